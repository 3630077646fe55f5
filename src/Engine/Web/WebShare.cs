namespace Velmorand.Engine.Web;

/// <summary>
/// A share of the web requests for one kind of caller: at most so many run at once, the next ones wait their turn in the order
/// that they came, and past that many waiting a request fails at once. A caller that sends in a loop would otherwise open
/// thousands of connections, each holding its memory until its deadline.
/// </summary>
public sealed class WebShare(int maxRunning, int maxWaiting)
{
    readonly SemaphoreSlim turns = new(maxRunning, maxRunning);
    int admitted;

    public int MaxRunning => maxRunning;

    public int MaxWaiting => maxWaiting;

    /// <summary>The requests of the share that run or wait now.</summary>
    public int Admitted => Volatile.Read(ref admitted);

    /// <summary>Waits for a turn, which <see cref="Leave"/> gives back; false at once when too many wait already.</summary>
    /// <exception cref="OperationCanceledException">The request was given up, or ran out of time, while it waited.</exception>
    internal async Task<bool> Enter(CancellationToken cancel)
    {
        if (Interlocked.Increment(ref admitted) > maxRunning + maxWaiting)
        {
            Interlocked.Decrement(ref admitted);
            return false;
        }
        try
        {
            await turns.WaitAsync(cancel);
            return true;
        }
        catch
        {
            Interlocked.Decrement(ref admitted);
            throw;
        }
    }

    internal void Leave()
    {
        turns.Release();
        Interlocked.Decrement(ref admitted);
    }
}
