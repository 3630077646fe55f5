using System.Runtime.InteropServices;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// How long one thread has waited on the kernel's run queue for a core while it could run, from its scheduler statistics: the
/// part of a frame that other programs held the processor. Read without allocating, so that a frame may ask it; 0 where the system
/// does not tell.
/// </summary>
sealed class ThreadSchedule : IDisposable
{
    const int ReadOnly = 0;
    const double MillisecondsPerNanosecond = 1e-6;

    readonly byte[] text = new byte[128];
    int file;

    ThreadSchedule(int file) => this.file = file;

    /// <summary>
    /// The statistics of the calling thread, which must be the one that asks them afterwards. Both are read once here: the first
    /// call into the system's library binds it, which allocates, and the frame that first asked would show it as its own.
    /// </summary>
    public static ThreadSchedule OfCallingThread()
    {
        var schedule = new ThreadSchedule(OperatingSystem.IsLinux() ? open("/proc/thread-self/schedstat", ReadOnly) : -1);
        schedule.Milliseconds();
        Switches();
        return schedule;
    }

    /// <summary>The milliseconds waited since the thread began.</summary>
    public double Milliseconds() => Read().Waited;

    /// <summary>The milliseconds that the thread has spent on a core and waiting for one since it began.</summary>
    public (double Ran, double Waited) Read()
    {
        if (file < 0)
            return default;
        var length = (int)pread(file, text, text.Length, 0);
        // The statistics are three numbers: nanoseconds on a core, nanoseconds waiting for one, and time slices.
        Span<long> nanoseconds = stackalloc long[2];
        var field = 0;
        for (var i = 0; i < length && field < nanoseconds.Length; i++)
        {
            var character = text[i];
            if (character == ' ')
                field++;
            else if (character is >= (byte)'0' and <= (byte)'9')
                nanoseconds[field] = nanoseconds[field] * 10 + (character - '0');
        }
        return (nanoseconds[0] * MillisecondsPerNanosecond, nanoseconds[1] * MillisecondsPerNanosecond);
    }

    /// <summary>
    /// How often the calling thread has given up its core since it began: of its own accord, to wait for a lock, a sleep or a
    /// read; and taken off it, for another thread.
    /// </summary>
    public static (long Voluntary, long Involuntary) Switches() => OperatingSystem.IsLinux() && getrusage(RusageThread, out var usage) == 0
        ? (usage.VoluntarySwitches, usage.InvoluntarySwitches)
        : default;

    const int RusageThread = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps, BlockInputs, BlockOutputs;
        public long MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc", SetLastError = false)]
    static extern int getrusage(int who, out Usage usage);

    public void Dispose()
    {
        if (file >= 0)
            close(file);
        file = -1;
    }

    [DllImport("libc", SetLastError = false)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = false)]
    static extern nint pread(int file, byte[] buffer, nint count, long offset);

    [DllImport("libc", SetLastError = false)]
    static extern int close(int file);
}
