using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// In auto fight the character picks targets and skills, fetches drops, and keeps to the area where it began.
public sealed partial class LocalPlayer
{
    const float AutoFightStepInterval = 0.1f;
    const float AutoFightAnnounceInterval = 0.4f;
    const float HomeRadius = 1;

    /// <summary>How far auto fight roams, in metres.</summary>
    public static int MaxAutoFighDist = 10;

    readonly HudEffect autoFightEffect = new(611, new(-50, 150));
    readonly HudEffect trusteeEffect = new(643);

    bool m_bIsOnAutoFight;
    bool m_bAutoFightReturn;
    string? m_sAutoFightTarget;
    int m_AutoFightSceneId;
    Vector3 m_AutoFightStartPoint;
    float m_fAutoFightWait, m_fAutoFightTick, m_fAutoFightSyncWaitTime;

    // The skills that auto fight may cast, best first: as itself, and while transformed.
    uint[] releaseSkillIndexSlot = [], autoReleaseChangeSkillIndexSlot = [];

    public delegate void OnSwitchAutoFight(bool on);

    public event OnSwitchAutoFight? OnSwitchAutoFightAction;

    public bool IsOnAutoFight() => m_bIsOnAutoFight;

    public void SwitchAutoFight()
    {
        if (m_bIsOnAutoFight)
            StopAutoFight();
        else
            StartAutoFight(null);
    }

    /// <param name="name">What to hunt; null or empty for anything.</param>
    public void StartAutoFight(string? name)
    {
        if (m_bIsOnAutoFight)
            return;
        (m_bIsOnAutoFight, m_sAutoFightTarget) = (true, name);
        CheckResetAutoFightPos();
        actorController.OnAutoFightChange(true);
        ShowAutoFightUIEffect();
        StopPathing();
        StopFollowing();
        ToStopTrustee();
        OnSwitchAutoFightAction?.Invoke(true);
        OnAutoFightStartCallBack();
    }

    public void StopAutoFight()
    {
        if (!m_bIsOnAutoFight)
            return;
        (m_bIsOnAutoFight, m_bAutoFightReturn, m_sAutoFightTarget, m_AutoFightSceneId) = (false, false, null, 0);
        actorController.OnAutoFightChange(false);
        RemoveAutoFightUIEffect();
        OnSwitchAutoFightAction?.Invoke(false);
        LogicManager.fActionAutoFight?.Invoke(false);
    }

    /// <summary>Makes the place where the character stands the middle of its hunting ground.</summary>
    public void CheckResetAutoFightPos()
    {
        if (m_bIsOnAutoFight)
            (m_AutoFightStartPoint, m_AutoFightSceneId) = (GetPositon(), LogicManager.sceneId);
    }

    /// <summary>Auto fight gives way to the user for a second.</summary>
    public void setAutoFightWait() => m_fAutoFightWait = Time.Now + 1;

    public void updateReleaseSkillSlot(IEnumerable<uint> skillIds) => releaseSkillIndexSlot = [.. skillIds];

    /// <summary>The bar indexes that auto fight may release while transformed.</summary>
    internal IReadOnlyList<uint> DynamicReleaseSkillSlots => autoReleaseChangeSkillIndexSlot;

    public void UpdateReleaseDynamicSkillSlot(IEnumerable<uint> skillIds) => autoReleaseChangeSkillIndexSlot = [.. skillIds];

    public void ClearAutoReleaseSkillSlot() => autoReleaseChangeSkillIndexSlot = [];

    public void ShowAutoFightUIEffect() => autoFightEffect.Show();

    public void RemoveAutoFightUIEffect() => autoFightEffect.Remove();

    public void CheckShowAutoFightEffect(bool bShow)
    {
        if (!bShow)
            RemoveAutoFightUIEffect();
        else if (m_bIsOnAutoFight)
            ShowAutoFightUIEffect();
    }

    /// <summary>Shows that the server plays for the user.</summary>
    public void ShowTrusteeUIEffect() => trusteeEffect.Show();

    public bool RemoveTrusteeUIEffect()
    {
        if (!trusteeEffect.IsShown)
            return false;
        trusteeEffect.Remove();
        Util.PCallMethod("CBattleModule", "StopTrusteeExpState");
        return true;
    }

