namespace Velmorand.Client.Battle;

/// <summary>The states that an actor counts; it is in a state while the count is above 0.</summary>
public enum BattleState
{
    /// <summary>Blows do not stagger the actor.</summary>
    eSuperBody = 1,
    eInvincible,
    eCanNotUseSkill,
    eCanNotMove,
    eCanNotSkillMove,
    eOnFight,
    eRigidBody,

    /// <summary>No life stealing.</summary>
    eNo_XiXue,

    /// <summary>No reflecting of damage.</summary>
    eNo_FanShe,
    eStateCount,
}
