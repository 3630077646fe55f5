/*
 * Hooks pointer-down and pointer-up handlers onto the buttons under the panel's oSkillMain node,
 * so that a press raises OnSkillFire with the button's key and true, and letting go raises it with
 * the same key and false.
 */
using Velmorand.Client.Ui;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

/// <summary>Turns presses on the skill panel's buttons into control keys.</summary>
public sealed class SkillControl : Control
{
    public event Action<EControl, bool>? OnSkillFire;

    public void InitWithObject(Node oSkillPanel)
    {
        var buttons = oSkillPanel.Part("oSkillMain");
        // Node names count from 1 and keys from eSkill1, so i = 0 joins oImgSill1 to eSkill1; the
        // keys after eSkill1 must stay consecutive.
        for (var i = 0; i < ActorSkill.MAX_SKILL_BUTTON; i++)
            AddSkillEvent(buttons.Part($"oImgSill{i + 1}"), EControl.eSkill1 + i);
        AddSkillEvent(buttons.Part("oImgSitBg"), EControl.eSkillSit);
        AddSkillEvent(buttons.Part("oImgJumpBg"), EControl.eSkillJump);
        AddSkillEvent(buttons.Part("oImgNormalHit"), EControl.eSkillNormal);
        AddSkillEvent(buttons.Part("oImgChangeNormal"), EControl.eSkillChangeShow);
        AddSkillEvent(buttons.Part("oImgSillSpecial"), EControl.eSkillSpecial);
    }

    void AddSkillEvent(Node button, EControl controlIndex)
    {
        button.On(EventTriggerType.PointerDown, this, _ => OnSkillFire?.Invoke(controlIndex, true));
        button.On(EventTriggerType.PointerUp, this, _ => OnSkillFire?.Invoke(controlIndex, false));
    }
}
