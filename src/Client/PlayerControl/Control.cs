using Velmorand.Client.Core;

namespace Velmorand.Client.PlayerControl;

/// <summary>A source of input, attached and stepped by the <see cref="ActorController"/>.</summary>
public class Control : BaseComponent
{
    /// <summary>What the user can hold down, whichever key, button or stick stands for it.</summary>
    public enum EControl
    {
        eNone,
        eTouchDown,
        eJoyMove,
        eJump,
        eSit,
        eSkillNormal,
        eSkill1, eSkill2, eSkill3, eSkill4, eSkill5, eSkill6, eSkill7, eSkill8, eSkill9,
        eSkillChangeShow,
        eSkillSpecial,
        eSkillJump,
        eSkillSit,
        eControlCount,
    }

    public virtual void Init() { }

    public virtual void UpdateControl() { }
}
