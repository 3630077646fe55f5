namespace Velmorand.Client.Core;

/// <summary>An immutable chain of handlers for each key. Removing takes a handler's last occurrence.</summary>
public sealed class HandlerChains<TKey, THandler> where TKey : notnull where THandler : Delegate
{
    readonly Dictionary<TKey, THandler> chains = [];

    public THandler? this[TKey key] => chains.GetValueOrDefault(key);

    public void Add(TKey key, THandler handler) => Store(key, Delegate.Combine(this[key], handler));

    public void Remove(TKey key, THandler handler) => Store(key, Delegate.Remove(this[key], handler));

    void Store(TKey key, Delegate? chain)
    {
        if (chain is THandler handlers)
            chains[key] = handlers;
        else
            chains.Remove(key);
    }
}
