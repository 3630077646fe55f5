using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// The longest method that one thread compiled on first use, and at which tier, from the runtime's own events. The events arrive
/// on a thread of the runtime some time after each compilation, so <see cref="Await"/> waits for them before they are read.
/// </summary>
sealed class Compilations : EventListener
{
    const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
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

    readonly Dictionary<long, (long Method, DateTime Start)> started = [];
    long thread;
    DateTime since = DateTime.MaxValue, lastSeen;
    Compilation? longest;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
            EnableEvents(source, EventLevel.Verbose, CompilationKeyword);
    }

    /// <summary>Watches the calling thread from now on, forgetting what was seen before.</summary>
    public void Begin()
    {
        lock (started)
            (thread, since, longest) = (gettid(), DateTime.UtcNow, null);
    }

    /// <summary>The longest compilation of the watched thread since <see cref="Begin"/>, once the events up to now have come in.</summary>
    public Compilation? Longest(TimeSpan timeout)
    {
        var (now, deadline) = (DateTime.UtcNow, DateTime.UtcNow + timeout);
        while (DateTime.UtcNow < deadline)
        {
            lock (started)
            {
                // The runtime's own compilations go on all the time, so some event soon comes in after any moment.
                if (lastSeen >= now)
                    break;
            }
            Thread.Sleep(10);
        }
        lock (started)
            return longest;
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var stamp = e.TimeStamp.ToUniversalTime();
        lock (started)
        {
            lastSeen = stamp > lastSeen ? stamp : lastSeen;
            if (e.OSThreadId != thread || stamp < since)
                return;
            var method = Convert.ToInt64(Field(e, "MethodID"), CultureInfo.InvariantCulture);
            if (e.EventId == StartedEvent)
                started[e.OSThreadId] = (method, stamp);
            else if (e.EventId == LoadedEvent && started.Remove(e.OSThreadId, out var start) && start.Method == method)
                Note(e, (stamp - start.Start).TotalMilliseconds);
        }
    }

    void Note(EventWrittenEventArgs e, double milliseconds)
    {
        if (milliseconds <= (longest?.Milliseconds ?? 0))
            return;
        var flags = Convert.ToInt32(Field(e, "MethodFlags"), CultureInfo.InvariantCulture);
        longest = new(milliseconds, $"{Field(e, "MethodNamespace")}.{Field(e, "MethodName")}", Tiers[(flags >> TierShift) & TierMask]);
    }

    static object? Field(EventWrittenEventArgs e, string name) =>
        e.PayloadNames?.IndexOf(name) is >= 0 and var at ? e.Payload![at] : 0;

    [DllImport("libc", SetLastError = false)]
    static extern int gettid();
}
