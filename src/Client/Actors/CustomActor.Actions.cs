using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// An actor always plays exactly one action. This starts them, and decides when one is over and what follows.
public abstract partial class CustomActor
{
    /// <summary>The cross-fade into idling or running, in seconds.</summary>
    public const float s_CrossTime = 0.3f;

    /// <summary>The parameter of an action that was started by its clip's name.</summary>
    protected const int ByName = -1;

    /// <summary>No clip has this name: the action only holds the actor while other clips play on the body directly.</summary>
    protected const string NoClip = "none";

    public ActionType currentAction;
    public int currentActionParam;
    public string? currentActionName;

    /// <summary>The duration that was asked for; 0 for the clip's own.</summary>
    public float currentActionTime;
    public bool currentActionLoop;
    public bool currentActionShowLastFrame;

    /// <summary>The time from which the action may end.</summary>
    public float actionCompleteTime;

    /// <summary>The time at which a held loop is let go; 0 for none.</summary>
    public float actionLastTime;

    /// <summary>A configured animation is playing, and ends only when its player says so.</summary>
    public bool isConfigAnim;

    public ActionType CurAction => currentAction;

    public string? CurActionName => currentActionName;

    /// <param name="param">The kind of idle or run, or the number in the clip's name.</param>
    /// <param name="sAnim">A clip to play instead of the one that the type names.</param>
    public virtual void SetAction(
        ActionType type, int param, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        string? sAnim = null)
    {
        if (m_MountAnimation is not null)
        {
            if (type is ActionType.HurtBack or ActionType.Hurt)
                return;
            if (type == ActionType.Idle)
                param = (int)IdleType.RideIdle;
            else if (type == ActionType.Run)
                param = (int)RunType.RideRun;
        }
        if (SetAction(type, ChooseClip(type, param, sAnim), time, cross, loop, showLastFrame))
            currentActionParam = param;
    }

    /// <param name="time">The duration to fit the clip into. 0 is its own, and then the action is refused without the clip.</param>
    /// <param name="cross">The cross-fade, in seconds.</param>
    /// <returns>Whether the action was started.</returns>
    public virtual bool SetAction(
        ActionType type, string actionName, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        float beginTimePos = 0)
    {
        var rideAnim = GetMountActionName(type, ref actionName);
        var duration = time != 0 ? time : rideAnim?.Length ?? GetActionTime(actionName);
        if (time == 0 && (m_ActorAnimation is null || duration <= 0))
            return false;
        if (RideClips.OnDemand.Names.Contains(actionName) && !HasAction(actionName))
        {
            SetPreLoadAction(type, actionName, duration, cross, loop, showLastFrame, beginTimePos);
            return false;
        }

        (currentAction, currentActionParam) = (type, ByName);
        (actionCompleteTime, actionLastTime) = (Time.Now + duration, 0);
        playAction(actionName, duration, cross, loop, showLastFrame, beginTimePos);
        (currentActionName, currentActionTime) = (actionName, time);
        (currentActionLoop, currentActionShowLastFrame) = (loop, showLastFrame);
        PlayMountRunAction(type, rideAnim, actionName, duration, cross, loop);
        return true;
    }

    /// <summary>The body lacks a riding clip; a kind that can fetch it plays the action once it has.</summary>
    public virtual bool SetPreLoadAction(
        ActionType type, string actionName, float time, float cross, bool loop, bool showLastFrame, float beginTimePos) => true;

    /// <summary>The body lacks a clip that the server ordered; a kind that can fetch it plays the action once it has.</summary>
    public virtual bool SetDynamicAction(
        ActionType type, string actionName, float time, float cross, bool loop, bool showLastFrame, float beginTimePos) => true;

    public virtual void SetDynamicBoneState(string boneName) { }

    /// <returns>How long the posture's action takes.</returns>
    public virtual float LaunchPostureAction(int skillActionId, float postureTime, bool loop)
    {
        SetAction(ActionType.Attack, skillActionId, postureTime, loop: loop);
        return postureTime;
    }

    public virtual void doFightAction() { }

