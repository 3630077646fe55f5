/*
 * Shows the selected target's name, level, HP, HuDun and portrait, in an ordinary group or in the
 * boss display. Init must bind the widgets first; without them the setters draw nothing.
 * SetTargetInfo stores the target and sets isBossTarget, which then steers SetTargetHp,
 * SetTargetHuDun and ClearTargetInfoEx. Hiding goes through ClearTargetInfo, which keeps the
 * target's fields.
 */
using System.Globalization;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The panel of the selected player or monster. A boss gets a display of its own, the <see cref="BossHead"/>.</summary>
public sealed partial class TargetHead
{
    /// <summary>Higher levels count again from 1, beside a marker.</summary>
    const int peakLevel = 9999;

    bool isBossTarget;
    string sName = "";
    int nLevel, nJob;
    uint globalId;
    ActorType actorType;
    /// <summary>
    /// Kept for ClearTargetInfoEx, which is told of a death but not of the HP.
    /// </summary>
    long lastMaxHpValue;

    /// <summary>
    /// Reads as null once the panel's node is destroyed, so callers need only a null check.
    /// </summary>
    Widgets? Parts { get => field is { _oTargetHeadPanel.IsDestroyed: false } ? field : null; set; }

    public void Init(Node go)
    {
        go.Active = false;
        // The boss display gets ClearTargetInfo so that it can close the whole panel itself.
        Parts = new Widgets(go, new BossHead(go, ClearTargetInfo));
        ClicksOn(Parts.oBtnClose)?.AddEventListener(_ => ClearTargetInfo());
        ClicksOn(go)?.AddEventListener(_ => ReportClick());
        resHelper = ResHelper.Get();
    }

    /// <summary>Lets go of the panel, which the next character's HUD may bind again.</summary>
    public void Dispose()
    {
        if (resHelper != null)
            ResHelper.Put(resHelper);
        if (Parts is { } parts)
        {
            parts.Boss.Dispose();
            // The panel may outlive this object, and a listener left on it would go on calling
            // this one after the next binding.
            ClicksOn(parts.oBtnClose)?.RemoveEventListener(EventTriggerType.PointerClick);
            ClicksOn(parts._oTargetHeadPanel)?.RemoveEventListener(EventTriggerType.PointerClick);
        }
        (resHelper, Parts, isBossTarget) = (null, null, false);
    }

    public bool IsTargetHeadVisible() => Parts is { _oTargetHeadPanel.Active: true };

    /// <param name="assetPath">The file of a monster's portrait, unless the name is that of the generic one.</param>
    /// <param name="actorId">A monster's row.</param>
    public void SetTargetInfo(
        uint globalId, ActorType actorType, string taretName, int targetLv, string assetPath, string assetName, int nJob, uint actorId)
    {
        // Reset before the early returns, so that a rejected target does not leave HP going to the
        // boss display.
        isBossTarget = false;
        if (Parts is not { } parts)
            return;

        // Needed for an ordinary target too, since the one before may have been a boss.
        parts.Boss.StopAnimation();
        if (actorType is not (ActorType.ePlayer or ActorType.eMonster))
        {
            ClearTargetInfo();
            return;
        }

        // Compared before the fields are overwritten. As hiding keeps globalId, a target closed
        // and picked again still counts as the same.
        var isSameTarget = globalId == this.globalId;
        (this.globalId, this.actorType, sName, nLevel, this.nJob) = (globalId, actorType, taretName, targetLv, nJob);
        // Portraits still on their way for the last selection become stale, even when the same
        // target is set again.
        nSetIconIdx++;
        var row = actorType == ActorType.eMonster ? DataManager.monsterDataProvider.GetMonsterInfo(actorId) : null;
        // A player, or a monster without a row, counts as ordinary.
        isBossTarget = row?.HasFlag(MonsterInfo.FlagType.eBoss) ?? false;
        parts._oTargetHeadPanel.Active = true;
        parts.oOldGrp.Active = !isBossTarget;
        parts.Boss.oBossGrp.Active = isBossTarget;

        if (isBossTarget && row != null)
            ShowBoss(parts.Boss, row, isSameTarget);
        else
            ShowOrdinary(parts, assetPath, assetName);
    }

    /// <summary>An ordinary target's panel closes at 0 HP.</summary>
    public void SetTargetHp(long nCurHp, long nMaxHp)
    {
        // Stored even when no panel is bound.
        lastMaxHpValue = nMaxHp;
        if (Parts is not { } parts)
            return;
        if (isBossTarget)
        {
            parts.Boss.CalcAndShowBossHp(nCurHp, nMaxHp);
            return;
        }

        parts._targetHpProgress.Value = Hud.Fill(nCurHp, nMaxHp, Hud.PanelSliver);
        parts._targetHpProgressText.Content = Hud.OutOf(nCurHp, nMaxHp);
        // Only ordinary targets get here; the boss branch has returned and leaves the panel open
        // at 0 HP.
        if (nCurHp == 0)
            ClearTargetInfo();
    }

