using Velmorand.Engine.Animation;

namespace Velmorand.Client.Actors;

// The poses of a procession, which come from a bundle of their own, and which its bearers join in.
public sealed partial class PlayerWeddingObj
{
    /// <summary>The wedding poses, named as their clips are.</summary>
    public enum WeddingActionType { RideWeddingIdle, RideWeddingWalk, BaiTangIdle, BaiTang, RideSitIdle, RideSitWalk, Count }

    const string WeddingBundle = "jie_hun";
    const string ThrowBallClip = "PaoXiuQiu";
    const string BallTemplate = "Props/Prefabs/Character/Collection/00010.prefab";
    const string ThrowBallBundle = $"{ClipFolder}/nv_common_animation/{WeddingBundle}";

    // The poses on the mount, the best first. The very first is only for a mount with bearers.
    static readonly string[] IdlePoses =
        [nameof(WeddingActionType.RideSitIdle), nameof(WeddingActionType.RideWeddingIdle), "RideIdle", "Idle"];

    static readonly string[] WalkPoses =
        [nameof(WeddingActionType.RideSitWalk), nameof(WeddingActionType.RideWeddingWalk), "RideWalk", "RideRun"];

    /// <summary>The mount has bearers, and the body sits in it.</summary>
    bool bRideSit;

    /// <summary>The poses are fetched once: a procession asks for them every frame that it lacks them.</summary>
    bool posesRequested;

    /// <summary>The action under which the poses were lent to the body, once they have been.</summary>
    ActionType? posesLentFor;

    public override void SetAction(
        ActionType type, int param, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        string? sAnim = null)
    {
        bool started;
        if (m_MountAnimation is null)
        {
            started = SetAction(type, GetActionName(type, param), time, cross, loop, showLastFrame);
        }
        else
        {
            if (type is ActionType.HurtBack or ActionType.Hurt)
                return;
            var asked = param;
            if (type == ActionType.Idle)
                (m_idleName, param) = (PosesFor(type)[0], (int)IdleType.RideIdle);
            else if (type == ActionType.Run)
                (m_runName, param) = (PosesFor(type)[0], (int)RunType.RideRun);
            started = StartWeddingAction(type, GetActionName(ActionType.eRideWedding, asked), time, cross, loop, showLastFrame);
        }

        if (started)
            currentActionParam = param;
        foreach (var bearer in PlayerWeddingFollows)
        {
            if (bearer is not null && (started || bearer.currentAction != type))
                bearer.SetAction(type, param, time, cross, loop, showLastFrame);
        }
    }

    public override bool SetAction(
        ActionType type, string actionName, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        float beginTimePos = 0)
    {
        if (actionName != ThrowBallClip || oActorPart is not null)
            return base.SetAction(type, actionName, time, cross, loop, showLastFrame, beginTimePos);
        PlayActorPartAction(BallTemplate, EffectBone, ThrowBallBundle, ThrowBallClip, time, cross, loop, null);
        return true;
    }

    public override void CompleteCurAction()
    {
        if (oActorPart is { bPlayed: true })
            DisposeActorPart();
    }

    public override bool SetDynamicAction(
        ActionType type, string actionName, float time, float cross, bool loop, bool showLastFrame, float beginTimePos)
    {
        m_runName = actionName;
        StartWeddingAction(type, actionName, time, cross, loop, showLastFrame);
        return true;
    }

    /// <summary>Here the body chooses the pose, and the mount plays its clip of the same name.</summary>
    public override AnimationState? GetMountActionName(ActionType type, ref string actionName)
    {
        if (m_MountAnimation is null)
            return null;
        foreach (var name in PosesFor(type))
        {
            if (m_ActorAnimation?[name] is { } state)
            {
                actionName = name;
                return state;
            }
        }
        return null;
    }

    /// <summary>Nothing that a procession does makes it dismount.</summary>
    public override void PlayMountRunAction(
        ActionType type, AnimationState? rideAnim, string actionName, float time, float cross, bool loop) =>
        playMountAction(actionName, type == ActionType.Run ? time : 0, cross, loop);

    /// <summary>Plays a pose, now or when the wedding clips have come.</summary>
    /// <returns>Whether it has started.</returns>
    public bool StartWeddingAction(ActionType type, string actionName, float time, float cross, bool loop, bool showLastFrame)
    {
        if (HasAction(actionName))
            return SetAction(type, actionName, time, cross, loop, showLastFrame);
        if (m_ActorAnimation is not null && !posesRequested)
            LoadPoses(type, actionName, time, cross, loop, showLastFrame);
        return false;
    }

    /// <summary>Gives the wedding clips back.</summary>
    public void ClearAnimation()
    {
        if (posesLentFor is not { } type)
            return;
        RemoveDynamicAnima(type);
        resHelper?.UnloadPrefab(CommonClips(WeddingBundle));
        (posesLentFor, posesRequested) = (null, false);
    }

    ReadOnlySpan<string> PosesFor(ActionType type) => type switch
    {
        ActionType.Idle => IdlePoses.AsSpan(bRideSit ? 0 : 1),
        ActionType.Run => WalkPoses.AsSpan(bRideSit ? 0 : 1),
        _ => [],
    };

    void LoadPoses(ActionType type, string actionName, float time, float cross, bool loop, bool showLastFrame)
    {
        posesRequested = true;
        var lendFor = type == ActionType.Spec && actionName == nameof(RunType.Walk) ? ActionType.Spec : ActionType.eRideWedding;
        resHelper?.AsyncLoadAnima(CommonClips(WeddingBundle), null, assets =>
        {
            if (IsDestroyed() || HasAction(actionName))
                return posesRequested = false;
            if (BorrowClips(lendFor, assets))
            {
                posesLentFor = lendFor;
                SetAction(type, actionName, time, cross, loop, showLastFrame);
            }
            return true;
        });
    }

    /// <summary>Has the bearers join in the clip that is playing.</summary>
    void RefreshSpePartAction()
    {
        foreach (var bearer in PlayerWeddingFollows)
            bearer?.SetAction(currentAction, currentActionName ?? "", 0, 0, currentActionLoop, currentActionShowLastFrame);
    }
}
