using System.Collections;
using System.Diagnostics;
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

    static readonly double[] times = new double[MaxFrames];
    static readonly long[] allocations = new long[MaxFrames];
    static int count;
    static Routine? routine;
    static (int FrameRate, bool VerticalSync) limits;

    public static void Start()
    {
        if (routine is not null)
            throw new InvalidOperationException("The frames are measured already.");
        limits = (Time.TargetFrameRate, DrawQuality.VerticalSync);
        (Time.TargetFrameRate, DrawQuality.VerticalSync) = (0, false);
        count = 0;
        routine = Routine.Run(Record());
    }

    /// <summary>Ends the measurement and answers its figures: times in milliseconds, allocations in bytes a frame.</summary>
    public static Dictionary<string, double> Stop()
    {
        if (routine is null)
            throw new InvalidOperationException("The frames are not being measured.");
        routine.Stop();
        routine = null;
        (Time.TargetFrameRate, DrawQuality.VerticalSync) = limits;

        var frames = times.AsSpan(0, count);
        var seconds = 0.0;
        foreach (var time in frames)
            seconds += time / 1000;
        var allocated = 0L;
        foreach (var bytes in allocations.AsSpan(0, count))
            allocated += bytes;
        frames.Sort();
        return new()
        {
            ["frames"] = count,
            ["median_ms"] = count > 0 ? frames[count / 2] : 0,
            ["p99_ms"] = count > 0 ? frames[Math.Min(count - 1, (int)(count * Percentile))] : 0,
            ["worst_ms"] = count > 0 ? frames[^1] : 0,
            ["fps"] = seconds > 0 ? count / seconds : 0,
            ["alloc_bytes"] = count > 0 ? (double)allocated / count : 0,
            ["peak_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / BytesPerMegabyte,
        };
    }

    /// <summary>Notes the clock and the allocation counter once a frame; each frame is the span between two notes.</summary>
    static IEnumerator Record()
    {
        var (last, lastAllocated) = (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
        while (count < MaxFrames)
        {
            yield return null;
            var (now, allocated) = (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
            times[count] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            allocations[count++] = allocated - lastAllocated;
            (last, lastAllocated) = (now, allocated);
        }
    }
}
