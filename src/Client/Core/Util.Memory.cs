using Velmorand.Engine;

namespace Velmorand.Client.Core;

public static partial class Util
{
    public static Node TracedInstantiateGo(Node original, string categoryName) => original.Copy(); // PENDING
    public static void TracedDestroy(EngineObject? obj) => obj?.Destroy(); // PENDING
    public static void AddClearMemoryAction(Action act) { } // PENDING
}
