namespace Velmorand.Client.Platform;

/// <summary>
/// Things kept by name up to a total of bytes. Past it the one used least recently is given up first, but never the one kept
/// last: its requester has just been handed it.
/// </summary>
sealed class KeptByUse<T>(Func<long> bound, Action<string> giveUp)
{
    readonly Dictionary<string, LinkedListNode<Entry>> entries = [];
    readonly LinkedList<Entry> byUse = [];

    public int Count => entries.Count;

    public long Bytes { get; private set; }

    /// <summary>Finds a thing and marks it as used now.</summary>
    public bool TryUse(string name, out T value)
    {
        if (!entries.TryGetValue(name, out var node))
        {
            value = default!;
            return false;
        }
        byUse.Remove(node);
        byUse.AddLast(node);
        value = node.Value.Value;
        return true;
    }

    /// <summary>Keeps a thing as used now, in place of one of that name, and gives up the oldest while the total is past the bound.</summary>
    public void Keep(string name, T value, long bytes)
    {
        Forget(name);
        entries[name] = byUse.AddLast(new Entry(name, value, bytes));
        Bytes += bytes;
        while (Bytes > bound() && byUse.First is { } oldest && oldest != byUse.Last)
        {
            Forget(oldest.Value.Name);
            giveUp(oldest.Value.Name);
        }
    }

    /// <summary>Drops a thing without giving it up: the caller deals with it.</summary>
    public void Forget(string name)
    {
        if (!entries.Remove(name, out var node))
            return;
        byUse.Remove(node);
        Bytes -= node.Value.Bytes;
    }

    readonly record struct Entry(string Name, T Value, long Bytes);
}
