namespace Velmorand.Client.PlayerControl;

/// <summary>Why a skill was not cast.</summary>
public enum SkillError
{
    eOK,
    eCooldown,
    eTargetTooFar,
    eSkillNotLearn,
    eSkillConfigError,
    eNoTarget,
    eNotReady,
    eCanNotUseSkill,
    eForbid,
    eCanNotSkillMove,
}
