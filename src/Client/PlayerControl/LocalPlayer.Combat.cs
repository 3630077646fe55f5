using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;

namespace Velmorand.Client.PlayerControl;

// Whom the character may attack, and what being attacked does to it.
public sealed partial class LocalPlayer
{
    readonly HashSet<int> forbitAckMonId = [];

    // What the user has left to spend on bosses: in general, and on each special kind of them.
    readonly Dictionary<byte, int> m_specialTiredMap = [];
    uint nTiredValue;

    public enum CheckTargetExCondition { eSuccess, eBossTiredValue, eForbitAckMonster }

    public void SetTiredValue(uint nValue) => nTiredValue = nValue;

    public void SetSpecialTiredValue(byte type, int value) => m_specialTiredMap[type] = value;

    public bool IsMonsterForbitAck(int monId) => forbitAckMonId.Contains(monId);

    public void AddForbitAckMonId(int monId) => forbitAckMonId.Add(monId);

    public void ClearForbitAckMonId() => forbitAckMonId.Clear();

    public override bool CanAttack(CustomActor target, bool bCheckState) =>
        CheckTargetAckExCondition(target).code == CheckTargetExCondition.eSuccess && base.CanAttack(target, bCheckState);

    public CheckTargetEx CheckTargetAckExCondition(CustomActor target)
    {
        if (target.IsJudgeTiredValue() && nTiredValue == 0)
            return new(CheckTargetExCondition.eBossTiredValue, 0);
        var (kind, needed) = (target.GetJudgeSpcTiredType(), target.GetJudgeSpcTiredValue());
        if (kind != 0 && needed != 0 && m_specialTiredMap.GetValueOrDefault(kind) < needed)
            return new(CheckTargetExCondition.eBossTiredValue, kind);
        var forbidden = IsMonsterForbitAck(target.configId);
        return new(forbidden ? CheckTargetExCondition.eForbitAckMonster : CheckTargetExCondition.eSuccess, 0);
    }

    /// <summary>Lets the scripts say why an actor that the user has clicked cannot be attacked.</summary>
    public void CheckTargetSelectNotify(CustomActor target)
    {
        var (code, param) = CheckTargetAckExCondition(target);
        if (code == CheckTargetExCondition.eForbitAckMonster)
            Util.PCallMethod("CBattleModule", "MonsterForbitAck", target.configId);
        else if (code == CheckTargetExCondition.eBossTiredValue)
            Util.PCallMethod("CBattleModule", "JudgeTiredValueNotify", param);

        // An arena robot of no camp is a statue.
        if (target.actorType == ActorType.eArenaRobot && target.GetCampId() == default(CampDefine))
            Util.PCallMethod("BigCrossModule", "OnShowDiaoXiang", target.globalId);
    }

    public override void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds)
    {
        base.Struck(sponsor, damage, isHuiXin, isYinZhi, ds);
        if (sponsor is not null && ActorMgr.GetCurrentTarget() is null)
            ActorMgr.SetCurrentSelectTarget(sponsor, isDie: false);
        ToStopTrustee();
    }

    public override void Die(uint sponsorId, bool immediately)
    {
        base.Die(sponsorId, immediately);
        ClearSkillTarget();
        CancelLocalStatus();
        CancelTraceSkill();
    }

    public override void onUserBattleModeChanged(bool initiative)
    {
        base.onUserBattleModeChanged(initiative);
        if (!initiative)
            Util.PCallMethod("CBattleModule", "SetUserBattleMode", (int)userBattleMode);
        ActorItor.UpdateAllActorHPBarColor();
        ActorMgr.GetCurrentTarget()?.UpdateSelectedEffect();
    }

    // The area's forced mode counts: in a camp battle area the bar would otherwise show a team's yellow though camps fight.
    public override void SetHpBarColor() => headTitleComp?.SetHpBarColor(
        GetRealBattleMode() != BattleMode.eCamp && GetTeamId() != 0 ? HpBarType.eYellow : HpBarType.eGreen);

    /// <param name="param">The special kind of tired value that is lacking, or 0.</param>
    public readonly record struct CheckTargetEx(CheckTargetExCondition code, int param);
}
