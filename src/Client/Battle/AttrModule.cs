namespace Velmorand.Client.Battle;

public sealed class AttrModule // PENDING
{
    public static void OnAttrCmd(Net.ByteBuffer buffer) { } // PENDING
    public int GetAbilCount() => 0; // PENDING
    public long GetAbilByIndex(int index) => 0; // PENDING
}
