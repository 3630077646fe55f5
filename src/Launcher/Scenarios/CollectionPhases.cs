using System.Collections.ObjectModel;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// Where the pauses of collections went, from the runtime's own events: suspending the threads, marking by the kind of root,
/// everything after marking (planning, relocating, and compacting or sweeping), and restarting the threads. The events arrive on a
/// thread of the runtime some time after each collection, so <see cref="Await"/> waits for them before they are read.
/// </summary>
sealed class CollectionPhases(bool listening = true) : RuntimeEvents(EventLevel.Informational, CollectionKeyword, listening)
{
    /// <summary>
    /// What is read of one of the runtime's events: its id, when and on which thread it was written, and its named values. The
    /// runtime's own events are read through it as they are, without a copy, and a recorded stream of them is replayed through
    /// <see cref="Note"/>.
    /// </summary>
    public readonly struct Event
    {
        // The runtime's event is asked for its names and values only where they are read, as it gives them.
        readonly EventWrittenEventArgs? live;
        readonly ReadOnlyCollection<string>? names;
        readonly ReadOnlyCollection<object?>? values;

        public Event(EventWrittenEventArgs live) => (this.live, Id, TimeStamp, Thread) = (live, live.EventId, live.TimeStamp, live.OSThreadId);

        public Event(int id, DateTime timeStamp, long thread, ReadOnlyCollection<string>? names, ReadOnlyCollection<object?>? values) =>
            (Id, TimeStamp, Thread, this.names, this.values) = (id, timeStamp, thread, names, values);

        public int Id { get; }
        public DateTime TimeStamp { get; }
        public long Thread { get; }
        public ReadOnlyCollection<string>? Names => live is null ? names : live.PayloadNames;
        public ReadOnlyCollection<object?>? Values => live is null ? values : live.Payload;
    }

    const EventKeywords CollectionKeyword = (EventKeywords)0x1;
    const int Remembered = 64;

    // The runtime's event ids.
    const int StartEvent = 1, EndEvent = 2, RestartEndEvent = 3, HeapStatsEvent = 4, SuspendEndEvent = 8, SuspendBeginEvent = 9;
    const int MarkEvent = 202, GlobalHistoryEvent = 205, ThreadMadeEvent = 11;
    const int BackgroundType = 1;

    /// <summary>Why the threads are suspended: for a collection, and by the background collection's own thread to finish its marking.</summary>
    const int CollectionSuspension = 1, BackgroundMarkingSuspension = 6;

    /// <summary>The global mechanism that says a collection compacted rather than swept.</summary>
    const int CompactionMechanism = 2;

    /// <summary>The runtime's kinds of root, grouped into the few that tell something apart.</summary>
    public enum Root { Stack, Finalizers, Handles, Older, Other }

    static readonly Root[] RootOfKind =
    [
        Root.Stack, Root.Finalizers, Root.Handles, Root.Older, Root.Handles, Root.Other, Root.Handles, Root.Finalizers, Root.Other,
        Root.Other,
    ];

    /// <summary>What brought a collection about, by the runtime's number for it.</summary>
    static readonly string[] Reasons =
    [
        "young allocation", "induced", "low memory", "empty", "large allocation", "young heap full", "large heap full",
        "induced, not forced", "stress", "low memory, blocking", "induced, compacting", "host's low memory",
        "provisional full", "host's low memory, blocking", "background tuning, young", "background tuning, large",
        "background stepping", "induced, aggressive",
    ];

    public sealed class Collection
    {
        public long Index;
        public int Generation, Reason;

        /// <summary>A background collection runs beside the program, which it stops only briefly; its phases are not its pauses.</summary>
        public bool Background, Compacted, Finished;

        /// <summary>
        /// Whether the runtime dropped the event that began it: a background collection is then known from the suspension that
        /// finishes its marking, and its start from the pause before it in which no collection was told.
        /// </summary>
        public bool StartUntold;
        public double PromotedMegabytes;
        public DateTime SuspendBegin, Start, LastMark, End;
        public double SuspendMilliseconds, AfterMarkMilliseconds, RestartMilliseconds;
        public readonly double[] MarkMilliseconds = new double[Enum.GetValues<Root>().Length];

        /// <summary>
        /// The times that a background collection stopped the program: at its start, which holds a young collection, and to finish
        /// its marking. A young collection that runs during it is a collection of its own.
        /// </summary>
        public readonly List<double> PausesMilliseconds = [];

        /// <summary>When the program ran again after the last of those: a short one may end while the program is still stopped.</summary>
        public DateTime Resumed;

        /// <summary>Whether the runtime made its thread of background collections for this one: it lets that thread go when idle.</summary>
        public bool MadeThread;

        /// <summary>The threads on which it began and ended: a background collection that ends where it began ran there.</summary>
        public long StartThread, EndThread;

