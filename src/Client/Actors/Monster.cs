namespace Velmorand.Client.Actors;

public partial class Monster : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public bool IsOfficialArrestMonster() => false; // PENDING
    public static Action<ushort, float, float>? OnMonDie; // PENDING
}
