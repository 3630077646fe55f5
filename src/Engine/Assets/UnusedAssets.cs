using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Velmorand.Engine.Assets;

/// <summary>
/// Destroys the assets that outlived their bundle, once nothing refers to them. The garbage collector is the judge of that,
/// since only it sees every holder: nodes, static caches and scripts alike.
/// </summary>
public static class UnusedAssets
{
    static readonly ConditionalWeakTable<Asset, Watcher> watched = [];
    static readonly ConcurrentQueue<Asset> unreferenced = new();

    /// <summary>Runs a full collection, so call it where a hitch does not show. Answers how many assets went.</summary>
    public static int Release()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return DestroyUnreferenced();
    }

    internal static void Watch(IEnumerable<Asset> assets)
    {
        // What ordinary collections have found meanwhile goes now, so that a game that never asks does not pile them up.
        DestroyUnreferenced();
        foreach (var asset in assets)
            watched.AddOrUpdate(asset, new Watcher(asset));
    }

    static int DestroyUnreferenced()
    {
        var count = 0;
        for (; unreferenced.TryDequeue(out var asset); count++)
            asset.DestroyNow();
        return count;
    }

    /// <summary>Lives exactly as long as its asset is reachable, and then brings it back for an orderly release.</summary>
    sealed class Watcher(Asset asset)
    {
        ~Watcher() => unreferenced.Enqueue(asset);
    }
}
