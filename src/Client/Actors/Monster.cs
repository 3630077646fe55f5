namespace Velmorand.Client.Actors;

public partial class Monster : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public bool IsOfficialArrestMonster() => false; // PENDING
    public static Action<ushort, float, float>? OnMonDie; // PENDING
    public new enum DescType { eOwnerGlobalId = 1 } // PENDING
    public bool IsBoss() => false; // PENDING
    public void SetFirstShow() { } // PENDING
    public void SetFirstShowEffect() { } // PENDING
    public void UpdateMonsterDesc(DescType descType, uint value) { } // PENDING
}
