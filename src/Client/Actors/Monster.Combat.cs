/*
 * Decides when a monster's name and HP bar show, and what a click, a hit, a death or a revival
 * does to its looks. The row gives each title part its own visibility mode: RefreshHeadInfo
 * applies the always-visible ones, while selection and hits reveal the others through
 * ShowHeadParts. The unselectable state bit hides the bar and blocks clicks. Most members cope
 * with a row that is not set yet.
 */
using Velmorand.Client.Audio;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine.Graphics;
using static Velmorand.Client.Config.MonsterInfo;

namespace Velmorand.Client.Actors;

// How a monster shows that it is picked, hit and killed.
public partial class Monster
{
    /// <summary>Tells the config id of a monster that has died, and where it is seen in the UI camera's space.</summary>
    public static event Action<ushort, float, float>? OnMonDie;

    public override bool IsJudgeTiredValue() => monsterInfo is { nDucTiredValue: not 0 };

    public override byte GetJudgeSpcTiredType() => monsterInfo?.nSpecialTiredType ?? 0;

    public override byte GetJudgeSpcTiredValue() => monsterInfo?.nSpecialTiredValue ?? 0;

    public override bool IsShowInTargetHead() => monsterInfo is { bShowTargetInfo: true };

    /// <summary>
    /// False only when both parts wait for selection; Init then skips RefreshHeadInfo, and the name
    /// text is set on first selection.
    /// </summary>
    public override bool headInitVisible() =>
        monsterInfo is not { nShowName: VisibleType.eSelectShow, nShowHpBar: VisibleType.eSelectShow };

    public override void onMouseDown()
    {
        if (!MonsterCantSelecteState() || IsOfficialArrestMonster())
            base.onMouseDown();
    }

    public override void SetCampId(CampDefine campId)
    {
        base.SetCampId(campId);
        SetHpBarColor();
    }

    public override void SetHpBarColor()
    {
        // Without a local player there is no camp to compare, so the bar falls back to red.
        var isEnemy = ActorMgr.localPlayer is not { } user || FightUtil.GetCampInfo(user, this) == CampInfo.Enemy;
        headTitleComp?.SetHpBarColor(isEnemy ? HpBarType.eRed : HpBarType.eGreen);
    }

    public void RefreshHeadInfo()
    {
        if (monsterInfo is not { } row)
            return;
        ShowName(row.nShowName == VisibleType.eVisible);
        if (row is { nShowName: VisibleType.eVisible, sNameColor.Length: > 0 })
            SetNameColor(row.sNameColor);
        SetHeaderName(ActorText.NameOf(row));
        RefreshMonsterHpState();
    }

    /// <summary>
    /// Also called by UpdateMonsterState when the unselectable bit flips, so the bar follows that
    /// bit at once.
    /// </summary>
    public void RefreshMonsterHpState()
    {
        if (monsterInfo is not null)
            ShowHp(monsterInfo.nShowHpBar == VisibleType.eVisible && !MonsterCantSelecteState());
    }

    public override void RefreshHeadOnSelectState(bool select)
    {
        if (monsterInfo is not { } row)
            return;
        if (select)
            ShowHeadInfo(true);

        // A title that starts hidden has not been given its text yet.
        if (select && !headInitVisible())
            SetHeaderName(ActorText.NameOf(row));
        ShowHeadParts(VisibleType.eSelectShow, select);
    }

    public override void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds)
    {
        base.Struck(sponsor, damage, isHuiXin, isYinZhi, ds);
        if (sponsor is null || !sponsor.IsLocalPlayerGroup())
            return;

        // Only damage below CurrentHP reveals the title parts: with 50 left, 49 does and 50 does
        // not. The highlight below comes either way.
        if (damage < battleModule.CurrentHP)
            ShowHeadParts(VisibleType.eAttackShow, true);
        setMaterialHighLight(1);
        // Group members' hits highlight the monster too, but only the user's own make it cry out,
        // and debuff damage stays silent.
        if (sponsor == ActorMgr.localPlayer && ds != DamageSource.eDebuff)
            CryOut(sponsor);
    }

    public override void Die(uint sponsorId, bool immediately)
    {
        base.Die(sponsorId, immediately);
        startMaterialDissolve(CorpseSeconds, null);
        // With no listener, the camera conversions are skipped.
        if (OnMonDie is null)
            return;

        var onScreen = Camera.Main?.WorldToScreen(GetPositon()) ?? default;
        // Depth is replaced by 1 so that the point lies just before the UI camera, whatever its
        // distance in the world. A missing UI camera gives a zero position.
        var inUi = LogicManager.UiCamera?.ScreenToWorld(onScreen with { Z = 1 }) ?? default;
        OnMonDie(configId, inUi.X, inUi.Y);
    }

    public override void OnReviviscent()
    {
        base.OnReviviscent();
        // Revival returns the title to the row's modes, hiding a name or bar that only a hit had
        // revealed.
        RefreshHeadInfo();
    }

    void CryOut(CustomActor listener)
    {
        if (monsterInfo is not { nHurtVoiceId: not 0 } row || !Managers.Sound.GetCurrentPlayHurtState())
            return;
        var voice = Util.BuildWaveNameString(row.nHurtVoiceId);
        // The sound is parented to the striking player, not to the monster.
        Managers.Sound.PlaySound(SoundType.Mon, voice, parent: listener.TF, soundFuncType: SoundFuncType.eHurt);
    }
}
