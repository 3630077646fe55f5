namespace Velmorand.Engine;

/// <summary>Real time, for budgets and time-outs. It runs on within a frame, and any thread may read it.</summary>
public static class WallClock
{
    static long origin = TimeProvider.System.GetTimestamp();

    /// <summary>Replacing the source restarts the clock.</summary>
    public static TimeProvider Source
    {
        get;
        set
        {
            field = value;
            origin = value.GetTimestamp();
        }
    } = TimeProvider.System;

    /// <summary>Monotonic seconds since the start.</summary>
    public static double Seconds => Source.GetElapsedTime(origin).TotalSeconds;

    public static double Milliseconds => Source.GetElapsedTime(origin).TotalMilliseconds;

    public static DateTimeOffset UtcNow => Source.GetUtcNow();
}
