namespace Velmorand.Client.Battle;

public sealed class ValueModule : Actors.ActorModule // PENDING
{
    public override ModuleId GetModuleId() => ModuleId.eValue; // PENDING
    public static void OnValueCmd(Net.ByteBuffer buffer) { } // PENDING
}