        string Cause => StartUntold ? "its start untold" : Reason >= 0 && Reason < Reasons.Length ? Reasons[Reason] : $"reason {Reason}";

        public double PauseMilliseconds => SuspendMilliseconds + (End - Start).TotalMilliseconds + RestartMilliseconds;

        public override string ToString()
        {
            if (Background)
                return string.Create(CultureInfo.InvariantCulture,
                    $"collection {Index}: gen{Generation} in the background ({Cause}), {(End - Start).TotalMilliseconds:0.00} ms, stopping the program {string.Join(" + ", PausesMilliseconds.Select(pause => pause.ToString("0.00", CultureInfo.InvariantCulture)))} ms{(MadeThread ? ", its thread made for it" : "")}{(StartThread == EndThread ? ", run by the thread that set it off" : "")}");
            var text = string.Create(CultureInfo.InvariantCulture,
                $"collection {Index}: gen{Generation} {(Compacted ? "compacting" : "sweeping")} ({Cause}), promoted {PromotedMegabytes:0.0} MB, pause {PauseMilliseconds:0.00} ms: suspension {SuspendMilliseconds:0.00}");
            foreach (var root in Enum.GetValues<Root>())
                text += string.Create(CultureInfo.InvariantCulture, $", marking {root.ToString().ToLowerInvariant()} {MarkMilliseconds[(int)root]:0.00}");
            return text + string.Create(CultureInfo.InvariantCulture,
                $", planning, relocating and compacting or sweeping {AfterMarkMilliseconds:0.00}, restart {RestartMilliseconds:0.00}");
        }
    }

    readonly Collection?[] collections = new Collection?[Remembered];

    /// <summary>The collections begun and not yet ended: a background one may have a blocking one inside it.</summary>
    readonly List<Collection> open = [];

    Collection? lastEnded;

    /// <summary>The background collection under way, and when its pause began while it holds the program stopped.</summary>
    Collection? background;
    DateTime? backgroundPauseBegin;
    DateTime suspendBegin, suspendEnd;
    long suspendThread;

    /// <summary>The index of the collection that the present suspension is for, and whether its start has been told.</summary>
    long suspendedFor = -1;
    bool suspensionStarted = true;

