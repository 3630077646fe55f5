using Velmorand.Engine;

namespace Velmorand.Client.Net;

/// <summary>
/// Recycles small payload arrays. The network thread takes them without a lock; any thread may give them back, and they are
/// handed out again after the network thread's next <see cref="SubmitFree"/>.
/// </summary>
sealed class ByteArrayPool(TimeProvider clock)
{
    /// <summary>Arrays of this length or more are not recycled.</summary>
    const int NoCacheSize = 512;
    const int SizeStep = 32;
    const int MaxCachedBytes = 1 << 20;

    static readonly TimeSpan TrimInterval = TimeSpan.FromSeconds(10);

    /// <summary>One shelf for each multiple of the size step, so that the best fit is found at once under any backlog.</summary>
    readonly Stack<byte[]>[] shelves = [.. Enumerable.Range(0, NoCacheSize / SizeStep).Select(_ => new Stack<byte[]>())];

    readonly Lock m_FreeLock = new();
    List<byte[]> m_FreeAppendList = [];
    List<byte[]> m_FreeBackList = [];
    long? lastTrim;

    /// <summary>How many arrays were handed out and are expected back.</summary>
    public int LentCount { get; private set; }

    public int CachedBytes { get; private set; }

    /// <summary>The smallest cached array of at least <paramref name="size"/> bytes, or a new one. It holds stale bytes.</summary>
    public byte[] Get(int size)
    {
        if (size >= NoCacheSize)
            return new byte[size];

        var steps = (size + SizeStep - 1) / SizeStep;
        if (steps < shelves.Length)
            LentCount++;

        for (var shelf = steps; shelf < shelves.Length; shelf++)
        {
            if (shelves[shelf].TryPop(out var bytes))
            {
                CachedBytes -= bytes.Length;
                return bytes;
            }
        }
        return new byte[steps * SizeStep];
    }

    public void Put(byte[] bytes)
    {
        if (bytes.Length >= NoCacheSize)
            return;

        lock (m_FreeLock)
            m_FreeAppendList.Add(bytes);
    }

    /// <summary>Shelves the arrays that were given back, and trims the cache when that is due.</summary>
    public void SubmitFree()
    {
        lock (m_FreeLock)
            (m_FreeAppendList, m_FreeBackList) = (m_FreeBackList, m_FreeAppendList);

        foreach (var bytes in m_FreeBackList)
            Shelve(bytes);
        m_FreeBackList.Clear();

        if (lastTrim is { } last && clock.GetElapsedTime(last) < TrimInterval)
            return;
        lastTrim = clock.GetTimestamp();
        FreeCacheMemorys();
    }

    void Shelve(byte[] bytes)
    {
        if (LentCount == 0)
        {
            Log.Error("ByteArrayPool Internal Error 211");
            return;
        }

        LentCount--;
        CachedBytes += bytes.Length;
        shelves[bytes.Length / SizeStep].Push(bytes);
    }

    void FreeCacheMemorys()
    {
        for (var shelf = shelves.Length - 1; shelf >= 0; shelf--)
        {
            while (CachedBytes > MaxCachedBytes && shelves[shelf].TryPop(out var bytes))
                CachedBytes -= bytes.Length;
        }
    }
}
