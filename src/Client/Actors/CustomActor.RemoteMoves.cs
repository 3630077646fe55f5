using Velmorand.Client.Battle;
using Velmorand.Client.Net;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The moves that the server orders, and those that the client asks it for.
public abstract partial class CustomActor
{
    /// <summary>Metres for each unit of a position that the server sends.</summary>
    public const float PixelScals = 0.01f;

    /// <summary>Units to the metre in the local player's movement packets.</summary>
    public const uint GridScals = 100;

    const byte PlaceActorPacket = 5;
    const byte MoveActorPacket = 6;
    const byte ReportPositionPacket = 7;

    static readonly ByteBuffer packetBuffer = new();

    /// <summary>A move of the server's or of a skill's is under way; the run action is held while it lasts.</summary>
    public bool IsRemoteRunning { get; set; }

    public ActorMoveInfo actorMoveInfo { get; private set; } = new();

    /// <summary>The walk under way ends where the server has already ended it.</summary>
    bool _walksToServerStop;

    /// <summary>The walk under way is the server's, on the server's clock.</summary>
    bool _followsServer;

    /// <summary>The time, on the clock of <see cref="Time.UncappedNow"/>, from which the next step of a walk that has not made one yet counts; null for the frame's length.</summary>
    float? _setOutAt;

    /// <summary>When the packet that is being handled came in, on the clock of <see cref="Time.UncappedNow"/>; null outside one.</summary>
    static float? OrderCameIn => NetworkManager.HandledPacketAge is { } age ? Time.UncappedNow - (float)age * Time.Scale : null;

    /// <summary>When the server last put the actor at a point, on the clock of <see cref="Time.Now"/>.</summary>
    public float PlacedByServerAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Puts the actor where the server has it, ending whatever moved it here, a throw too.</summary>
    public void PlaceAsServed(float x, float z)
    {
        StopMove(localStop: true);
        EndHitFly();
        SetPosition(x, z);
        PlacedByServerAt = Time.Now;
    }

    public void SetMoveInfo(ActorMoveInfo info)
    {
        actorMoveInfo.CopyFrom(info);
        if (info.moveType == ActorMoveInfo.MoveType.eStatic)
            SetPosition(info.endX, info.endY);
        else if (info.moveType == ActorMoveInfo.MoveType.eMoving)
        {
            SetPosition(info.startX, info.startY);
            FollowServerMove(info.endX, info.endY, 0);
        }
    }

    public void StartRemoteMove(float endX, float endY, float acceleratorTime, bool initiative) =>
        StartRemoteMove(GroundPoint(endX, endY), acceleratorTime, initiative);

    public void StartRemoteMove(Vector3 target, float acceleratorTime, bool initiative)
    {
        var castsOnTheMove = battleModule.IsMovingSkill();
        if (!castsOnTheMove)
        {
            StopSkillAttack();
            CancelLocalStatus();
        }

        // A hidden actor jumps there at once: marking it running and playing Run would leave it running on the spot.
        if (!IsVisible())
        {
            JumpUnseen(target, Speed, OrderCameIn ?? MovedAt);
            return;
        }
        if (!StartMove(target, acceleratorTime, initiative, pauseByCorner: false, forceRun: true))
            return;

        IsRemoteRunning = true;
        if (!castsOnTheMove)
            playRunAction();
        else if (battleModule.GetCurrentPosture() is { MoveActionId: not 0 } posture)
            SwitchPostureAction(posture, posture.MoveActionId);
    }

    /// <summary>
    /// A move that the server orders: it keeps to the server's clock, which loses nothing when frames are long. On the engine's
    /// clock, which does, the drawn body would fall further behind with each long frame, for the rest of the walk.
    /// </summary>
    public void FollowServerMove(float endX, float endY, float acceleratorTime) =>
        FollowServerMove(endX, endY, acceleratorTime, stops: false);

