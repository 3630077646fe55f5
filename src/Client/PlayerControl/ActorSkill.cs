/*
 * Keeps the nine skill buttons in step with the skills they carry and with the character's
 * transformation. Init collects the buttons, SetSkill and SetPreOpenSkill fill them, and
 * SetShowState swaps the two groups. Buttons are hidden by moving them away, and bHasOpen
 * remembers which may return when their group comes into view. The list counts from 0, while the
 * bar index of the Update methods counts from 1.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

/// <summary>The nine skill buttons: six of the character's own, and three for its transformation.</summary>
public sealed class ActorSkill
{
    public const int MAX_SKILL_BUTTON = 9;

    /// <summary>So many buttons show a skill that is yet to be learnt, under a lock.</summary>
    const int MAX_ALWAYSSHOW_BUTTON = 4;

    /// <summary>
    /// List indexes 0 to 5 are the character's own buttons, 6 to 8 the transformation's.
    /// </summary>
    const int OwnButtons = 6;

    /// <summary>Empty until <see cref="Init"/>.</summary>
    readonly List<SkillButton> buttons = [];

    bool bChange;

    /// <summary>
    /// Appends to the list, so it may run only once for each instance.
    /// </summary>
    public void Init(Node parent)
    {
        for (var number = 1; number <= MAX_SKILL_BUTTON; number++)
        {
            var node = parent.Part($"oBattleRightNode/oSkillPanel/oSkillMain/oImgSill{number}");
            var button = new SkillButton(node, $"{number}");
            buttons.Add(button);
            // A button that the panel has switched off is moved away instead, and its node
            // switched on, so that from here on its position alone decides whether it is seen.
            if (!node.Active)
                SetBtnVisible(button, false);
            node.Active = true;
        }
    }

    public Vector3 GetBtnOrgPos(int index) => buttons[index].tInitPos;

    /// <summary>
    /// A negative index turns into a huge unsigned one, finds no button and gives false.
    /// </summary>
    public bool CheckSkillBtIsOpenByIndex(int index) => ButtonAt((uint)index) is { bHasOpen: true };

    /// <param name="index">The bar index, which counts from 1.</param>
    public void UpdateSkillIcon(uint index, uint skillId)
    {
        // Index 0 wraps round to the largest uint, which ButtonAt answers with null, so nothing
        // happens.
        ButtonAt(index - 1)?.ClearCooldown();
        SetSkill(index - 1, skillId);
    }

    /// <param name="index">The bar index, which counts from 1.</param>
    public void UpdateFightReadyInfo(uint index, uint skillId)
    {
        ButtonAt(index - 1)?.ClearCooldown();
        SetPreOpenSkill(index - 1, skillId);
    }

    public void SetSkill(uint index, uint skillId)
    {
        if (ButtonAt(index) is not { } button)
            return;
        if (DataManager.skillDataProvider.GetSkillData(skillId) is { Icon: not 0 } skill)
        {
            button.ShowIcon($"icons/skill/{skill.Icon}.png");
            button.txtTips.Content = skill.SkillTip;
            button.bHasOpen = button.buttonObject.Active = true;
            // A skill for the group out of view is filled in but stays away until SetShowState
            // brings that group back.
            SetBtnVisible(button, IsInView((int)index));
        }
        else
        {
            button.RemoveIcon();
        }
        button.oLock.Active = false;
    }

    public void SetPreOpenSkill(uint index, uint skillId)
    {
        if (ButtonAt(index) is not { } button)
            return;
        // Comes first because it takes the lock off and may show the button; the steps below then
        // put the lock on or hide the button.
        SetSkill(index, skillId);
        if (index >= MAX_ALWAYSSHOW_BUTTON)
        {
            SetBtnVisible(button, false);
            // Without this, the next SetShowState would bring the hidden button back.
            button.bHasOpen = false;
        }
        else if (DataManager.skillDataProvider.GetSkillData(skillId) is { } skill)
        {
            button.txtOpenLv.Content = skill.OpenDesc1;
            button.oLock.Active = true;
        }
    }

    /// <summary>While transformed, the transformation's buttons stand in the places of the first ones, and take their keys.</summary>
    public EControl ButtonInPlaceOf(EControl key) =>
        bChange && key - EControl.eSkill1 is >= 0 and < MAX_SKILL_BUTTON - OwnButtons ? key + OwnButtons : key;

    public void SetShowState(bool bChange)
    {
        this.bChange = bChange;
        for (var i = 0; i < buttons.Count; i++)
            SetBtnVisible(buttons[i], IsInView(i) && buttons[i].bHasOpen);
    }

    public void updateSkillCDState(SkillModule skillModule)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var info = skillModule.GetSkillInfo(i + 1);
            // An empty slot has no info; the comparison with null is then false, and the cooldown
            // passed is 0.
            buttons[i].UpdateCD(info, info?.cdEndTime > Time.Now ? skillModule.GetSkillCD((ushort)info.skillId) : 0);
        }
    }

    static void SetBtnVisible(SkillButton button, bool visible) =>
        button.buttonObject.LocalPosition = visible ? button.tInitPos : Util.invalidPos;

    SkillButton? ButtonAt(uint index) => index < buttons.Count ? buttons[(int)index] : null;

    /// <summary>
    /// Reads as bChange == (index &gt;= OwnButtons). Untransformed, index 2 gives false == false,
    /// so it is in view, and index 7 gives false == true, so it is not.
    /// </summary>
    bool IsInView(int index) => bChange == index >= OwnButtons;
}
