namespace Velmorand.Client.Scene;

public sealed partial class SceneAreaAloneBlock // PENDING
{
    public static void UnloadBlocks() { } // PENDING
}
