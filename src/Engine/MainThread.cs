namespace Velmorand.Engine;

/// <summary>The thread that owns the nodes and runs the frames.</summary>
public static class MainThread
{
    static int owner = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == owner;

    /// <exception cref="InvalidOperationException">The caller is on another thread.</exception>
    public static void Require()
    {
        if (!IsCurrent)
            throw new InvalidOperationException("The engine can only be called from the main thread.");
    }

    internal static void Claim() => owner = Environment.CurrentManagedThreadId;
}
