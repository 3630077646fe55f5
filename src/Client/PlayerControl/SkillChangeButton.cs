/*
 * Runs the transformation's button through its states, told apart by two flags and three end
 * times. UpdateChangePreCD and SetChangeShowOpenState set the flags and show and place the button;
 * UpdateChangeShowCD, meant to be called repeatedly, picks the one countdown to draw. The
 * announcement's end is kept here, while the ends of the shape and of the wait are read from the
 * player, and the wait is written back to 0 there once it is over. End times are on the Time.Now
 * clock, and 0 stands for none.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>
/// The transformation's button. It is hidden, then announced with a countdown, then usable; from there it counts down the
/// transformation and the wait that follows.
/// </summary>
public sealed class SkillChangeButton : SkillButton
{
    const uint ReadyEffect = 2068, TransformedEffect = 2069, BurstEffect = 2078;
    const uint TextFile = 8, UnlockFormatText = 6, NotOpenText = 7;
    const int EffectOrder = 70, CountdownOrder = 80;
    const float RedrawInterval = 0.5f;
    const int FifthButton = 4;

    readonly LocalPlayer player;
    readonly Vector3 skill5Pos;

    UIEffectInstance? uiChangeEffect;
    /// <summary>
    /// bPreOpen is never cleared again; once bActionOpen is true, the lock and effect checks no
    /// longer look at it.
    /// </summary>
    bool bPreOpen, bActionOpen;
    float nChangeShowPreCD, nTotalPreCD;
    float nUpdateLockTime, nUpdateEndTime;

    public SkillChangeButton(LocalPlayer player, Node button, Vector3 skill5Pos) : base(button, "Normal")
    {
        this.player = player;
        this.skill5Pos = skill5Pos;
        _skillMasks.FillShape = FillShape.BottomToTop;
        button.Active = false;
        SetSortLayer();
    }

    /// <summary>Keeps the countdown above the button's effect.</summary>
    public void SetSortLayer()
    {
        if (_skillTextCds.Node.Get<Canvas>() is { } canvas)
            (canvas.OverrideSorting, canvas.SortingOrder) = (true, LogicManager.nMainPanelOrder + CountdownOrder);
    }

    public void ResetButtonPos() => buttonObject.LocalPosition = tInitPos;

    /// <summary>Announces the transformation, which opens in <paramref name="nPreCD"/> of so many seconds.</summary>
    public void UpdateChangePreCD(uint nPreCD, uint nTotalPreCD)
    {
        bPreOpen = true;
        // A total of 0 puts the end at the present moment, and Math.Max keeps the later division
        // away from 0. With 90 of 300 seconds left, the mask is filled to 1 - 90 / 300 = 0.7.
        nChangeShowPreCD = Time.Now + (nTotalPreCD == 0 ? 0 : nPreCD);
        this.nTotalPreCD = Math.Max(nTotalPreCD, 1);
        SetGray(true);
        SetCheckVisible();
    }

    public void SetChangeShowOpenState(bool bOpen)
    {
        bActionOpen = bOpen;
        SetCheckVisible();
        txtOpenLv.Content = bOpen ? "" : Wording(NotOpenText);
    }

    public void SetShowState(bool bChange)
    {
        SetGray(!bChange);
        PlaySKillChangeEffect(bChange ? TransformedEffect : 0);
        if (bChange)
            PlaySKillCdEffect(BurstEffect, buttonObject);
        else
            ClearCooldown();
    }

    /// <summary>
    /// The order of the cases matters, as SelfChangeShow sets both ends from the same moment. With
    /// 30 seconds of shape and 60 of wait they lie at +30 and +90, so the wait is drawn only once
    /// nChangeShowCD is no longer above 0; at +30, 60 of its 60 seconds remain.
    /// </summary>
    public void UpdateChangeShowCD(float time)
    {
        if (!bActionOpen && nChangeShowPreCD > 0)
            UpdateAnnouncement(time);
        else if (bActionOpen && player.nChangeShowCD > 0)
            UpdateEndTime(player.nChangeShowCD, player.nChangeShowCDConst);
        else if (bActionOpen && player.nChangeShowWaitCD > 0)
            UpdateWait();
        else
            return;
        CheckLockVisible();
    }

    static string Wording(uint entry) => DataManager.langDataProvider.GetLangFile(TextFile)?[entry] ?? "";

    bool BeShowButton() => bActionOpen || bPreOpen;

    /// <summary>
    /// Once open, the button is locked during the wait but not during the transformation; before
    /// that, for as long as it is announced.
    /// </summary>
    bool BeLockButton() => bActionOpen ? player.nChangeShowWaitCD > 0 && player.nChangeShowCD <= 0 : bPreOpen;

    bool BeShowEffect() => bActionOpen ? player.nChangeShowWaitCD <= 0 : bPreOpen && nChangeShowPreCD <= Time.Now;

    bool Skill5IsOpen() => player.actorController.CheckSkillIsOpenByIndex(FifthButton);

    void CheckLockVisible() => oLock.Active = BeLockButton();

    void SetCheckVisible()
    {
        buttonObject.Active = BeShowButton();
        if (BeShowButton())
            buttonObject.LocalPosition = Skill5IsOpen() ? tInitPos : skill5Pos;
        if (BeShowEffect())
            PlaySKillChangeEffect(ReadyEffect);
        CheckLockVisible();
    }

    void UpdateAnnouncement(float time)
    {
        if (time >= nChangeShowPreCD + RedrawInterval)
        {
            // Zero sends UpdateLockTimeShow into its finished branch and keeps UpdateChangeShowCD
            // from coming back here, so the effect starts once.
            nChangeShowPreCD = 0;
            UpdateLockTimeShow();
            PlaySKillChangeEffect(ReadyEffect);
        }
        else if (time >= nUpdateLockTime)
        {
            nUpdateLockTime = time + RedrawInterval;
            UpdateLockTimeShow();
        }
    }

    void UpdateLockTimeShow()
    {
        var remaining = nChangeShowPreCD - Time.Now;
        _skillMasks.FillAmount = 1 - remaining / nTotalPreCD;
        if (remaining > 0)
        {
            // Rounded up, so zero is not shown while time remains: 89.2 becomes 90, which is 1
            // minute and 30 seconds.
            var (minutes, seconds) = Math.DivRem((int)MathF.Ceiling(remaining), 60);
            txtOpenLv.Content = string.Format(Wording(UnlockFormatText), minutes, ":", seconds);
            return;
        }
        _skillTextCds.Content = "";
        txtOpenLv.Content = Wording(NotOpenText);
        SetGray(false);
    }

    void UpdateWait()
    {
        UpdateEndTime(player.nChangeShowWaitCD, player.nChangeShowWaitCDConst);
        if (player.nChangeShowWaitCD > Time.Now)
            return;
        // Ends this case, so effect and colour are set once, and lets the CheckLockVisible that
        // follows take the lock off.
        player.nChangeShowWaitCD = 0;
        PlaySKillChangeEffect(ReadyEffect);
        SetGray(false);
    }

    void UpdateEndTime(float nEndTimeCD, float nTotalCD)
    {
        var remaining = nEndTimeCD - Time.Now;
        if (remaining <= 0)
        {
            ClearCooldown();
        }
        else if (Time.Now >= nUpdateEndTime)
        {
            nUpdateEndTime = Time.Now + RedrawInterval;
            _skillMasks.FillAmount = 1 - remaining / nTotalCD;
            _skillTextCds.Content = Util.BuildMinuteSecondsString((int)MathF.Ceiling(remaining));
        }
    }

    /// <summary>Replaces the effect on the button; 0 is none.</summary>
    void PlaySKillChangeEffect(uint nEffectId)
    {
        // Only the latest effect is remembered, so the old one must go before the field is
        // overwritten or it would stay on the button.
        if (uiChangeEffect is { effectInstance: not null })
            uiChangeEffect.Destroy();
        uiChangeEffect = nEffectId == 0 ? null : Managers.UIEffect.PlayEffect(nEffectId, buttonObject, finish: effect =>
        {
            effect.SetUIParent(buttonObject);
            effect.GetTransform()?.SiblingIndex = 0;
            effect.SetSortOrder(LogicManager.nMainPanelOrder + EffectOrder);
        });
    }
}
