/*
 * Pushes values into three displays: the character's head panel, the target's panel and the arena
 * bar. BindHeadPanel looks up the head panel's parts and fills in health and power; before that,
 * its setters have nothing to write to. Target updates pass through a show flag, while clearing
 * does not. The arena bar is created on demand, takes updates once it has been given its UI
 * object, and is disposed of when removed.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

// The character's own head panel, the target's panel and the arena's bar.
public sealed partial class ActorController
{
    // What is left, however little, shows as a sliver.
    const float LeastHpShare = 0.03f, LeastShieldShare = 0.04f, ShieldBias = 0.01f;

    readonly ActorBuff actorBuff = new();

    Slider? _hpProgress, oHuDunSlider;
    Text? _hpProgressText, _name, _power;
    NumText? _vipNumText;
    ArenaTopHead? arenaTopHead;
    bool bShowArenaTopHead;

    public TargetHead? targetHead { get; private set; }

    public bool bShowTargetHead { get; private set; } = true;

    /// <summary>Where the level is shown; the panel comes without one.</summary>
    public Text? _level { get; set; }

    /// <summary>
    /// While the flag is off, target updates are dropped, not stored, so turning it on again shows
    /// nothing until new values are sent.
    /// </summary>
    TargetHead? ShownTargetHead => bShowTargetHead ? targetHead : null;

    public void SetHp(long cur, long max)
    {
        // The cast avoids integer division, which would give 0 for any health below the maximum.
        // With 1 of 1000 the share 0.001 is raised to 0.03; only exactly 0 empties the bar.
        _hpProgress.OrNull()?.Value = cur == 0 ? 0 : MathF.Max((float)cur / max, LeastHpShare);
        _hpProgressText.OrNull()?.Content = $"{cur}/{max}";
    }

    /// <summary>
    /// A zero maximum gives an empty bar and avoids the division. For 50 of 200 the result is 0.25
    /// + 0.01 = 0.26, and for 1 of 200 the sum 0.015 is raised to 0.04.
    /// </summary>
    public void SetHuDun(long cur, long max) =>
        oHuDunSlider.OrNull()?.Value = cur == 0 || max == 0 ? 0 : MathF.Max((float)cur / max + ShieldBias, LeastShieldShare);

    public void SetName(string name) => _name.OrNull()?.ShowAsTypedInOneLine(name);

    public void SetLevel(uint level) => _level.OrNull()?.Content = $"{level}";

    public void SetVipLvl(int level) => _vipNumText?.setNumber(level);

    internal long? ShownVipLevel => _vipNumText?.Shown;

    /// <summary>
    /// The power is asked for only when the text exists, since a null target skips the right-hand
    /// side as well.
    /// </summary>
    public void UpdatePower() => _power.OrNull()?.Content = $"{Util.PCallMethod("", "GetFightPower")}";

    public TargetHead? GetTargetHead() => targetHead;

    /// <summary>
    /// Only sets the flag; it does not hide a panel that is already visible.
    /// </summary>
    public void SetShowTargetHead(bool show) => bShowTargetHead = show;

    public bool IsTargetHeadVisible() => targetHead?.IsTargetHeadVisible() ?? false;

    public void SetTargetHp(long cur, long max) => ShownTargetHead?.SetTargetHp(cur, max);

    public void SetTargetHuDun(long cur, long max) => ShownTargetHead?.SetTargetHuDun(cur, max);

    public void SetTargetInfo(
        uint globalId, ActorType actorType, string name, int level, string assetPath, string assetName, int nJob,
        uint actorId) =>
        ShownTargetHead?.SetTargetInfo(globalId, actorType, name, level, assetPath, assetName, nJob, actorId);

    /// <summary>
    /// Goes past the show flag, so a target can be cleared while its updates are being held back.
    /// </summary>
    public void ClearTargetInfo(bool isDie) => targetHead?.ClearTargetInfoEx(isDie);

    public ArenaTopHead GetArenaTopHead() => arenaTopHead ??= new();

    public void SetArenaTopHeadUIObj(Node obj, uint nDstGlobalId)
    {
        bShowArenaTopHead = true;
        GetArenaTopHead().Init(obj, nDstGlobalId);
    }

    public void SetArenaTopHeadHp(uint globalId, long cur, long max)
    {
        // The flag is checked as well as the object, because GetArenaTopHead can create a bar that
        // has not been given its UI object yet.
        if (!bShowArenaTopHead || arenaTopHead is null)
            return;
        // Only the two fighters have a side on the bar; health for other ids is ignored.
        if (globalId == player.globalId)
            arenaTopHead.SetSrcHp(cur, max);
        else if (globalId == arenaTopHead.GetDstGlobalId())
            arenaTopHead.SetDstHp(cur, max);
    }

    public void DelArenaTopHeadUIObj()
    {
        bShowArenaTopHead = false;
        arenaTopHead?.Dispose();
        // Forgetting the disposed bar makes the next GetArenaTopHead build a new one.
        arenaTopHead = null;
    }

    void BindHeadPanel(Node head)
    {
        const int VipOffsetX = -8, VipSpacing = -15;

        // The shield slider is optional: if the panel has none, the field stays null and SetHuDun
        // does nothing.
        oHuDunSlider = head.Find("HuDunSlider")?.Get<Slider>();
        _hpProgress = head.Part<Slider>("Slider");
        _hpProgress.MinValue = 0;
        _hpProgress.Interactable = false;
        _hpProgressText = head.Part<Text>("oHPProgressText");
        _name = head.Part<Text>("oTextName");
        _power = head.Part<Text>("oFightPowerContent/oFightPowerText");

        _vipNumText = NumTextPool.Get();
        _vipNumText.init(NumTextType.eVip3, head.Part("oImgVip/oVipNumGrp"), Vector2.Zero);
        _vipNumText.layoutToCenter(VipOffsetX, 0);
        _vipNumText.setSpacing(VipSpacing);

        // Shows the current health and power at once instead of waiting for the next change. Name,
        // VIP level and shield are left to their setters.
        SetHp(player.battleModule.CurrentHP, player.battleModule.MaxHP);
        UpdatePower();
    }
}
