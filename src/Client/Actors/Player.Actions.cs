using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// A player's choice among its idles and runs, and the wings that follow its body.
public partial class Player
{
    /// <summary>How long a player keeps its weapon drawn after a blow, given or taken.</summary>
    protected const float FightSeconds = 6;

    /// <summary>The end of the fight state; 0 if it was never entered.</summary>
    protected float fightStateOverTime;

    public bool IsInFightState => fightStateOverTime != 0 && fightStateOverTime >= Time.Now;

    public virtual void ResetFightOverTime(float time) => fightStateOverTime = Time.Now + time;

    public override void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds)
    {
        base.Struck(sponsor, damage, isHuiXin, isYinZhi, ds);
        if (sponsor is not null && sponsor != this)
            ResetFightOverTime(FightSeconds);
    }

    public override float LaunchPostureAction(int skillActionId, float postureTime, bool loop)
    {
        base.LaunchPostureAction(skillActionId, postureTime, loop);
        ResetFightOverTime(FightSeconds);
        return postureTime;
    }

    public override bool SetAction(
        ActionType type, string actionName, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        float beginTimePos = 0)
    {
        var started = base.SetAction(type, actionName, time, cross, loop, showLastFrame, beginTimePos);
        SetWingsAction(type, actionName);
        return started;
    }

    /// <summary>Has the wings play their clip of that name, or the nearest one that they have.</summary>
    public void SetWingsAction(ActionType type, string actionName)
    {
        foreach (var wings in animaWings)
        {
            var state = wings[actionName];
            if (type == ActionType.Run)
                state ??= (m_MountAnimation is null ? null : wings[nameof(RunType.RideRun)]) ?? wings[nameof(RunType.Run)];
            state ??= wings[nameof(IdleType.Idle)];
            if (state is not null && !wings.IsPlayingClip(state.Name))
                wings.Play(state.Name);
        }
    }

    public override void processAction(float time)
    {
        if (!ActionCanComplete(time))
            return;
        if (currentAction == ActionType.Die && !IsDead())
            Recover();
        if (currentAction == ActionType.DiaoYu && IsFishing)
        {
            AdvanceFishing();
            return;
        }
        CompleteCurAction();
        setToIdleAction();
    }

    /// <summary>The current action is over, and an idle is about to be chosen.</summary>
    public virtual void CompleteCurAction() { }

    /// <summary>Drawing and sheathing the weapon play to their end.</summary>
    public override bool idleCanComplete(float time) => base.idleCanComplete(time)
        && ((IdleType)currentActionParam is not (IdleType.ToIdle or IdleType.ToFight) || time >= actionCompleteTime);

    public override void setToIdleAction()
    {
        if (IsRemoteRunning)
            return;
        if (IsDead())
            base.setToIdleAction();
        else if (mountModel is not null)
            IdleInSaddle();
        else
            IdleOnFoot();
    }

    public override void playRunAction()
    {
        var kind = mountModel is not null ? RunType.RideRun : IsInFightState ? RunType.FightRun : RunType.Run;
        if (currentAction != ActionType.Run || currentActionParam != (int)kind)
            SetAction(ActionType.Run, (int)kind, cross: s_CrossTime, loop: true);
    }

    /// <summary>A player keeps the action that it has while the server moves it.</summary>
    public override void OnRemoteRuning() { }

    bool IsIdling(IdleType kind) => currentAction == ActionType.Idle && currentActionParam == (int)kind;

    void IdleInSaddle()
    {
        // A mount that has only just appeared has yet to be started, whatever the rider is doing.
        var appears = !mountShowed;
        showMount();
        if (appears || !IsIdling(IdleType.RideIdle))
            SetAction(ActionType.Idle, (int)IdleType.RideIdle, loop: true);
    }

    /// <summary>A body that lacks a clip, as a monster's may, goes on to the next choice instead of freezing.</summary>
    void IdleOnFoot()
    {
        var cross = currentAction == ActionType.Idle ? 0 : s_CrossTime;
        if (IsInFightState && TryIdle(IdleType.FightIdle, cross))
            return;
        if (IsIdling(IdleType.FightIdle) && TryIdle(IdleType.ToIdle, 0, loop: false))
            return;
        if (StateIdle() is not { } pose || !TryIdle(pose, 0))
            TryIdle(IdleType.Idle, cross);
    }

    bool TryIdle(IdleType kind, float cross, bool loop = true)
    {
        if (!IsIdling(kind))
            SetAction(ActionType.Idle, (int)kind, cross: cross, loop: loop);
        return IsIdling(kind);
    }
}
