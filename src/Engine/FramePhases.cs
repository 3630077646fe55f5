using System.Diagnostics;

namespace Velmorand.Engine;

/// <summary>
/// Where the main thread's time went, phase by phase on the wall clock, since whoever measures last restarted them. Off unless something
/// measures: then each phase costs one reading of the clock, and nothing is allocated.
/// </summary>
public static class FramePhases
{
    public enum Phase
    {
        Mail,
        Input,
        Update,
        Routines,
        Animation,
        LateUpdate,
        Sound,
        Canvas,
        Drawing,
        EndOfFrame,
        Host,
    }

    public const int Count = (int)Phase.Host + 1;

    static readonly long[] ticks = new long[Count];
    static long last;

    /// <summary>Whether the phases are timed.</summary>
    public static bool Enabled
    {
        get => enabled;
        set => (enabled, last) = (value, 0);
    }

    static bool enabled;

    /// <summary>The component whose single hook took longest since the last restart, and its milliseconds.</summary>
    public static (Type? Component, double Milliseconds) Longest => (longestType, Stopwatch.GetElapsedTime(0, longestTicks).TotalMilliseconds);

    static Type? longestType;
    static long longestTicks;

    /// <summary>A clock reading to pass to <see cref="EndHook"/>, or 0 when the phases are not timed.</summary>
    internal static long BeginHook() => enabled ? Stopwatch.GetTimestamp() : 0;

    internal static void EndHook(Component component, long began)
    {
        if (began == 0)
            return;
        var took = Stopwatch.GetTimestamp() - began;
        if (took > longestTicks)
            (longestType, longestTicks) = (component.GetType(), took);
    }

    const int MaxSpans = 64;
    static readonly string[] spanNames = new string[MaxSpans];
    static readonly long[] spanTicks = new long[MaxSpans];
    static int spans;

    /// <summary>The spans that code inside the phases has named, their number first (see <see cref="Span"/>).</summary>
    public static int SpanCount => spans;

    public static string SpanName(int span) => spanNames[span];

    /// <summary>The milliseconds in a named span since the last restart.</summary>
    public static double SpanMilliseconds(int span) => Stopwatch.GetElapsedTime(0, spanTicks[span]).TotalMilliseconds;

    /// <summary>Names a span once, in a static field; the number it answers is what <see cref="Span"/> takes each frame.</summary>
    public static int Name(string name)
    {
        lock (spanNames)
        {
            if (spans == MaxSpans)
                throw new InvalidOperationException("Too many spans are named.");
            spanNames[spans] = name;
            return spans++;
        }
    }

    /// <summary>Times a named part of a phase until it is disposed.</summary>
    public static Timing Span(int span) => new(span, enabled ? Stopwatch.GetTimestamp() : 0);

    public readonly struct Timing(int span, long began) : IDisposable
    {
        public void Dispose()
        {
            if (began != 0)
                spanTicks[span] += Stopwatch.GetTimestamp() - began;
        }
    }

    /// <summary>Writes the milliseconds of each phase since the last restart into <paramref name="milliseconds"/>.</summary>
    public static void Peek(Span<float> milliseconds)
    {
        for (var phase = 0; phase < Count; phase++)
            milliseconds[phase] = (float)Stopwatch.GetElapsedTime(0, ticks[phase]).TotalMilliseconds;
    }

    /// <summary>Starts the phases afresh.</summary>
    public static void Restart()
    {
        Array.Clear(ticks);
        Array.Clear(spanTicks);
        (longestType, longestTicks) = (null, 0);
    }

    /// <summary>The host's time between two frames, which ends as the next begins.</summary>
    internal static void BeginFrame() => End(Phase.Host);

    /// <summary>Ends the phase that ran since the last mark.</summary>
    public static void End(Phase phase)
    {
        if (!Enabled)
            return;
        if (last == 0)
            last = Stopwatch.GetTimestamp();
        var now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - last;
        last = now;
    }
}
