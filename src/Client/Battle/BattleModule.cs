namespace Velmorand.Client.Battle;

public sealed partial class BattleModule : Actors.ActorModule // PENDING
{
    public BattleModule(Actors.CustomActor actor) => this.actor = actor; // PENDING
    public bool IsDie { get; set; } // PENDING
    public override ModuleId GetModuleId() => ModuleId.eBattle; // PENDING
    public void UpdateBattle() { } // PENDING
    public bool CanMove() => true; // PENDING
    public bool IsAttacking() => false; // PENDING
    public bool IsMovingSkill() => false; // PENDING
    public bool HasWaitingPosture() => false; // PENDING
    public SkillPostureLevel? GetCurrentPosture() => null; // PENDING
    public void StopAttack() { } // PENDING
}