    /// <summary>The last pause for a collection in which none was told: the index it was for, the thread that stopped the program, and when it began, ended and ran again.</summary>
    (long Index, long Thread, DateTime Begin, DateTime End, DateTime Resumed)? untoldPause;
    long lastFinished = -1;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        Note(new Event(e));
    }

    /// <summary>Takes in one event, as the runtime's thread of events does.</summary>
    public void Note(in Event e)
    {
        lock (collections)
            Read(e);
    }

    void Read(in Event e)
    {
        switch (e.Id)
        {
            case SuspendBeginEvent:
                (suspendBegin, suspendThread) = (e.TimeStamp, e.Thread);
                var reason = (int)Field(e, "Reason");
                // The count is that of the last collection as the threads stop for the next, and the background one's own as it
                // stops them to finish its marking.
                (suspendedFor, suspensionStarted) = reason == CollectionSuspension ? ((long)Field(e, "Count") + 1, false) : (-1, true);
                if (reason == BackgroundMarkingSuspension && background is null && (long)Field(e, "Count") is var marked &&
                    OpenAt(marked) < 0)
                    OpenUntold(marked);
                if (background is not null && reason == BackgroundMarkingSuspension)
                    backgroundPauseBegin = e.TimeStamp;
                break;
            case SuspendEndEvent:
                suspendEnd = e.TimeStamp;
                break;
            case ThreadMadeEvent when background is not null:
                background.MadeThread = true;
                break;
            case StartEvent:
                var index = (long)Field(e, "Count");
                suspensionStarted = true;
                var started = new Collection
                {
                    Index = index,
                    Generation = (int)Field(e, "Depth"),
                    Reason = (int)Field(e, "Reason"),
                    Background = (int)Field(e, "Type") == BackgroundType,
                    Start = e.TimeStamp,
                    StartThread = e.Thread,
                    LastMark = e.TimeStamp,
                    SuspendBegin = suspendBegin,
                    SuspendMilliseconds = suspendEnd >= suspendBegin ? (suspendEnd - suspendBegin).TotalMilliseconds : 0,
                };
                collections[index % Remembered] = started;
                open.Add(started);
                if (started.Background)
                    (background, backgroundPauseBegin) = (started, suspendBegin);
                break;
            case MarkEvent when open.Count > 0:
                // One event for each kind of root as its marking ends; with several heaps, the longest heap counts.
                var kind = Convert.ToInt32(e.Values![2], CultureInfo.InvariantCulture);
                var root = (int)(kind < RootOfKind.Length ? RootOfKind[kind] : Root.Other);
                var current = open[^1];
                current.MarkMilliseconds[root] += Math.Max((e.TimeStamp - current.LastMark).TotalMilliseconds, 0);
                current.LastMark = e.TimeStamp > current.LastMark ? e.TimeStamp : current.LastMark;
                break;
            case GlobalHistoryEvent when open.Count > 0:
                open[^1].Compacted = ((int)Field(e, "GlobalMechanisms") & CompactionMechanism) != 0;
                break;
            case EndEvent when OpenAt((long)Field(e, "Count")) is >= 0 and var at:
                var ended = open[at];
                open.RemoveAt(at);
                if (ended.StartUntold)
                    ended.Generation = (int)Field(e, "Depth");
                (ended.End, ended.EndThread) = (e.TimeStamp, e.Thread);
                ended.AfterMarkMilliseconds = (e.TimeStamp - ended.LastMark).TotalMilliseconds;
                lastEnded = ended;
                // A short one may end while the program is still stopped: it is done once the program runs again.
                if (ended.Background && backgroundPauseBegin is null)
                {
                    Finish(ended);
                    background = null;
                }
                break;
            case HeapStatsEvent when lastEnded is { Background: false }:
                var promoted = 0.0;
                foreach (var name in PromotedSizes)
                    promoted += Field(e, name);
                lastEnded.PromotedMegabytes = promoted / (1 << 20);
                break;
            case RestartEndEvent:
                if (!suspensionStarted && suspendedFor >= 0)
                    untoldPause = (suspendedFor, suspendThread, suspendBegin, suspendEnd, e.TimeStamp);
                suspensionStarted = true;
                if (background is not null && backgroundPauseBegin is { } began)
                {
                    background.PausesMilliseconds.Add((e.TimeStamp - began).TotalMilliseconds);
                    background.Resumed = e.TimeStamp;
                    backgroundPauseBegin = null;
                    if (background.End != default)
                    {
                        Finish(background);
                        background = null;
                    }
                }
                if (lastEnded is { Finished: false, Background: false })
                {
                    lastEnded.RestartMilliseconds = (e.TimeStamp - lastEnded.End).TotalMilliseconds;
                    Finish(lastEnded);
                }
                break;
        }
    }

    /// <summary>Where the collection with this index is among those open, the last found first, or -1.</summary>
    int OpenAt(long index)
    {
        for (var at = open.Count - 1; at >= 0; at--)
        {
            if (open[at].Index == index)
                return at;
        }
        return -1;
    }

    /// <summary>A background collection whose starting event the runtime dropped, as its marking is about to finish.</summary>
    void OpenUntold(long index)
    {
        var started = new Collection { Index = index, Generation = 2, Reason = -1, Background = true, StartUntold = true };
        if (untoldPause is { } pause && pause.Index == index)
        {
            (started.SuspendBegin, started.Start, started.LastMark) = (pause.Begin, pause.End, pause.End);
            started.StartThread = pause.Thread;
            started.SuspendMilliseconds = (pause.End - pause.Begin).TotalMilliseconds;
            started.PausesMilliseconds.Add((pause.Resumed - pause.Begin).TotalMilliseconds);
        }
        else
            (started.SuspendBegin, started.Start, started.LastMark) = (suspendBegin, suspendBegin, suspendBegin);
        untoldPause = null;
        collections[index % Remembered] = started;
        open.Add(started);
        background = started;
    }

    void Finish(Collection collection)
    {
        collection.Finished = true;
        lastFinished = Math.Max(lastFinished, collection.Index);
    }

    /// <summary>A number in the event, or 0 when this version of the runtime does not give it.</summary>
    static double Field(in Event e, string name) => e.Names?.IndexOf(name) is >= 0 and var at
        ? Convert.ToDouble(e.Values![at], CultureInfo.InvariantCulture)
        : 0;

    static readonly string[] PromotedSizes = ["TotalPromotedSize0", "TotalPromotedSize1", "TotalPromotedSize2", "TotalPromotedSize3"];

    /// <summary>
    /// Waits until the events of the collection with this index, and of those begun before it, have come in, and says whether they
    /// did within the time given. A young collection that runs during a background one ends before it with a higher index.
    /// </summary>
    public bool Await(long index, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (collections)
            {
                if (lastFinished >= index && !open.Exists(collection => collection.Index <= index))
                    return true;
            }
            if (DateTime.UtcNow >= deadline)
                return false;
            Thread.Sleep(10);
        }
    }

    /// <summary>The collections with indices after <paramref name="after"/> up to <paramref name="upTo"/> that are still remembered.</summary>
    public List<Collection> Between(long after, long upTo)
    {
        var found = new List<Collection>();
        lock (collections)
        {
            for (var index = Math.Max(after + 1, upTo - Remembered + 1); index <= upTo; index++)
            {
                if (collections[index % Remembered] is { Finished: true } collection && collection.Index == index)
                    found.Add(collection);
            }
        }
        return found;
    }
}
