using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Core;

public delegate void ClearMemoryAction();

public static partial class Util
{
    static readonly List<ClearMemoryAction> _ClearMemProcs = [];

    /// <summary>Copies a node, telling the allocation tracer if there is one.</summary>
    public static Node TracedInstantiateGo(Node original, string categoryName) => Traced(original.Copy(), categoryName);

    public static Node TracedInstantiate(Template original, string categoryName) => Traced(original.Instantiate(), categoryName);

    /// <summary>Destroys at the end of the frame or after <paramref name="t"/> seconds, telling the tracer at once.</summary>
    public static void TracedDestroy(EngineObject? obj, float t = 0) => Untraced(obj)?.Destroy(t);

    public static void TracedDestroyGo(Node? obj) => TracedDestroy(obj);

    public static void TracedDestroyObject(EngineObject? obj, float t = 0) => TracedDestroy(obj, t);

    /// <summary>Destroys at once. The engine needs no leave to destroy an asset, so the flag changes nothing.</summary>
    public static void TracedDestroyImmediate(EngineObject? obj, bool allowDestroyingAssets = false) => Untraced(obj)?.DestroyNow();

    /// <summary>Registers a step of <see cref="ClearMemory"/>; later ones run first.</summary>
    public static void AddClearMemoryAction(ClearMemoryAction act) => _ClearMemProcs.Add(act);

    public static void RemoveClearMemoryAction(ClearMemoryAction act) => _ClearMemProcs.Remove(act);

    /// <summary>Gives back all the memory that can be had: the scripts' garbage, idle pools and unused assets.</summary>
    public static void ClearMemory()
    {
        // The first pass only runs the finalizers of script objects; the second frees them.
        var scripts = Managers.Find<LuaManager>(ManagerName.Lua);
        scripts?.LuaGC();
        scripts?.LuaGC();

        foreach (var action in _ClearMemProcs.ToArray().Reverse())
            action();

        ResourceLoaderManager.ReleaseIdleReads();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        UnusedAssets.Release();
        GC.Collect();
    }

    static Node Traced(Node copy, string categoryName)
    {
        ProfilerTracer.MainTracer?.RecordCustomAlloc(copy, categoryName, 1);
        return copy;
    }

    static EngineObject? Untraced(EngineObject? obj)
    {
        if (obj is not null)
            ProfilerTracer.MainTracer?.RecordCustomFree(obj);
        return obj;
    }
}
