namespace Velmorand.Client.Audio;

/// <summary>Arrays for reuse by any thread. It never holds more of them than were out at once.</summary>
sealed class FreeBuffers<T>
{
    readonly Lock gate = new();
    readonly List<T[]> free = [];

    /// <summary>The first free array that is long enough; otherwise a new one, which displaces the oldest.</summary>
    public T[] Alloc(int length)
    {
        lock (gate)
        {
            int fitting = free.FindIndex(buffer => buffer.Length >= length);
            var buffer = fitting >= 0 ? free[fitting] : new T[length];
            if (free.Count > 0)
                free.RemoveAt(Math.Max(fitting, 0));
            return buffer;
        }
    }

    public void Free(T[]? buffer)
    {
        if (buffer is null)
            return;
        lock (gate)
            free.Add(buffer);
    }
}