    /// <summary>Plays a clip that the server ordered.</summary>
    /// <param name="nSpeed">In thousandths.</param>
    /// <param name="nLastTime">Milliseconds until the action is let go; 0 for no limit.</param>
    /// <param name="nPassTime">Milliseconds of the clip that have passed already.</param>
    public void PlayerActionByName(
        string actionName, float nSpeed, bool loop, float nLastTime, float nPassTime, string? sResPath, string? sBoneName)
    {
        var length = GetActionTime(actionName);
        var duration = length > 0 ? length / (nSpeed / Thousand) : 0;
        var offset = nPassTime / Thousand;
        if (duration <= 0)
        {
            SetDynamicAction(ActionType.Spec, actionName, duration, 0, loop, showLastFrame: false, offset);
            return;
        }

        if (!string.IsNullOrEmpty(sBoneName))
            SetDynamicBoneState(sBoneName);
        SetAction(ActionType.Spec, actionName, duration, loop: loop, beginTimePos: offset);
        if (nLastTime != 0)
            actionLastTime = Time.Now + nLastTime / Thousand;
    }

    public virtual void playRunAction()
    {
        var kind = RunKind();
        if (currentAction != ActionType.MountJump && (currentAction, currentActionParam) != (ActionType.Run, kind))
            SetAction(ActionType.Run, kind, cross: s_CrossTime, loop: true);
    }

    public void RefreshRunAction()
    {
        if (currentAction == ActionType.Run || IsPathing())
            SetAction(ActionType.Run, RunKind(), loop: true);
    }

    /// <summary>Restarts the current action's clip on a new or newly shown body, without changing when the action ends.</summary>
    public void RefreshAction()
    {
        if (m_ActorAnimation is null)
            return;
        var ends = (actionCompleteTime, actionLastTime);
        if (currentActionParam == ByName)
            SetAction(currentAction, currentActionName ?? "", 0, 0, currentActionLoop, currentActionShowLastFrame);
        else
            SetAction(currentAction, currentActionParam, 0, 0, currentActionLoop, currentActionShowLastFrame, currentActionName);
        (actionCompleteTime, actionLastTime) = ends;
    }

    /// <summary>Lets the action end at the next check.</summary>
    public void StopAction() => (currentActionLoop, actionCompleteTime) = (false, 0);

    public void Recover() => SetAction(ActionType.Idle, (int)IdleType.Idle, loop: true);

    public virtual void processAction(float time)
    {
        if (!ActionCanComplete(time))
            return;
        if (currentAction == ActionType.Die && !IsDead())
            Recover();
        setToIdleAction();
    }

    public virtual bool ActionCanComplete(float time)
    {
        switch (currentAction)
        {
            case ActionType.Idle:
                return idleCanComplete(time);
            case ActionType.Run:
                MountOnTheRun();
                return !IsRemoteRunning;
            case ActionType.Spec when currentActionLoop:
            case ActionType.ConfigAnim when isConfigAnim:
                return false;
            default:
                return !battleModule.HasWaitingPosture() && time >= actionCompleteTime;
        }
    }

    public virtual bool idleCanComplete(float time) => currentAction == ActionType.Idle;

    /// <summary>Falls back on what an actor does when it does nothing: the living idle, the dead lie.</summary>
    public virtual void setToIdleAction()
    {
        if (IsDead())
        {
            if (currentAction != ActionType.Die)
                SetAction(ActionType.Die, 0);
        }
        else if (currentAction != ActionType.Idle)
            SetAction(ActionType.Idle, (int)IdleType.Idle, cross: s_CrossTime, loop: true);
    }

    int RunKind()
    {
        if (mountModel is not null)
            return (int)RunType.RideRun;
        return (int)(HasAction(GetActionName(ActionType.Run, (int)RunType.Run)) ? RunType.Run : RunType.FightRun);
    }

    void MountOnTheRun()
    {
        if (mountModel is null || mountShowed)
            return;
        showMount();
        SetAction(ActionType.Run, (int)RunType.RideRun, loop: true);
    }

    void EndExpiredHold(float time)
    {
        if (actionLastTime == 0 || actionLastTime >= time)
            return;
        actionLastTime = 0;
        StopAction();
    }

    void ResetAction()
    {
        (currentAction, currentActionParam, actionLastTime) = (ActionType.None, 0, 0);
        currentActionName = m_idleName = m_runName = null;
        currentActionShowLastFrame = false;
        StopAction();
    }
}
