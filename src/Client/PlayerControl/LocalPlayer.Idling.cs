using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// The scripts get a turn when the user has been quiet for a while, and another when the character has long stood idle.
public sealed partial class LocalPlayer
{
    const float LongIdleRetryDelay = 3;

    // When each is due; 0 while none is pending.
    float m_fAutoDoActionWait, nIdleTimeWait;

    /// <summary>The game mode that the user is in; 0 in the open world.</summary>
    int playFunc;

    bool bPlayFuncIdleLongTimeAction = true;

    /// <summary>Whether auto fight puts targets before drops.</summary>
    bool bGuaJiPriorMonster;

    int IdleStopNoticeTime { get => field < 0 ? field = Tunables.GetInteger("nIdleStopNoticeTime") : field; } = -1;

    int nAutoDoActionTime { get => field < 0 ? field = Tunables.GetInteger("nAutoDoActionTime") : field; } = -1;

    /// <summary>The play function, and whether auto fight puts targets before drops in it.</summary>
    internal (int PlayFunc, bool GuaJiPriorMonster) PlayFuncData => (playFunc, bGuaJiPriorMonster);

    public void SetPlayFuncData(int playFunc, bool guajiLock)
    {
        (this.playFunc, bGuaJiPriorMonster) = (playFunc, guajiLock);
        if (Tunables.GetPlayFuncDataInfo(playFunc) is { } mode)
            bPlayFuncIdleLongTimeAction = mode.bIdleLongTimeAction;
    }

    /// <summary>Starts the quiet time afresh, unless the activity is itself one of the automatic ones.</summary>
    public void SetAutoDoActionWait(byte reason)
    {
        if ((PathReason)reason is PathReason.eAutoGuajiOnIdle or PathReason.eAutoDoAction)
            return;
        m_fAutoDoActionWait = Time.Now + nAutoDoActionTime;
        if (m_fAutoFightSyncWaitTime <= Time.Now)
            OnAutoFightStartCallBack();
    }

    public void SetIdleLongTimeWait() => nIdleTimeWait = Time.Now + IdleStopNoticeTime;

    static bool IsDue(float time) => time > 0 && Time.Now >= time;

    bool ProcessAutoDoAction()
    {
        if (!IsDue(m_fAutoDoActionWait))
            return false;
        m_fAutoDoActionWait = 0;
        return LogicManager.fAutoDoAction?.Invoke() ?? false;
    }

    void ProcessIdleLongTimeUpdate()
    {
        if (!IsDue(nIdleTimeWait))
            return;
        if (!bPlayFuncIdleLongTimeAction || !IsVisible())
            nIdleTimeWait = 0;
        else if (LogicManager.fLongIdleAutoHangup is { } hangUp)
            nIdleTimeWait = hangUp() ? 0 : Time.Now + LongIdleRetryDelay;
    }
}
