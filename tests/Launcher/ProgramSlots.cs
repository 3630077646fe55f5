using System.Diagnostics;
using System.Globalization;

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

    /// <summary>Names this process's share of a whole run, as "index/count".</summary>
    const string ShareVariable = "VELMORAND_SHARE";

    /// <summary>
    /// Those of a whole run, beside one program of process-wide state in each process. Two more, with such a program in each
    /// process as well, made more programs than cores, and tests that wait on a program's clock began to come and go. So each
    /// process has a spare place besides, which it keeps while its tests of process-wide state run and lends the others after:
    /// the last minute of a run had only the places' programs on a machine that had room for one more for each process.
    /// </summary>
    static readonly Places Shared = new(
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder ? folder : null, Math.Max(2, Environment.ProcessorCount / 2),
        Share() is var (_, count) ? count : 0);

    static readonly AsyncLocal<bool> oneAtATime = new();

    /// <summary>Marks the test that runs in this flow, and whatever it starts, as one of process-wide state.</summary>
    public static void ForOneAtATime() => oneAtATime.Value = true;

    /// <summary>Keeps this process's spare place from the others of a whole run until the answer is disposed.</summary>
    public static IDisposable KeepSpare() => Share() is var (index, _) ? Shared.Keep(index) : new Released(null);

    static (int Index, int Count)? Share() =>
        Environment.GetEnvironmentVariable(ShareVariable)?.Split('/') is [var index, var count] && int.TryParse(index, out var i) &&
        int.TryParse(count, out var n) && i >= 0 && i < n
            ? (i, n)
            : null;

    /// <summary>Waits for a place, which is held until the answer is disposed.</summary>
    /// <param name="seconds">
    /// How long the program is expected to run: of those that wait in this process, the longest goes first. Without it, what the
    /// case that runs and the cases of its collection after it took when last measured, so that a long one does not start last
    /// behind all the others, nor behind a short one before it in its class.
    /// </param>
    public static async Task<IDisposable> Take(CancellationToken cancel, double seconds = 0)
    {
        if (oneAtATime.Value)
            return new Released(null);
        var clock = CaseClock.Current;
        clock?.Waits();
        IDisposable? held = null;
        try
        {
            held = await Shared.Take(cancel, seconds > 0 ? seconds : clock?.ChainSeconds ?? 0);
        }
        finally
        {
            clock?.Waited(held is not null);
        }
        return clock is null ? held : new Released(() =>
        {
            held.Dispose();
            clock.Released();
        });
    }

    /// <summary>
    /// A number of places, in a folder of lock files or in this process alone. The programs that wait for one in this process go in
    /// turn, the longest first and otherwise in the order in which they came, and only the first looks for a place: a whole run
    /// starts a hundred of them at once, and a place that frees went to whichever looked first, so that a long one could start last
    /// and decide when its process ends. For the same reason the first in turn of each process says in the folder how long it is
    /// expected to run, and looks only while no other process's first is longer: on a busy machine a long scenario waited more
    /// than two minutes while the other processes' shorter ones took the places that came free.
    /// </summary>
    /// <param name="spares">The processes that lend a spare place each once they have kept it long enough.</param>
    public sealed class Places(string? folder, int count, int spares = 0)
    {
        /// <summary>How often the first in turn looks again for a place that another process has let go.</summary>
        static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);

        /// <summary>
        /// How often the first in turn says again that it waits, and how long another process's word counts without that: one
        /// that ended while it waited holds up nobody for long.
        /// </summary>
        static readonly TimeSpan Refresh = TimeSpan.FromSeconds(0.5), Stale = TimeSpan.FromSeconds(3);

        const string HeadPrefix = "first-";

        readonly List<(double Seconds, long Order)> waiting = [];
        readonly string head = $"{HeadPrefix}{Guid.NewGuid():N}";
        (double Seconds, long At) said = (double.NaN, 0);
        long arrivals;
        int taken;

        public async Task<IDisposable> Take(CancellationToken cancel, double seconds = 0)
        {
            cancel.ThrowIfCancellationRequested();
            if (folder is not null)
                Directory.CreateDirectory(folder);
            var turn = Queue(seconds);
            try
            {
                while (true)
                {
                    if (IsFirst(turn) && IsLongestFirst(seconds) && TryHold() is { } held)
                        return held;
                    await Task.Delay(Poll, cancel);
                }
            }
            finally
            {
                lock (waiting)
                {
                    waiting.Remove(turn);
                    if (waiting.Count == 0 && folder is not null)
                        Unsay();
                }
            }
        }

        /// <summary>Whether no other process's first in turn is expected to run longer; the first of the folder's order among equals.</summary>
        bool IsLongestFirst(double seconds)
        {
            if (folder is null)
                return true;
            Say(seconds);
            var now = DateTime.UtcNow;
            foreach (var file in Directory.EnumerateFiles(folder, HeadPrefix + "*"))
            {
                var name = Path.GetFileName(file);
                if (name == head || now - File.GetLastWriteTimeUtc(file) > Stale || Read(file) is not { } other)
                    continue;
                if (other > seconds || (other == seconds && string.CompareOrdinal(name, head) < 0))
                    return false;
            }
            return true;
        }

        void Say(double seconds)
        {
            lock (waiting)
            {
                if (said.Seconds == seconds && Stopwatch.GetElapsedTime(said.At) < Refresh)
                    return;
                File.WriteAllText(Path.Join(folder, head), seconds.ToString("R", CultureInfo.InvariantCulture));
                said = (seconds, Stopwatch.GetTimestamp());
            }
        }

        void Unsay()
        {
            File.Delete(Path.Join(folder, head));
            said = (double.NaN, 0);
        }

        /// <summary>What another process said, unless it is writing it just now.</summary>
        static double? Read(string file)
        {
            try
            {
                return double.TryParse(File.ReadAllText(file), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ? seconds : null;
            }
            catch (IOException)
            {
                return null;
            }
        }

        (double, long) Queue(double seconds)
        {
            lock (waiting)
            {
                var turn = (-seconds, arrivals++);
                var at = waiting.BinarySearch(turn);
                waiting.Insert(~at, turn);
                return turn;
            }
        }

        bool IsFirst((double, long) turn)
        {
            lock (waiting)
                return waiting[0] == turn;
        }

        IDisposable? TryHold()
        {
            if (folder is null)
            {
                lock (waiting)
                {
                    if (taken == count)
                        return null;
                    taken++;
                    return new Released(() =>
                    {
                        lock (waiting)
                            taken--;
                    });
                }
            }
            for (var place = 0; place < count; place++)
            {
                if (Hold(Path.Join(folder, $"place-{place}")) is { } held)
                    return held;
            }
            for (var spare = 0; spare < spares; spare++)
            {
                if (Hold(SpareFile(spare)) is { } held)
                    return held;
            }
            return null;
        }

        /// <summary>
        /// Keeps the spare place of this index from every program, this process's own too, until the answer is disposed. A process
        /// that comes late may find one of its programs there already, which then ends in its own time.
        /// </summary>
        public IDisposable Keep(int spare)
        {
            if (folder is null || spare >= spares)
                return new Released(null);
            Directory.CreateDirectory(folder);
            return Hold(SpareFile(spare)) ?? (IDisposable)new Released(null);
        }

        string SpareFile(int spare) => Path.Join(folder, $"spare-{spare}");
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

    sealed class Released(Action? release) : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                release?.Invoke();
        }
    }
}
