namespace Velmorand.Client.Resources.Pools;

/// <summary>Reusable lists for code that runs every frame on the main thread.</summary>
public static class UIListPool<T>
{
    static readonly UIObjectPool<List<T>> s_ListPool = new(null, list => list.Clear());

    /// <summary>An empty list.</summary>
    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> list) => s_ListPool.Release(list);
}
