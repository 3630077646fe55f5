namespace Velmorand.Tests.Launcher;

/// <summary>
/// The places for the programs of tests that run side by side: more clients than there are places would starve each other into
/// time-outs. The processes of a whole run share them through locks on the files of the folder that <c>VELMORAND_SLOTS</c> names,
/// so that those tests can be dealt over all processes; a process on its own keeps places of its own. The tests of process-wide
/// state take none: each holds up the others of its process while it runs, its own clock on the program starts with the program,
/// and one process runs only one of them at a time.
/// </summary>
static class ProgramSlots
{
    const string Variable = "VELMORAND_SLOTS";

    /// <summary>How often a process looks again for a place that another process has let go.</summary>
    static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Those of a whole run, beside one program of process-wide state in each process. Two more, with such a program in each
    /// process as well, made more programs than cores, and tests that wait on a program's clock began to come and go.
    /// </summary>
    static readonly int Shared = Math.Max(2, Environment.ProcessorCount / 2);

    static readonly SemaphoreSlim Own = new(Math.Max(2, Environment.ProcessorCount / 2));

    static readonly string? Folder = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder ? folder : null;

    static readonly AsyncLocal<bool> oneAtATime = new();

    /// <summary>Marks the test that runs in this flow, and whatever it starts, as one of process-wide state.</summary>
    public static void ForOneAtATime() => oneAtATime.Value = true;

    /// <summary>Waits for a place, which is held until the answer is disposed.</summary>
    public static async Task<IDisposable> Take(CancellationToken cancel)
    {
        if (oneAtATime.Value)
            return new Released(null);
        cancel.ThrowIfCancellationRequested();
        if (Folder is null)
        {
            await Own.WaitAsync(cancel);
            return new Released(Own);
        }
        Directory.CreateDirectory(Folder);
        while (true)
        {
            for (var place = 0; place < Shared; place++)
            {
                if (Hold(Path.Join(Folder, $"place-{place}")) is { } held)
                    return held;
            }
            await Task.Delay(Poll, cancel);
        }
    }

    /// <summary>The lock, unless another holds it; it goes with the process that holds it, however that ends.</summary>
    static FileStream? Hold(string file)
    {
        try
        {
            return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    sealed class Released(SemaphoreSlim? semaphore) : IDisposable
    {
        public void Dispose() => semaphore?.Release();
    }
}
