namespace Velmorand.Client.Resources.Pools;

/// <summary>A first-in first-out pool that threads may share. It checks nothing about what is put back.</summary>
public class TSObjectPool<T>(bool autoAlloc) where T : class, new()
{
    readonly Lock lockObject = new();
    readonly TUSObjectPool<T> objectQueue = new(autoAlloc: false);

    public bool allocWhenEmpty { get; set; } = autoAlloc;

    public int Count => objectQueue.Count;

    /// <summary>The oldest object; from an empty pool a new one, or null when the pool may not create it.</summary>
    public T? Get()
    {
        lock (lockObject)
        {
            if (objectQueue.Get() is { } obj)
                return obj;
        }
        return allocWhenEmpty ? new T() : null;
    }

    public void Put(T obj)
    {
        lock (lockObject)
            objectQueue.Put(obj);
    }

    public void Clear()
    {
        lock (lockObject)
            objectQueue.Clear();
    }
}
