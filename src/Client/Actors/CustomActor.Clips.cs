using Velmorand.Engine.Animation;

namespace Velmorand.Client.Actors;

// Playing an action's clips on the body and on the mount. A hidden actor keeps its action but plays nothing.
public abstract partial class CustomActor
{
    public bool HasAction(string? name) => m_ActorAnimation?[name] is not null;

    /// <summary>The length of a clip of the body; 0 when it has none of that name.</summary>
    public float GetActionTime(string? name) => m_ActorAnimation?[name]?.Length ?? 0;

    public float GetMountActionTime(string? name) => m_MountAnimation?[name]?.Length ?? 0;

    /// <summary>The body's side of an action, with the effect that goes with its clip.</summary>
    public virtual void playAction(string actionName, float time, float cross, bool loop, bool showLastFrame, float beginTimePos)
    {
        if (m_ActorAnimation is not { } body || !IsVisible() || body[actionName] is not { } state)
            return;

        // An entrance may start out of sight, and would never come into it if it were culled.
        body.Culling = currentAction == ActionType.Born ? Culling.Always : Culling.WhenVisible;
        destroyLoopEffect();
        Fit(state, time);
        state.Wrap = loop ? Wrap.Loop : Wrap.Hold;
        if (showLastFrame)
        {
            state.NormalizedTime = 1;
            body.Play(actionName);
            return;
        }

        state.Time = beginTimePos;
        PlayOrFade(body, actionName, currentAction == ActionType.None ? 0 : cross);
        PlayActionEffect(actionName, state.Speed, loop);
    }

    /// <summary>Plays a clip on the body without making it the current action.</summary>
    public void playAnim(string actionName, float time, float cross)
    {
        if (m_ActorAnimation is not { } body || !IsVisible() || body[actionName] is not { } state)
            return;
        if (state.Wrap != Wrap.Loop)
            Fit(state, time);
        PlayOrFade(body, actionName, cross);
    }

    public void playMountAction(string actionName, float time, float cross, bool loop)
    {
        if (m_MountAnimation is not { } mount || !IsVisible() || mount[actionName] is not { } state)
            return;
        Fit(state, time);
        state.Wrap = loop ? Wrap.Loop : Wrap.Hold;
        state.Time = 0;
        PlayOrFade(mount, actionName, cross);
    }

    /// <summary>Finds the mount's way of idling or running. The rider plays the clip of the same name.</summary>
    public virtual AnimationState? GetMountActionName(ActionType type, ref string actionName)
    {
        if (m_MountAnimation is null)
            return null;
        RideClips.OnDemand.Tune();
        if (type is not (ActionType.Idle or ActionType.Run))
            return null;

        var clips = type == ActionType.Idle ? RideClips.Idle : RideClips.Run;
        clips.Tune();
        foreach (var name in clips.Names)
        {
            if (m_MountAnimation[name] is { } state)
            {
                actionName = name;
                return state;
            }
        }
        return null;
    }

    /// <summary>The mount's side of an action. What cannot be done in the saddle dismounts.</summary>
    public virtual void PlayMountRunAction(
        ActionType type, AnimationState? rideAnim, string actionName, float time, float cross, bool loop)
    {
        if (m_MountAnimation is null)
            return;
        switch (type)
        {
            case ActionType.Idle:
                playMountAction(actionName, 0, cross, loop);
                break;
            case ActionType.Run:
                if (rideAnim is not null)
                    playMountAction(rideAnim.Name, time, cross, loop);
                break;
            case ActionType.MountJump:
                playMountAction(actionName, time, cross, loop);
                break;
            default:
                SetMountId(0);
                break;
        }
    }

    static void Fit(AnimationState state, float time) => state.Speed = time > 0 ? state.Length / time : 1;

    static void PlayOrFade(AnimationPlayer player, string clip, float cross)
    {
        if (cross > 0)
            player.CrossFade(clip, cross);
        else
            player.Play(clip);
    }
}