    /// <param name="stops">The server has ended the walk there.</param>
    void FollowServerMove(float endX, float endY, float acceleratorTime, bool stops)
    {
        var cameIn = OrderCameIn;
        // On its way to where the server stopped it, the server has it at rest there: a new order sets it out from rest too.
        var setsOut = !IsPathing() || _walksToServerStop;
        // The moment for which the drawn place holds, where it is later than the last move update.
        var heldAt = _setOutAt;
        // Until the order came in, the server had the body on the leg under way, or at rest where it stopped it, which the body
        // walks on towards. Turned at the start of the frame, it would walk the whole frame on the new leg, cutting the corner
        // ahead of the server; sent on from where it is drawn on its way to a stop, it would creep away from a body that the
        // server sends out and stops again in each tick. A stop is no turn: the server may have ended the walk short of the body.
        var walksOn = false;
        if (cameIn is { } at && IsPathing() && (_walksToServerStop || _followsServer && !stops))
        {
            heldAt = MathF.Max(at, heldAt ?? MovedAt);
            WalkOnUntil(heldAt.Value);
            walksOn = true;
        }
        StartRemoteMove(endX, endY, acceleratorTime, initiative: false);
        _followsServer = IsPathing();
        // A walk from rest that a packet orders began when the packet came in. Its first step would otherwise cover the whole
        // frame before, much of which passed before the server set out: on a slow machine's long frames the body would be drawn
        // ahead of the server by as much as a frame's walk, for the rest of the walk.
        if (_followsServer)
            _setOutAt = setsOut && !walksOn ? cameIn ?? heldAt : heldAt;
    }

    /// <summary>
    /// Walks to where the server has ended the actor's walk. The server has it there already, so whatever stops this walk short,
    /// a skill that the server starts there above all, stops it there.
    /// </summary>
    public void FinishRemoteMove(float endX, float endY, float acceleratorTime)
    {
        FollowServerMove(endX, endY, acceleratorTime, stops: true);
        _walksToServerStop = IsPathing();
        // The server is there already: the walk has nothing to wait for.
        _setOutAt = null;
    }

    public void StopRemoteMove()
    {
        IsRemoteRunning = false;
        StopMove(localStop: true);
    }

    /// <summary>The server takes over: drop whatever this client had the actor doing.</summary>
    public virtual void CancelLocalStatus() { }

    /// <summary>Called after each step.</summary>
    public virtual void OnRemoteRuning()
    {
        if (IsRemoteRunning && currentAction != ActionType.Run)
            SetAction(ActionType.Run, (int)RunType.Run, loop: true);
    }

    /// <summary>Places the actor, here and on the server.</summary>
    public virtual void SetRemotePos(float x, float z)
    {
        StopMove(localStop: true);
        SetPosition(x, z);
        SendPosition(PlaceActorPacket, x, z);
    }

    /// <summary>Tells the server where the actor has been placed.</summary>
    public void SetRemotePos2(float x, float z) => SendPosition(ReportPositionPacket, x, z);

    /// <summary>Asks the server to walk the actor to a point; false when there is no ground there.</summary>
    public bool RemoteMove(float endX, float endY)
    {
        if (Ground.GetPositionHeight(endX, endY, -1) < 0)
            return false;
        SendPosition(MoveActorPacket, endX, endY);
        return true;
    }

    /// <summary>Swaps a posture's standing and moving actions without changing when it ends.</summary>
    protected void SwitchPostureAction(SkillPostureLevel posture, ushort actionId)
    {
        var completeTime = actionCompleteTime;
        LaunchPostureAction(actionId, posture.Time * SkillSpeedUp, loop: true);
        actionCompleteTime = completeTime;
    }

    /// <summary>These packets carry whole metres.</summary>
    void SendPosition(byte packet, float x, float z)
    {
        packetBuffer.Reset();
        packetBuffer.WriteByte(packet);
        packetBuffer.WriteUInt(globalId);
        packetBuffer.WriteUInt(uint.CreateSaturating(x));
        packetBuffer.WriteUInt(uint.CreateSaturating(z));
        GameConnection.Instance.SendMessage(packetBuffer, Clt2GateProtocol.eRawPacket);
    }
}
