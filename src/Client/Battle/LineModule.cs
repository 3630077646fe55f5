namespace Velmorand.Client.Battle;

public sealed class LineModule : Actors.ActorModule // PENDING
{
    public override ModuleId GetModuleId() => ModuleId.eLine; // PENDING
    public List<Config.LineInfo> GetLines() => []; // PENDING
    public static void OnLineCmd(Net.ByteBuffer buffer) { } // PENDING
}
