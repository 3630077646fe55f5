using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

// Moving by the joystick and by clicks on the ground, and the rectangle that the scripts may confine the character to.
public sealed partial class LocalPlayer
{
    const float DeadZoneSqr = 0.21f;

    /// <summary>A run goes on unchanged, and unreported, while the joystick stays within this many degrees of it.</summary>
    const float KeepDirectionAngle = 30;

    const float SlideProbeLength = 2;
    const float LeastSlideSqr = 0.01f;
    const float LeastHeadingSqr = 1e-6f;

    /// <summary>The turns, in degrees, by which the character tries to get past an obstacle.</summary>
    static readonly float[] SlideAngles = [0, 10, -10, 20, -20, 30, -30, 40, -40, 50, -50];

    // The rectangle's half sizes, and its centre.
    float nLimitW, nLimitH;
    Vector2 limitCenter;

    bool HasMoveLimit => nLimitW > 1 && nLimitH > 1;

    bool IsRooted => CannotMove || battleModule.GetState(BattleState.eCanNotSkillMove);

    /// <summary>Keeps the character within these distances, along x and z, of where it is now. 1 or less lifts the limit.</summary>
    public void SetPlayerMoveLimit(float nLimitW, float nLimitH) =>
        (this.nLimitW, this.nLimitH, limitCenter) = (nLimitW, nLimitH, GetPlanePositon());

    public override bool IsPlayerMoveLimit(float x, float z) =>
        HasMoveLimit && (MathF.Abs(x - limitCenter.X) >= nLimitW || MathF.Abs(z - limitCenter.Y) >= nLimitH);

    /// <summary>What became of the last click on the scene: where it led, or which check refused it.</summary>
    public string LastTouchWalk { get; private set; } = "no click yet";

    /// <summary>Has the next decision step walk to what lies under a point of the screen.</summary>
    public void MoveByTouch(Vector2 pos)
    {
        // A gathering point is small and its name floats above its click volume; the name is what a player aims at, and
        // a click on it would otherwise walk to the ground behind.
        if (ActorMgr.GetCollectionTitledAt(pos) is { } point)
        {
            LastTouchWalk = "it went to a gathering point's name";
            point.onMouseDown();
            return;
        }
        if (CannotMove)
        {
            LastTouchWalk = "refused: the character cannot move";
            return;
        }
        if (m_bOpenCommonPanel)
        {
            m_bOpenCommonPanel = false;
            Util.PCallMethod("", "CloseCommonPanel");
        }
        if (!HasControl)
        {
            LastTouchWalk = "refused: the user has no control";
            return;
        }
        setAutoFightWait();
        LastTouchWalk = "waiting for the decision step";
        InputWaitAction = () => WalkToScreenPoint(pos);
    }

    public override void readPostureMoveInput()
    {
        if (battleModule.GetCurrentPosture() is not { } posture)
            return;
        if (enterMoveStatement(changeAction: false))
        {
            if (posture.MoveActionId != 0 && (currentAction != ActionType.Attack || currentActionParam != posture.MoveActionId))
                SwitchPostureAction(posture, posture.MoveActionId);
        }
        // An auto-fighting caster that has nobody farther off to chase stops too, or it would walk on past its target.
        else if (!m_bIsOnAutoFight || !ChaseWhileCasting())
            StopLocalMove();
    }

    bool ChaseWhileCasting()
    {
        const float CloseEnough = 0.5f;
        var target = getSkillTarget() ?? ActorMgr.GetSkillTargetByName(m_sAutoFightTarget, targetType);
        if (target?.GetPositon() is not { } point || Vector3.Distance(point, GetPositon()) <= CloseEnough)
            return false;
        WalkOnFoot(point, cancelSkillTarget: false);
        moveToNextWayPoint(changeAction: false);
        return true;
    }

