using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection.Emit;
using System.Runtime.InteropServices;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// The longest method that one thread compiled on first use, and at which tier, from the runtime's own events. The events arrive
/// on a thread of the runtime some time after each compilation, so <see cref="Longest"/> waits for them before they are read.
/// </summary>
sealed class Compilations() : RuntimeEvents(EventLevel.Verbose, CompilationKeyword)
{
    const EventKeywords CompilationKeyword = (EventKeywords)0x10;

    // The runtime's event ids.
    const int LoadedEvent = 143, StartedEvent = 145;

    /// <summary>Where the runtime puts the tier in a loaded method's flags, and what each tier is called here.</summary>
    const int TierShift = 7, TierMask = 0x7;

    static readonly string[] Tiers =
        ["of unknown tier", "unoptimised", "optimised", "at tier 0", "at tier 1", "ahead of time", "pre-compiled", "at tier 1 on stack"];

    public sealed record Compilation(double Milliseconds, string Method, string Tier)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Milliseconds:0.00} ms compiling {Method} {Tier}");
    }

    /// <summary>Compilations shorter than this are left out of <see cref="Between"/>: a frame holds hundreds of them at most.</summary>
    const double NotedMilliseconds = 0.1;

    readonly Dictionary<long, (long Method, DateTime Start)> started = [];
    readonly List<(DateTime End, Compilation Compilation)> noted = [];
    long thread, marked;
    (string Begin, string End) marks = ("", "");
    bool watching, ended;
    Compilation? longest;

    /// <summary>Watches the calling thread from now on, forgetting what was seen before.</summary>
    public void Begin()
    {
        string begin;
        lock (started)
        {
            marked++;
            marks = (begin, _) = ($"begin {marked}", $"end {marked}");
            (thread, watching, ended, longest) = (gettid(), false, false, null);
            started.Clear();
            noted.Clear();
        }
        Mark(begin);
    }

    /// <summary>
    /// The longest compilation of the watched thread since <see cref="Begin"/>, once the events up to now have come in. Called on
    /// the watched thread.
    /// </summary>
    public Compilation? Longest(TimeSpan timeout)
    {
        string end;
        lock (started)
            end = marks.End;
        Mark(end);
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            lock (started)
            {
                if (ended)
                    break;
            }
            Thread.Sleep(10);
        }
        lock (started)
            return longest;
    }

    /// <summary>
    /// Compiles and runs an empty method of this name on the calling thread. A thread's events come in the order that it wrote them,
    /// so the method's compilation marks this moment among them; the events' wall-clock stamps are not what orders them.
    /// </summary>
    static void Mark(string name)
    {
        var method = new DynamicMethod(name, null, Type.EmptyTypes, typeof(Compilations).Module, skipVisibility: true);
        method.GetILGenerator().Emit(OpCodes.Ret);
        method.CreateDelegate<Action>()();
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var stamp = e.TimeStamp.ToUniversalTime();
        lock (started)
        {
            if (e.OSThreadId != thread || ended)
                return;
            if (Field(e, "MethodName") is string name && (name == marks.Begin || name == marks.End))
            {
                // A mark's own compilation counts for neither side; the watch spans from the first's end to the second's.
                if (e.EventId == LoadedEvent)
                    (watching, ended) = (watching || name == marks.Begin, name == marks.End);
                return;
            }
            if (!watching)
                return;
            var method = Convert.ToInt64(Field(e, "MethodID"), CultureInfo.InvariantCulture);
            if (e.EventId == StartedEvent)
                started[e.OSThreadId] = (method, stamp);
            else if (e.EventId == LoadedEvent && started.Remove(e.OSThreadId, out var start) && start.Method == method)
                Note(e, (stamp - start.Start).TotalMilliseconds);
        }
    }

    /// <summary>The watched thread's compilations of <see cref="NotedMilliseconds"/> or more that ended in this span, longest first.</summary>
    public List<Compilation> Between(DateTime from, DateTime to)
    {
        lock (started)
            return [.. noted.Where(entry => entry.End > from && entry.End <= to).Select(entry => entry.Compilation).OrderByDescending(compilation => compilation.Milliseconds)];
    }

    void Note(EventWrittenEventArgs e, double milliseconds)
    {
        if (milliseconds < NotedMilliseconds && milliseconds <= (longest?.Milliseconds ?? 0))
            return;
        var flags = Convert.ToInt32(Field(e, "MethodFlags"), CultureInfo.InvariantCulture);
        var compilation = new Compilation(milliseconds, $"{Field(e, "MethodNamespace")}.{Field(e, "MethodName")}", Tiers[(flags >> TierShift) & TierMask]);
        if (milliseconds >= NotedMilliseconds)
            noted.Add((e.TimeStamp.ToUniversalTime(), compilation));
        if (milliseconds > (longest?.Milliseconds ?? 0))
            longest = compilation;
    }

    static object? Field(EventWrittenEventArgs e, string name) =>
        e.PayloadNames?.IndexOf(name) is >= 0 and var at ? e.Payload![at] : 0;

    [DllImport("libc", SetLastError = false)]
    static extern int gettid();
}