    public void ToStopTrustee() => RemoveTrusteeUIEffect();

    /// <summary>The skill to cast next, or 0. It may transform the character or use the special skill instead.</summary>
    public uint GetNextSkill()
    {
        const float TransformingSeconds = 2;
        if (!m_bIsOnAutoFight && followPlayerName is null)
            return 0;
        if ((bChangeModelIng && Time.Now - nChangeModelIngTick < TransformingSeconds) || TransformsByItself())
            return 0;

        foreach (var skillId in bChangeModel ? autoReleaseChangeSkillIndexSlot : releaseSkillIndexSlot)
        {
            if (skillModule.GetNextAutoFightSkillId(skillId))
                return skillId;
        }
        return bChangeModel || SelfUseSpecialSkill(isAutoUse: true) ? 0 : skillModule.NormalSkillId;
    }

    bool TransformsByItself() => bOpenChangeShow && !bChangeModel && SelfChangeShow(true);

    void OnAutoFightStartCallBack()
    {
        m_fAutoFightSyncWaitTime = Time.Now + AutoFightAnnounceInterval;
        if (m_bIsOnAutoFight)
            LogicManager.fActionAutoFight?.Invoke(true);
    }

    void processAutoFight()
    {
        if (!m_bIsOnAutoFight || Time.Now < m_fAutoFightWait)
            return;
        if (LogicManager.sceneId != m_AutoFightSceneId)
        {
            StopAutoFight();
            return;
        }
        if (Time.Now < m_fAutoFightTick || HasPlayerState(PlayerState.eCollect))
            return;
        m_fAutoFightTick = Time.Now + AutoFightStepInterval;

        if ((bGuaJiPriorMonster && CheckSkillTargetId()) || AutoPickUpAndCollect() || CheckAutoFightReturn(out var distance))
            return;
        if (bGuaJiPriorMonster || !CheckSkillTargetId())
            PathToPoint(distance);
    }

    /// <summary>Answers whether there is a target, after looking for one if need be.</summary>
    bool CheckSkillTargetId()
    {
        if (skillTargetId != 0)
            return true;
        if (ActorMgr.GetSkillTargetByName(m_sAutoFightTarget, targetType) is not { } target)
            return false;
        if (!TransformsByItself())
            AimAt(target.globalId, (int)GetNextSkill());
        return true;
    }

    /// <summary>Answers whether the character has strayed and is walking back.</summary>
    bool CheckAutoFightReturn(out float distance)
    {
        distance = Vector3.Distance(GetPositon(), m_AutoFightStartPoint);
        if (m_bAutoFightReturn)
        {
            m_bAutoFightReturn = distance >= HomeRadius;
            if (!m_bAutoFightReturn || (pathTargetSceneId != 0 && !Util.AlmostEquals(pathTargetPos.XZ, m_AutoFightStartPoint.XZ)))
                return false;
            WalkByItself(m_AutoFightStartPoint, purpose: PathReasonValue.eKillMon);
            return true;
        }
        if (distance < MaxAutoFighDist || playFunc != 0)
            return false;

        m_bAutoFightReturn = true;
        WalkByItself(m_AutoFightStartPoint);
        ClearSkillTarget();
        ActorMgr.SetCurrentSelectTarget(null, isDie: false);
        return true;
    }

    bool IsOnHuntingGround(Vector3 point) => Vector3.Distance(point, m_AutoFightStartPoint) < MaxAutoFighDist;

    /// <summary>An errand of auto fight: it drops the target and rides when the way is long.</summary>
    void WalkByItself(Vector3 point, float tolerance = 0, PathCallBack? arrived = null, PathReasonValue purpose = default) =>
        PathTo(
            LogicManager.sceneId, point.X, point.Z, tolerance, arrived, cancelSkillTarget: true, equipMount: true,
            showEffect: false, stopAutoFight: false, bCheckAloneArea: false, 0, purpose);

    void DestroyActivityEffects()
    {
        RemoveAutoFightUIEffect();
        trusteeEffect.Remove();
        autoWabao.Remove();
        ClearCollectFlyEfx();
    }
}