    public void SetTargetHuDun(long nCurHuDun, long nMaxHuDun)
    {
        if (isBossTarget || Parts is not { } parts)
            return;
        parts._targetHuDunProgress.Value = Hud.Fill(nCurHuDun, nMaxHuDun, Hud.PanelSliver);
        // A maximum of 0 hides the text but not the bar.
        parts._targetHuDunProgressText.Node.Active = nMaxHuDun != 0;
        parts._targetHuDunProgressText.Content = Hud.OutOf(nCurHuDun, nMaxHuDun);
    }

    /// <summary>Hides the panel, and tells the scripts if it was shown.</summary>
    public void ClearTargetInfo()
    {
        // Keeps the scripts from being told twice, as when 0 HP is reported again after the panel
        // has closed.
        if (!IsTargetHeadVisible())
            return;
        Parts?._oTargetHeadPanel.Active = false;
        Util.PCallMethod("CBattleModule", "TargetHeadChange", false);
    }

    /// <summary>Hides the panel; that of a boss who has died drains first.</summary>
    public void ClearTargetInfoEx(bool boDie)
    {
        // For a boss whose last maximum was 5000 this sends 0 of 5000 to the boss display and does
        // not hide the panel here.
        if (boDie && isBossTarget)
            SetTargetHp(0, lastMaxHpValue);
        else
            ClearTargetInfo();
    }

    static EventTriggerListener? ClicksOn(Node node) => EventTriggerListener.Get(node, EventTriggerType.PointerClick);

    void ShowBoss(BossHead boss, MonsterInfo row, bool isSameTarget)
    {
        boss.SetBossTargetInfo(row, sName, nLevel);
        boss.isSameTarget = isSameTarget;
        // The same boss keeps the HP it shows, and an actor that is absent or has no battleModule
        // has none to read; both wait for the next SetTargetHp.
        if (isSameTarget || ActorMgr.GetActor(globalId)?.battleModule is not { } battle)
            return;
        SetTargetHp(battle.CurrentHP, battle.MaxHP);
        // The flag is false only while a new boss's first HP is set; later values count as changes
        // to the same target.
        boss.isSameTarget = true;
    }

    void ShowOrdinary(Widgets parts, string assetPath, string assetName)
    {
        // Level 9999 shows as it is; 10050 shows as 50 with the marker. Level 0 leaves the text
        // blank.
        var level = nLevel > peakLevel ? nLevel - peakLevel : nLevel;
        parts._targetName.ShowAsTypedInOneLine(sName);
        parts._targetLevel.Content = level != 0 ? level.ToString(CultureInfo.InvariantCulture) : "";
        parts._oImgPeak.Active = nLevel > peakLevel;
        if (actorType == ActorType.ePlayer)
            ShowJobIcon();
        else
            LoadMonsterIcon(assetPath, assetName);
    }

    void ReportClick()
    {
        // Only a click on a player is reported, with the icon's position and the stored target.
        if (actorType == ActorType.ePlayer && Parts?._targetIcon.Node.Position is { } icon)
            Util.PCallMethod("", "ClickSelecteTarget", icon.X, icon.Y, icon.Z, globalId, sName, nLevel, nJob);
    }

    /// <summary>
    /// Finds the widgets by path when Init builds it, so a node renamed or moved in the panel must
    /// be changed here too.
    /// </summary>
    sealed class Widgets(Node panel, BossHead boss)
    {
        public readonly Node _oTargetHeadPanel = panel;
        public readonly BossHead Boss = boss;
        public readonly Node oOldGrp = panel.Part("oldGrp");
        public readonly Node oBtnClose = panel.Part("oldGrp/oBtnClose");
        public readonly Slider _targetHpProgress = panel.Part<Slider>("oldGrp/Slider").AsGauge();
        public readonly Text _targetHpProgressText = panel.Part<Text>("oldGrp/oHPProgressText");
        public readonly Slider _targetHuDunProgress = panel.Part<Slider>("oldGrp/HuDunSlider");
        public readonly Text _targetHuDunProgressText = panel.Part<Text>("oldGrp/HuDunSlider/oHuDunVal");
        public readonly Text _targetName = panel.Part<Text>("oldGrp/oTextName");
        public readonly Text _targetLevel = panel.Part<Text>("oldGrp/oPeakLevelAvatar/oTxtLevel");
        public readonly Node _oImgPeak = panel.Part("oldGrp/oPeakLevelAvatar/oImgPeak");
        public readonly Image _targetIcon = panel.Part<Image>("oldGrp/oImgHead");
    }
}
