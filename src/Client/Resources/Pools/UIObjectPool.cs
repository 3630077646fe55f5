namespace Velmorand.Client.Resources.Pools;

/// <summary>An <see cref="ObjectPool{T}"/> that creates objects when it is empty, and counts them.</summary>
public class UIObjectPool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease) : ObjectPool<T>(actionOnGet, actionOnRelease)
    where T : class, new()
{
    public int countAll { get; private set; }

    public int countInactive => m_Stack.Count;

    public int countActive => countAll - countInactive;

    protected override T Create()
    {
        countAll++;
        return new T();
    }
}
