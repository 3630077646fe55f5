using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    /// <summary>The metres from the local player within which a position is worth acting on.</summary>
    public static float packetInvalidDistance;

    /// <summary>True for a ground point that is near enough to the local player, and for any while there is none.</summary>
    public static bool CheckPacketInvalid(Vector2 pos) =>
        ActorMgr.localPlayer is not { } player || Vector2.Distance(player.GetPlanePositon(), pos) <= packetInvalidDistance;

    /// <inheritdoc cref="CheckPacketInvalid(Vector2)"/>
    public static bool CheckPacketInvalid(float posX, float posY) => CheckPacketInvalid(new Vector2(posX, posY));

    static void syncMoveBegin(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var (from, end) = buffer.ReadLeg();
        var speed = buffer.ReadShort();
        if (MovedRemote(globalId, end) is not { } actor)
            return;
        actor.Speed = SyncFields.FromHundredths(speed);
        actor.FollowServerMove(from, end.X, end.Y, actor.IsPlayer() ? Player.MoveAcceleratorTime : 0);
    }

    static void syncMoveEnd(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var end = buffer.ReadSignedPoint();
        var angle = buffer.ReadShort();
        if (MovedRemote(globalId, end) is not { } actor)
        {
            if (angle != 0)
                ActorMgr.GetDelayCreateActor(globalId)?.SetAngle(angle);
            return;
        }
        if (actor.GetPlanePositon() == end)
            actor.StopRemoteMove();
        else
            actor.FinishRemoteMove(end.X, end.Y, Player.MoveAcceleratorTime);
        Turn(actor, angle);
    }

    static void syncChangedPath(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var end = buffer.ReadSignedPoint();
        if (MovedRemote(globalId, end) is { } actor)
            HeadFor(actor, end);
    }

    static void syncChangedDir(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        if (globalId == ActorMgr.localPlayerId)
            return;
        var end = buffer.ReadDestination();
        if (ActorMgr.GetActor(globalId) is { } actor)
            HeadFor(actor, end);
        else
            ActorMgr.GetDelayCreateActor(globalId)?.actorMoveInfo = StandingAt(end);
    }

    static void syncRemoteLineMove(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var (from, end) = buffer.ReadLeg();
        var speed = buffer.ReadShort();
        if (Moved(globalId, end) is not { } actor)
            return;
        actor.Speed = SyncFields.FromHundredths(speed);
        actor.FollowServerMove(from, end.X, end.Y, 0);
    }

    static void syncStopMove(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var point = buffer.ReadPoint();
        if (Moved(globalId, point) is not { } actor)
            return;
        actor.SetPosition(point.X, point.Y);
        actor.StopMove(localStop: false);
    }

    static void syncSetPos(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var point = buffer.ReadPoint();
        if (Moved(globalId, point) is not { } actor)
            return;
        actor.PlaceAsServed(point.X, point.Y);
    }

    /// <summary>
    /// The actor that the server walks or puts at a point, or null when it is not there. One that waits to be created stands at
    /// that point when it is: created where it was first told, it would be drawn there, however far off the server has it by
    /// then, until its next move.
    /// </summary>
    static CustomActor? Moved(uint globalId, Vector2 point)
    {
        if (ActorMgr.GetActor(globalId) is { } actor)
            return actor;
        ActorMgr.GetDelayCreateActor(globalId)?.actorMoveInfo = StandingAt(point);
        return null;
    }

    /// <inheritdoc cref="Moved"/>
    /// <remarks>Null for the local player too, which moves by its own input.</remarks>
    static CustomActor? MovedRemote(uint globalId, Vector2 point) =>
        Moved(globalId, point) is { } actor && actor != ActorMgr.localPlayer ? actor : null;


    static void syncCreateStaticFollower(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var point = buffer.ReadPoint();
        if (ActorMgr.GetActor(globalId) is { } actor)
        {
            // An actor copies the record that it is given, so one in view is placed through a record kept for that.
            (standing.endX, standing.endY) = (point.X, point.Y);
            actor.SetMoveInfo(standing);
            Placed(globalId);
        }
        else
        {
            ActorMgr.GetDelayCreateActor(globalId)?.actorMoveInfo = StandingAt(point);
        }
    }

    static void syncCreateMovingFollower(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var start = buffer.ReadPoint();
        var end = buffer.ReadPoint();
        var speed = buffer.ReadUShort();
        var actor = ActorMgr.GetActor(globalId);
        var move = actor is null ? new ActorMoveInfo { moveType = ActorMoveInfo.MoveType.eMoving } : moving;
        (move.startX, move.startY, move.endX, move.endY, move.speed) = (start.X, start.Y, end.X, end.Y, speed);
        ApplyMove(globalId, move);
    }

    static void syncSetSpeed(ByteBuffer buffer) => buffer.ReadActor()?.Speed = SyncFields.FromHundredths(buffer.ReadUInt());

    static void syncSkillSpeedup(ByteBuffer buffer) => buffer.ReadActor()?.SkillSpeedUp = SyncFields.FromHundredths(buffer.ReadByte());

    static void syncSetDir(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        var angle = buffer.ReadShort();
        if (ActorMgr.GetActor(globalId) is { } actor)
            Turn(actor, angle);
        else if (angle != 0)
            ActorMgr.GetDelayCreateActor(globalId)?.SetAngle(angle);
    }

    static void changeDirection(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is { } actor)
            Turn(actor, buffer.ReadShort());
    }

    // The client never gives up control of its character, so these two ask nothing of it.
    static void syncGetControl(ByteBuffer buffer) { }

    static void syncReleaseControl(ByteBuffer buffer) { }

    static void HeadFor(CustomActor actor, Vector2 end, float acceleratorTime = 0) =>
        actor.FollowServerMove(end.X, end.Y, acceleratorTime);

    /// <summary>An angle of 0 means no turn.</summary>
    static void Turn(CustomActor actor, short angle)
    {
        if (angle != 0)
            actor.SetDirection(SyncFields.Facing(angle), immediately: true);
    }

    // The records through which actors in view are placed; each actor copies what it is given.
    static readonly ActorMoveInfo standing = new() { moveType = ActorMoveInfo.MoveType.eStatic };
    static readonly ActorMoveInfo moving = new() { moveType = ActorMoveInfo.MoveType.eMoving };

    static ActorMoveInfo StandingAt(Vector2 point) =>
        new() { moveType = ActorMoveInfo.MoveType.eStatic, endX = point.X, endY = point.Y };

    static void ApplyMove(uint globalId, ActorMoveInfo move)
    {
        Placed(globalId);
        if (ActorMgr.GetActor(globalId) is { } actor)
            actor.SetMoveInfo(move);
        else
            ActorMgr.GetDelayCreateActor(globalId)?.actorMoveInfo = move;
    }
}
