using System.Diagnostics;

namespace Velmorand.Bench;

/// <summary>A group of related measurements. Every subclass is found and run by the program.</summary>
abstract class Benchmark
{
    public abstract void Run();

    /// <param name="where">Where the figure was measured, when that is not this process, for the summary of the goals.</param>
    protected static void Report(string name, double value, string? where = null)
    {
        Console.WriteLine($"{name} {value:0.###}");
        Goals.Note(name, value, where);
    }

    /// <summary>The median time of <paramref name="work"/> in milliseconds, after one run to warm up.</summary>
    protected static double MedianMilliseconds(Action work, int runs = 9)
    {
        work();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>
    /// The median times of two pieces of work in milliseconds, run by turns so that a busy machine slows both alike; for ratios.
    /// </summary>
    protected static (double First, double Second) InterleavedMedianMilliseconds(Action first, Action second, int runs = 9)
    {
        first();
        second();
        var times = (First: new double[runs], Second: new double[runs]);
        for (var i = 0; i < runs; i++)
        {
            times.First[i] = Time(first);
            times.Second[i] = Time(second);
        }
        Array.Sort(times.First);
        Array.Sort(times.Second);
        return (times.First[runs / 2], times.Second[runs / 2]);

        static double Time(Action work)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    /// <summary>The bytes that <paramref name="work"/> allocates on this thread, after one run to warm up.</summary>
    protected static long AllocatedBytes(Action work)
    {
        work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
