using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// A trigger plays one long clip on the player, whose position meanwhile is that of a bone.
public partial class Player
{
    protected Node? configAnimFollowPoint;

    /// <summary>Where the animation must leave the player.</summary>
    protected Vector3 configAnimTarPos;

    public override Vector3 GetPositon() =>
        isConfigAnim ? configAnimFollowPoint.OrNull()?.Position ?? Vector3.Zero : base.GetPositon();

    /// <summary>Locks the player's movement; the kind that finishes the animation unlocks it.</summary>
    public virtual void PlayConfigAnim(TriggerInfo info)
    {
        if (battleModule.GetState(BattleState.eCanNotMove) || isConfigAnim || !IsVisible())
            return;
        if (info.destAnim is not [[_, ..] clip, ..])
            return;

        var hasCamera = info.CameraAnimName is not ("" or "0");
        var duration = GetActionTime(clip);
        if (duration == 0 || model is not { } body)
        {
            ForceSetPosByConfigAnim(info.nId);
            if (hasCamera)
                TryReInitCamera();
            return;
        }

        StopUpdateRotate();
        battleModule.AddState(BattleState.eCanNotMove);
        StopMove(localStop: true);
        SetMountId(0);
        FollowPointReady();
        configAnimTarPos = GetForceSetPosByConfigAnim(info.nId);
        SetRotationY(info.fDirDeg);
        if (hasCamera)
            SetPosition(new Vector3(info.center.X, 0, info.center.Y));

        SetAction(ActionType.ConfigAnim, 0, duration, sAnim: NoClip);
        SetWingsAction(ActionType.ConfigAnim, clip);
        playAnim(clip, duration, 0);
        playCameraAnim(info.CameraAnimName);
        AnimatorEvent.AddAnimClipEvent(body, clip, PlayConfigAnimFinish);
        isConfigAnim = true;
    }

    public virtual void PlayConfigAnimFinish(string? clipName)
    {
        isConfigAnim = false;
        Recover();
        configAnimFollowPoint = null;
        if (bUpDateModelOnReset)
            updateShow();
    }

    public virtual void FollowPointReady() => configAnimFollowPoint = GetFollowPoint();

    /// <summary>The bone that leads the way; the root, with an error, for a body without one.</summary>
    public Node GetFollowPoint()
    {
        if (configAnimFollowPoint.Exists())
            return configAnimFollowPoint;
        configAnimFollowPoint = GetBone(EffectBone);
        if (configAnimFollowPoint == TF)
            Log.Error("no find effect1 point in model");
        return configAnimFollowPoint;
    }

    /// <summary>The animation cannot be played: put the player where it would have ended.</summary>
    public virtual void ForceSetPosByConfigAnim(int id) { }

    /// <summary>Where a trigger's animation must end; zero for anywhere.</summary>
    public virtual Vector3 GetForceSetPosByConfigAnim(int id) => Vector3.Zero;

    public virtual void TryReInitCamera() { }

    public virtual void playCameraAnim(string CameraAnimName) { }
}
