using System.Globalization;

namespace Velmorand.Tests.Launcher;

/// <summary>
/// How long each thread of this process has waited for a core while it could run, from the kernel's scheduler statistics: the
/// time that a busy machine puts between two clock readings of one thread. Empty where the system does not tell.
/// </summary>
sealed class CoreWaits
{
    readonly Dictionary<long, double> milliseconds = [];

    CoreWaits() { }

    public static CoreWaits Now()
    {
        var waits = new CoreWaits();
        string[] threads;
        try
        {
            threads = Directory.GetDirectories("/proc/self/task");
        }
        catch (IOException)
        {
            return waits;
        }
        foreach (var thread in threads)
        {
            try
            {
                // The second number is the nanoseconds spent waiting on a run queue.
                var fields = File.ReadAllText(Path.Join(thread, "schedstat")).Split(' ');
                if (long.TryParse(Path.GetFileName(thread), out var id) && fields.Length > 1 && long.TryParse(fields[1], out var waited))
                    waits.milliseconds[id] = waited / 1e6;
            }
            catch (IOException)
            {
                // The thread has ended.
            }
        }
        return waits;
    }

    /// <summary>The milliseconds that these operating-system threads waited since <paramref name="before"/>; a new thread's all.</summary>
    public double Since(CoreWaits before, params long[] threads) =>
        threads.Distinct().Sum(thread => milliseconds.GetValueOrDefault(thread) - before.milliseconds.GetValueOrDefault(thread));

    public static string Text(double milliseconds) => milliseconds.ToString("0.00", CultureInfo.InvariantCulture);
}
