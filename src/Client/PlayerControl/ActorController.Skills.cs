/*
 * Binds the skill panel and the auto-fight button, and forwards skill changes to the objects that
 * draw them. ActorSkill holds the nine numbered buttons, while actorChangeShow and
 * actorSpecialSkill handle the transformation and the special skill. BindSkillPanel creates the
 * latter two, so calls that arrive earlier, or without a panel, pass them by. Presses leave
 * through SkillFire into the control key table; cooldowns come back in through UpdateHud.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

// The skill panel and the auto-fight button.
public sealed partial class ActorController
{
    const float CooldownInterval = 0.2f;
    const uint AutoFightButtonEffect = 613;

    // The transformation and the special skill move into the places of these buttons while those are empty.
    const int FifthButton = 4, SixthButton = 5;

    readonly ActorSkill actorSkill = new();

    SkillChangeButton? actorChangeShow;
    SkillSpecialButton? actorSpecialSkill;
    Node? oImgNormalHit, oImgSill6Rect;
    Image? _jumpMasks;
    Node? autoBtnTrans, _autoImg, _manualImg;
    UIEffectInstance? autoFightEffect;
    float updateCDTime;
    bool _isOnBattle;

    public bool IsOnBattle() => _isOnBattle;

    /// <summary>Shows or hides the skill panel.</summary>
    public void SetOnBattle(bool value, bool force)
    {
        if (value == _isOnBattle && !force)
            return;
        _isOnBattle = value;
        GetSkillPanel()?.Active = value;
        Util.PCallMethod("", "ChangeBattleMode", value);
    }

    /// <summary>Changes between the character's own buttons and those of its transformation.</summary>
    public void SetShowState(bool bChange)
    {
        actorSkill.SetShowState(bChange);
        oImgNormalHit.OrNull()?.Active = !bChange;
        actorChangeShow?.SetShowState(bChange);

        // Lifts the keys of the buttons that are about to disappear: 1 to 6 on transforming, 7 to
        // 9 on changing back. A key held at that moment would otherwise stay down with its button
        // out of reach.
        var (first, last) = bChange ? (EControl.eSkill1, EControl.eSkill6) : (EControl.eSkill7, EControl.eSkill9);
        for (var key = first; key <= last; key++)
            SetKeyUp(key);
    }

    /// <param name="index">The bar index; only 1 to 9 have a button.</param>
    public void UpdateSkillIcon(uint index, uint skillId)
    {
        actorSkill.UpdateSkillIcon(index, skillId);
        // The bar index counts from 1 and FifthButton from 0, so this lets only bar index 5
        // through. Filling or emptying that place can move both the transformation and the special
        // skill.
        if (index != FifthButton + 1)
            return;
        actorChangeShow?.ResetButtonPos();
        actorSpecialSkill?.ResetButtonPos();
    }

    public void UpdateFightReadyInfo(uint index, uint skillId) => actorSkill.UpdateFightReadyInfo(index, skillId);

    /// <summary>
    /// Counts from 0, unlike the bar index that UpdateSkillIcon takes.
    /// </summary>
    public bool CheckSkillIsOpenByIndex(int index) => actorSkill.CheckSkillBtIsOpenByIndex(index);

    public void OnUpdateSpecialSkillId() => actorSpecialSkill?.updateSkillState(oImgSill6Rect);

    /// <summary>Announces the transformation, whatever <paramref name="bOpen"/> says.</summary>
    public void UpdateChangePreCD(bool bOpen, uint nPreCD, uint nTotalPreCD) =>
        actorChangeShow?.UpdateChangePreCD(nPreCD, nTotalPreCD);

    public void SetChangeShowOpenState(bool bOpen) => actorChangeShow?.SetChangeShowOpenState(bOpen);

    public void SetMainPanelOrder() => actorChangeShow?.SetSortLayer();

    public void OnAutoFightChange(bool onAutoFight)
    {
        // The two pictures are opposites: the auto one shows while auto fight is off, the manual
        // one while it is on.
        _autoImg.OrNull()?.Active = !onAutoFight;
        _manualImg.OrNull()?.Active = onAutoFight;
        if (onAutoFight)
            addAutoFightEffect();
        else
            removeAutoFightEffect();
    }

    void addAutoFightEffect()
    {
        // One effect at a time: a repeated switch-on keeps the running one.
        if (autoFightEffect is not null || !autoBtnTrans.Exists())
            return;
        autoFightEffect = Managers.UIEffect.PlayEffect(AutoFightButtonEffect, autoBtnTrans, finish: effect =>
        {
            effect.SetUIParent(autoBtnTrans);
            effect.GetTransform()?.SiblingIndex = 0;
        });
        // The effect has to last as long as auto fight does; removeAutoFightEffect ends it.
        autoFightEffect?.SetAutoDestroy(false);
    }

    void removeAutoFightEffect()
    {
        autoFightEffect?.Destroy();
        // Forgotten, or the next switch-on would take the effect for a running one and play
        // nothing.
        autoFightEffect = null;
    }

    void BindAutoFightButton(Node button)
    {
        autoBtnTrans = button;
        _autoImg = button.Find("oImgAuto");
        _manualImg = button.Find("oImgManual");
        OnAutoFightChange(false);
        WhenClicked(button, player.SwitchAutoFight);
    }

    void BindSkillPanel(Node panel, Node skills)
    {
        var control = AddControl<SkillControl>();
        control.InitWithObject(skills);
        control.OnSkillFire += SkillFire;

        var buttons = skills.Part("oSkillMain");
        oImgNormalHit = buttons.Part("oImgNormalHit");
        oImgSill6Rect = buttons.Part("oImgSill6");
        _jumpMasks = buttons.Part<Image>("oImgJumpBg/oImgJumplMask");
        WhenClicked(buttons.Part("oImgTabBg"), () => ActorMgr.SwitchTarget(useNearest: false, Managers.Setting.target_select));
        WhenClicked(buttons.Part("oImgSitBg"), player.Sitdown);

        // Must come before the two buttons below, which ask for the fifth and sixth places from
        // the list that Init fills.
        actorSkill.Init(panel);
        actorChangeShow = new(player, buttons.Part("oImgChangeNormal"), skill5Pos: actorSkill.GetBtnOrgPos(FifthButton));
        actorSpecialSkill = new(player, buttons.Part("oImgSillSpecial"), skill6Pos: actorSkill.GetBtnOrgPos(SixthButton));
    }

    void UpdateSkillCooldowns(float time)
    {
        if (time < updateCDTime + CooldownInterval)
            return;
        updateCDTime = time;
        actorSkill.updateSkillCDState(player.skillModule);
    }

    void UpdateJumpCooldown()
    {
        // JumpCD is the time at which the cooldown ends, and 0 means that none is running.
        if (player.JumpCD == 0)
            return;
        var remaining = player.JumpCD - Time.Now;
        // With 1.5 left of a cooldown of 6, the mask fills to 0.25. It empties when time is up or
        // the jump has no configuration.
        _jumpMasks?.FillAmount = remaining > 0 && AttrDataProvider.JumpCfg is { } jump ? remaining / jump.nJumpCD : 0;
        // Reset only after the mask was emptied above, so later frames can skip the work.
        if (remaining <= 0)
            player.JumpCD = 0;
    }
}
