namespace Velmorand.Client.Battle;

public static partial class FightUtil // PENDING
{
    public static bool FixLineMovePoint(Vector3 start, ref Vector3 end) => true; // PENDING
}
