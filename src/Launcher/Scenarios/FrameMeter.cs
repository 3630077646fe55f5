using System.Collections;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// Times the frames and counts what the main thread allocates in them. While it measures, frames run back to back, so that the time
/// between two of them is the main thread's work and not a wait for the frame rate.
/// </summary>
static class FrameMeter
{
    /// <summary>Room for some minutes of short frames; the arrays are made beforehand so that measuring allocates nothing.</summary>
    const int MaxFrames = 1 << 17;

    const double Percentile = 0.99;
    const double BytesPerMegabyte = 1 << 20;
    const int ThreadCpuClock = 3;

    static readonly double[] times = new double[MaxFrames];
    static readonly double[] processorTimes = new double[MaxFrames];
    static readonly long[] allocations = new long[MaxFrames];
    static readonly double[] deviceTimes = new double[MaxFrames];
    static int count;
    static Routine? routine;
    static MeteredDevice? device;
    static (int FrameRate, bool VerticalSync) limits;
    static (int Collections, TimeSpan Paused, long Allocated) start;

    public static void Start()
    {
        if (routine is not null)
            throw new InvalidOperationException("The frames are measured already.");
        limits = (Time.TargetFrameRate, DrawQuality.VerticalSync);
        LiftLimits();
        count = 0;
        start = (GC.CollectionCount(0), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes());
        device = MeteredDevice.Install();
        routine = Routine.Run(Record());
    }

    /// <summary>Ends the measurement and answers its figures: times in milliseconds, allocations in bytes a frame.</summary>
    public static Dictionary<string, double> Stop()
    {
        if (routine is null)
            throw new InvalidOperationException("The frames are not being measured.");
        routine.Stop();
        routine = null;
        MeteredDevice.Uninstall();
        device = null;
        (Time.TargetFrameRate, DrawQuality.VerticalSync) = limits;

        var frames = times.AsSpan(0, count);
        var processor = processorTimes.AsSpan(0, count);
        processor.Sort();
        var seconds = 0.0;
        foreach (var time in frames)
            seconds += time / 1000;
        var inDevice = deviceTimes.AsSpan(0, count);
        var own = new double[count];
        var deviceSeconds = 0.0;
        for (var i = 0; i < count; i++)
            (own[i], deviceSeconds) = (frames[i] - inDevice[i], deviceSeconds + inDevice[i] / 1000);
        inDevice.Sort();
        own.AsSpan().Sort();
        var (allocated, allocating) = (0L, 0);
        foreach (var bytes in allocations.AsSpan(0, count))
            (allocated, allocating) = (allocated + bytes, bytes > 0 ? allocating + 1 : allocating);
        frames.Sort();
        return new()
        {
            ["frames"] = count,
            ["median_ms"] = count > 0 ? frames[count / 2] : 0,
            ["p99_ms"] = count > 0 ? frames[Math.Min(count - 1, (int)(count * Percentile))] : 0,
            ["worst_ms"] = count > 0 ? frames[^1] : 0,
            ["cpu_median_ms"] = count > 0 ? processor[count / 2] : 0,
            ["cpu_p99_ms"] = count > 0 ? processor[Math.Min(count - 1, (int)(count * Percentile))] : 0,
            ["fps"] = seconds > 0 ? count / seconds : 0,
            ["device_median_ms"] = count > 0 ? inDevice[count / 2] : 0,
            ["own_median_ms"] = count > 0 ? own[count / 2] : 0,
            ["own_share_pct"] = seconds > 0 ? 100 * (1 - deviceSeconds / seconds) : 0,
            ["alloc_bytes"] = count > 0 ? (double)allocated / count : 0,
            ["allocating_frames"] = allocating,
            ["collections"] = GC.CollectionCount(0) - start.Collections,
            ["gc_pause_ms"] = (GC.GetTotalPauseDuration() - start.Paused).TotalMilliseconds,
            ["process_alloc_bytes"] = count > 0 ? (double)(GC.GetTotalAllocatedBytes() - start.Allocated) / count : 0,
            ["peak_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / BytesPerMegabyte,
        };
    }

    /// <summary>
    /// The processor time of the calling thread in milliseconds. Unlike the clock, it leaves out the time in which other programs had
    /// the processor, which is most of a frame on a busy machine.
    /// </summary>
    static double ThreadProcessorTime()
    {
        const double MillisecondsPerSecond = 1e3, MillisecondsPerNanosecond = 1e-6;
        return OperatingSystem.IsLinux() && clock_gettime(ThreadCpuClock, out var time) == 0
            ? time.Seconds * MillisecondsPerSecond + time.Nanoseconds * MillisecondsPerNanosecond
            : double.NaN;
    }

    /// <summary>
    /// Notes the clock and the counters at the end of each frame; a frame is the span between two notes. The game sets its frame
    /// rate as it goes, by quality and by whether the player moves: each wish is kept for the end, and undone for now.
    /// </summary>
    static IEnumerator Record()
    {
        yield return Wait.EndOfFrame;
        var (last, lastProcessor, lastAllocated) = (Stopwatch.GetTimestamp(), ThreadProcessorTime(), GC.GetAllocatedBytesForCurrentThread());
        var lastDevice = device!.Ticks;
        while (count < MaxFrames)
        {
            LiftLimits();
            yield return Wait.EndOfFrame;
            var (now, processor, allocated) = (Stopwatch.GetTimestamp(), ThreadProcessorTime(), GC.GetAllocatedBytesForCurrentThread());
            times[count] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            processorTimes[count] = processor - lastProcessor;
            deviceTimes[count] = Stopwatch.GetElapsedTime(0, device!.Ticks - lastDevice).TotalMilliseconds;
            allocations[count++] = allocated - lastAllocated;
            (last, lastProcessor, lastAllocated, lastDevice) = (now, processor, allocated, device.Ticks);
        }
    }

    static void LiftLimits()
    {
        if (Time.TargetFrameRate != 0)
            limits.FrameRate = Time.TargetFrameRate;
        if (DrawQuality.VerticalSync)
            limits.VerticalSync = true;
        (Time.TargetFrameRate, DrawQuality.VerticalSync) = (0, false);
    }

    [StructLayout(LayoutKind.Sequential)]
    readonly struct TimeSpec
    {
        public readonly long Seconds;
        public readonly long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    static extern int clock_gettime(int clock, out TimeSpec time);
}
