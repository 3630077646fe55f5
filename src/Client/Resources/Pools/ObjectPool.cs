using Velmorand.Engine;

namespace Velmorand.Client.Resources.Pools;

/// <summary>A stack of idle objects, with a callback for each that leaves or comes back. It cannot create them.</summary>
public class ObjectPool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease) where T : class
{
    protected readonly Stack<T> m_Stack = [];

    /// <summary>The object that was released last.</summary>
    /// <exception cref="InvalidOperationException">The pool is empty and cannot create an object.</exception>
    public T Get()
    {
        var element = m_Stack.TryPop(out var idle) ? idle : Create();
        actionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        // Storing it again would hand one object to two owners.
        if (m_Stack.TryPeek(out var top) && ReferenceEquals(top, element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        actionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }

    protected virtual T Create() => throw new InvalidOperationException($"The pool of {typeof(T).Name} is empty.");
}