    bool WalkToScreenPoint(Vector2 pos)
    {
        if (Camera.Main is not { } camera)
        {
            LastTouchWalk = "refused: no main camera";
            return false;
        }
        switch (Colliders.Raycast(camera.ScreenToRay(pos), layerMask: camera.PickingMask))
        {
            case null:
                LastTouchWalk = "refused: the ray met nothing";
                return false;
            case { Node.Tag: "Actor" } body:
                LastTouchWalk = $"refused: the ray met an actor's body, {body.Node.Path}";
                return false;
            case { } hit when battleModule.IsMovingSkill():
                LastTouchWalk = $"refused: a moving skill, the ray met {hit.Node.Path}";
                return false;
            case { } hit:
                var result = WalkOnFoot(hit.Point, cancelSkillTarget: true);
                // Where the walk stops, which may be short of the point: a rider's horse must not stand in another body.
                LastTouchWalk = FormattableString.Invariant(
                    $"a walk to {hit.Point.XZ} on {hit.Node.Path}, to stop at {StopClearOfOthers(hit.Point.XZ, 0)}: {result}");
                if (result == PathToResult.eSucess)
                    addMoveClickEffect(pathTargetPos);
                return true;
        }
    }

    PathToResult WalkOnFoot(Vector3 point, bool cancelSkillTarget) => PathTo(
        LogicManager.sceneId, point.X, point.Z, 0, null, cancelSkillTarget, equipMount: false, showEffect: false,
        stopAutoFight: false, bCheckAloneArea: false, 0, PathReasonValue.eCommon, endAt: () => StopClearOfOthers(point.XZ, 0));

    /// <summary>Answers whether the joystick is in charge.</summary>
    bool enterMoveStatement(bool changeAction)
    {
        if (!actorController.IsKeyDown(EControl.eJoyMove) || IsRooted)
            return false;
        StopPathing();
        moveByJoy(CameraHeading() * actorController.JoyDesMovePos, changeAction);
        SetAutoDoActionWait(0);
        return true;
    }

    /// <summary>
    /// The main camera's turn about the vertical: the camera's whole rotation, flattened, would shorten the way as the camera looks
    /// down, and one that looks down steeply, as it does when it rises over something behind the character, would drop a held key
    /// into the dead zone and stop the character.
    /// </summary>
    static Quaternion CameraHeading()
    {
        if (Camera.Main?.Node is not { } view)
            return Quaternion.Identity;
        var ahead = view.Forward with { Y = 0 };
        // Looking straight down, the top of the picture is the way ahead.
        if (ahead.LengthSquared() < LeastHeadingSqr)
            ahead = view.Up with { Y = 0 };
        return Quaternion.Look(ahead);
    }

    void moveByJoy(Vector3 movement, bool changeAction)
    {
        if (!IsMoving() || ReachCorner() || Vector3.Angle(GetForward(), movement) > KeepDirectionAngle)
            doJoyMove(GetPositon(), movement, changeAction);
        else if (changeAction)
            playRunAction();
    }

    /// <summary>Aims at where the character would be in a second.</summary>
    void doJoyMove(Vector3 origin, Vector3 movement, bool changeAction)
    {
        if (!HasControl || movement.LengthSquared() <= DeadZoneSqr)
            return;
        if (changeAction)
            playRunAction();
        var target = origin + movement * Speed;
        var isOpen = mountLead == 0 || RayCastAhead(origin, target, out target);
        if (!(isOpen && Stride(target)) && FindSlide(origin, movement) is { } detour)
            Stride(detour);
        ClearSkillTarget();
    }

    bool Stride(Vector3 target) => StartMove(target, MoveAcceleratorTime, initiative: true, pauseByCorner: true, forceRun: false);

    Vector3? FindSlide(Vector3 origin, Vector3 movement)
    {
        foreach (var angle in SlideAngles)
        {
            var probe = origin + Quaternion.FromEuler(0, angle, 0) * movement * SlideProbeLength;
            if (RayCastAhead(origin, probe, out var reached) && Vector2.DistanceSquared(reached.XZ, origin.XZ) > LeastSlideSqr)
                return reached;
        }
        return null;
    }

    /// <summary>
    /// As <see cref="CustomActor.RayCast"/>, and also keeps the shown mount's head, which goes before its rider, out of walls and
    /// water: the walk data keeps only a body on foot clear of them. False where the head is against them already.
    /// </summary>
    bool RayCastAhead(Vector3 origin, Vector3 destination, out Vector3 reached)
    {
        var ahead = (destination - origin).XZ.Normalized * mountLead;
        var lead = new Vector3(ahead.X, 0, ahead.Y);
        if (!RayCast(origin, destination + lead, out reached))
            return false;
        if (mountLead == 0)
            return true;
        var isClear = Vector2.Distance(reached.XZ, origin.XZ) > mountLead;
        reached = isClear ? reached - lead : origin;
        return isClear;
    }
}
