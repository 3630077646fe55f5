namespace Velmorand.Client.Resources.Pools;

/// <summary>A first-in first-out pool for one thread. It checks nothing about what is put back.</summary>
public class TUSObjectPool<T>(bool autoAlloc) where T : class, new()
{
    readonly Queue<T?> objectQueue = [];

    public bool allocWhenEmpty { get; set; } = autoAlloc;

    public int Count => objectQueue.Count;

    /// <summary>The oldest object; from an empty pool a new one, or null when the pool may not create it.</summary>
    public T? Get() => objectQueue.TryDequeue(out var obj) && obj != null ? obj : allocWhenEmpty ? new T() : null;

    public void Put(T obj) => objectQueue.Enqueue(obj);

    public void Clear() => objectQueue.Clear();
}
