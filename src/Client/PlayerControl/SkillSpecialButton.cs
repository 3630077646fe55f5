/*
 * Draws the special skill's button from the player's state. It stays hidden until updateSkillState
 * finds a SpecialSkillId other than 0, and that method may also move it to the sixth button's
 * place. ResetButtonPos puts it back, and UpdateSpecialCD shows the time left until the end time
 * in SpecialSkillCD.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

/// <summary>The button of the special skill, which shows the head of the companion who lends it.</summary>
public sealed class SkillSpecialButton : SkillButton
{
    const uint MillisecondsPerSecond = 1000;

    readonly LocalPlayer player;
    readonly Vector3 skill6Pos;

    public SkillSpecialButton(LocalPlayer player, Node button, Vector3 skill6Pos) : base(button, "Special")
    {
        this.player = player;
        this.skill6Pos = skill6Pos;
        button.Active = false;
    }

    Skill? SpecialSkill => DataManager.skillDataProvider.GetSkillData(player.SpecialSkillId);

    public void ResetButtonPos()
    {
        buttonObject.LocalPosition = tInitPos;
        UpdateSkillIcon();
    }

    public void updateSkillState(Node? sixthButton)
    {
        buttonObject.Active = BeShowButton();
        oLock.Active = !BeShowButton();
        if (!BeShowButton())
            return;
        // The place is taken only if the sixth button exists but its own position does not count
        // as valid, and not during a role change.
        if (!player.IsChangeRoleStateIng() && sixthButton.Exists() && !Util.IsValidLocalPos(sixthButton))
            buttonObject.LocalPosition = skill6Pos;
        UpdateSkillIcon();
    }

    public void UpdateSpecialCD()
    {
        if (player.SpecialSkillCD < 0 || !BeShowButton())
            return;
        // Milliseconds become seconds, so 12000 gives 12; a missing skill or level gives 0.
        var wholeSeconds = (SpecialSkill?.GetLevel(player.SpecialSkillLevel)?.CD ?? 0) / MillisecondsPerSecond;
        if (!ShowCooldown(player.SpecialSkillCD - Time.Now, wholeSeconds))
            player.SetSpecialSkillCd(0);
    }

    bool BeShowButton() => player.SpecialSkillId != 0;

    void UpdateSkillIcon()
    {
        if (!BeShowButton())
            buttonObject.Active = false;
        // Without a companion, or with head icon 0, the method ends here and leaves the tip and
        // bHasOpen unchanged.
        if (DataManager.wujiangDataProvider.GetWujiangInfo(player.equipHeroId) is not { nHeadIcon: not 0 } companion)
        {
            RemoveIcon();
            return;
        }
        ShowIcon($"icons/wujiang/head/{companion.nHeadIcon}.png");
        if (SpecialSkill is { } skill)
            txtTips.Content = skill.SkillTip;
        bHasOpen = true;
    }
}
