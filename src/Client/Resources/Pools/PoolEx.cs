using Velmorand.Engine;

namespace Velmorand.Client.Resources.Pools;

/// <summary>An object that a <see cref="PoolEx{T}"/> creates and, when it has lain idle for long, frees.</summary>
public interface IPoolExObject
{
    /// <summary>Called once, when the pool creates the object; not when it is reused.</summary>
    void OnCreateFromPool();

    /// <summary>Called once, when the pool frees the object for good.</summary>
    void OnDestroyFromPool();
}

/// <summary>A pool that keeps a reserve and slowly sheds the idle objects above it.</summary>
public class PoolEx<T>(bool autoAlloc) where T : class, IPoolExObject, new()
{
    /// <summary>The whole surplus is examined about once in this many seconds.</summary>
    const float SweepSeconds = 10;

    /// <summary>Picks the idle object that suits a caller best.</summary>
    public interface IPoolExBestCachedFilter
    {
        bool matchBest(T obj);
    }

    readonly record struct PoolExObjectNodeData(T? obj, float freeTime);

    // Oldest first. A list rather than linked nodes, so that putting an object back allocates nothing.
    readonly List<PoolExObjectNodeData> objectQueue = [];
    int _minReserveCount;
    float checkTime;

    /// <summary>The seconds that an object stays pooled before it may be freed.</summary>
    public int latten = 30;

    public bool allocWhenEmpty = autoAlloc;

    public int Count => objectQueue.Count;

    /// <summary>The number of objects that trimming leaves alone. Raising it creates objects, lowering it frees them.</summary>
    public int minReserveCount
    {
        get => _minReserveCount;
        set => setMinReserveCount(value);
    }

    /// <summary>The oldest object that the filter accepts, else the newest, else a new one if the pool may create it.</summary>
    public T? Get(IPoolExBestCachedFilter? bestFilter = null) =>
        TakeBest(bestFilter) ?? TakeNewest() ?? (allocWhenEmpty ? Create() : null);

    /// <summary>Makes room for this many idle objects at once, so that putting them back allocates nothing.</summary>
    public void KeepRoomFor(int count) => objectQueue.EnsureCapacity(count);

    /// <summary>The idle objects that the test accepts.</summary>
    public int CountIdle(Func<T, bool> match)
    {
        var count = 0;
        foreach (var node in objectQueue)
        {
            if (node.obj is { } obj && match(obj))
                count++;
        }
        return count;
    }

    /// <summary>The idle objects that the filter accepts; unlike a test made on the spot, counting so allocates nothing.</summary>
    public int CountIdle(IPoolExBestCachedFilter match)
    {
        var count = 0;
        foreach (var node in objectQueue)
        {
            if (node.obj is { } obj && match.matchBest(obj))
                count++;
        }
        return count;
    }

    public void Put(T obj)
    {
        checkTime = Time.Now;
        objectQueue.Add(new(obj, checkTime + latten));
    }

    /// <summary>Frees at most one surplus object; the more surplus there is, the sooner the next one is looked at.</summary>
    public void Update(float time)
    {
        var surplus = Count - _minReserveCount;
        if (checkTime == 0 || time <= checkTime || surplus <= 0)
            return;
        checkTime = time + SweepSeconds / surplus;
        if (objectQueue[0].freeTime <= time)
            TakeAt(0)?.OnDestroyFromPool();
    }

    /// <summary>Gives up the reserve. A pool that never had one keeps its objects.</summary>
    public void Destroy() => setMinReserveCount(0);

    /// <summary>Frees every idle object, and gives up the reserve.</summary>
    public void Clear()
    {
        _minReserveCount = 0;
        while (Count > 0)
            TakeNewest()?.OnDestroyFromPool();
    }

    void setMinReserveCount(int value)
    {
        // The old reserve counts as present, though its objects may be out on loan.
        for (var missing = value - _minReserveCount - Count; missing > 0; missing--)
            objectQueue.Add(new(Create(), 0));
        while (value < _minReserveCount && Count > Math.Max(value, 0))
            TakeNewest()?.OnDestroyFromPool();
        _minReserveCount = value;
    }

    T? TakeBest(IPoolExBestCachedFilter? filter)
    {
        for (var i = 0; filter != null && i < Count; i++)
        {
            if (objectQueue[i].obj is { } candidate && filter.matchBest(candidate))
                return TakeAt(i);
        }
        return null;
    }

    T? TakeNewest() => Count > 0 ? TakeAt(Count - 1) : null;

    T? TakeAt(int index)
    {
        var obj = objectQueue[index].obj;
        objectQueue.RemoveAt(index);
        return obj;
    }

    static T Create()
    {
        var obj = new T();
        obj.OnCreateFromPool();
        return obj;
    }
}
