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
    public long CurHp => 0; // PENDING
    public long MaxHp => 0; // PENDING
    public long CurHuDun => 0; // PENDING
    public long MaxHuDun => 0; // PENDING
    public static void OnBattleCmd(Net.ByteBuffer buffer) { } // PENDING
    public static void SendSceneTrigger(int triggerId) { } // PENDING
    public void InitHp(long hp, long hpMax) { } // PENDING
    public void OnDie(uint sponsorId, bool immediately) { } // PENDING
    public void SetCurrentHuDun(long cur, long max) { } // PENDING
    public void clearBuff() { } // PENDING
    public void ClearState() { } // PENDING
}
