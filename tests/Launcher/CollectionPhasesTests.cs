using System.Collections.ObjectModel;
using System.Globalization;
using Velmorand.Launcher.Scenarios;

namespace Velmorand.Tests.Launcher;

// Listeners to the runtime's events share one session with the runtime, which the end of one listener reconfigures under another.
[Collection("RuntimeEvents")]
public sealed class CollectionPhasesTests
{
    [Fact]
    public void AFullCollectionArrivesWithItsGenerationAndPhasesThatMakeUpItsPause()
    {
        using var phases = new CollectionPhases();
        var before = GC.GetGCMemoryInfo(GCKind.Any).Index;
        var waits = CoreWaits.Now();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var waitsAfter = CoreWaits.Now();
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var index = info.Index;

        var collection = Told(phases, before, index);

        // Another thread's full collection may come last, and it need not compact: the events must tell what the runtime tells.
        Assert.Equal(2, collection.Generation);
        Assert.False(collection.Background);
        Assert.Equal(info.Compacted, collection.Compacted);
        Assert.True(collection.MarkMilliseconds.Sum() > 0 && collection.AfterMarkMilliseconds > 0, collection.ToString());
        // The phases account for the pause that the runtime itself measured, from stopping the threads to the collection's end.
        // The runtime leaves out the restart, which a busy machine stretches by several milliseconds. The runtime and the events
        // read the clock at different points of the collecting thread, so a wait for a core between them stretches one measure and
        // not the other, by no more than the thread waited.
        var measured = info.PauseDurations[0].TotalMilliseconds;
        var waited = waitsAfter.Since(waits, collection.StartThread, collection.EndThread);
        var events = collection.PauseMilliseconds - collection.RestartMilliseconds;
        Assert.True(events >= measured * 0.75 - 1 - waited && events <= measured * 1.25 + 1 + waited,
            $"{collection}; the runtime's pause {CoreWaits.Text(measured)} ms; the collecting thread waited {CoreWaits.Text(waited)} ms for a core");
    }

    /// <summary>The collection with this index, once its events and those of the collections begun before it have come in.</summary>
    static CollectionPhases.Collection Told(CollectionPhases phases, long before, long index)
    {
        var came = phases.Await(index, TimeSpan.FromSeconds(10));
        var told = phases.Between(before, index);
        Assert.True(came && told.Exists(found => found.Index == index),
            $"Waited 10 s for the events of collection {index} and of those begun after {before} before it; {(came ? "they came" : "they did not all come")}, and those told were: [{string.Join("; ", told)}]");
        return told.Single(found => found.Index == index);
    }

    [Fact]
    public void ABackgroundCollectionTellsEachTimeThatItStoppedTheProgram()
    {
        using var phases = new CollectionPhases();
        var (before, lastBackground) = (GC.GetGCMemoryInfo(GCKind.Any).Index, GC.GetGCMemoryInfo(GCKind.Background).Index);
        var waits = CoreWaits.Now();
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var info = GC.GetGCMemoryInfo(GCKind.Background);
        for (; info.Index <= lastBackground && DateTime.UtcNow < deadline; info = GC.GetGCMemoryInfo(GCKind.Background))
            Thread.Sleep(10);
        Assert.True(info.Index > lastBackground, "No background collection ran.");
        var waitsAfter = CoreWaits.Now();

        var collection = Told(phases, before, info.Index);
        Assert.True(collection.Background);
        // It stops the program as it starts and once more to finish its marking, and runs beside it in between: the runtime's own
        // measure of those pauses, which leaves out the restarts, agrees, and together they are shorter than the time from the
        // first stop to the program's running again after the last, which may come after the collection's end. The runtime times
        // its pauses at points of the threads that stop the program other than where they tell of it, so a wait for a core between
        // the two lengthens the runtime's measure, by no more than those threads waited.
        Assert.InRange(collection.PausesMilliseconds.Count, 1, 2);
        var (pauses, measured) = (collection.PausesMilliseconds.Sum(), info.PauseDurations.ToArray().Sum(pause => pause.TotalMilliseconds));
        var stoppedToRunning = (new[] { collection.End, collection.Resumed }.Max() - collection.SuspendBegin).TotalMilliseconds;
        var waited = waitsAfter.Since(waits, collection.StartThread, collection.EndThread);
        var told = string.Create(CultureInfo.InvariantCulture,
            $"{collection}; the runtime's pauses {string.Join(" + ", info.PauseDurations.ToArray().Select(pause => pause.TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture)))} ms; from the first stop: start {(collection.Start - collection.SuspendBegin).TotalMilliseconds:0.00}, end {(collection.End - collection.SuspendBegin).TotalMilliseconds:0.00}, running again {(collection.Resumed - collection.SuspendBegin).TotalMilliseconds:0.00} ms; its threads waited {waited:0.00} ms for a core");
        Assert.True(pauses >= measured * 0.75 - 1 - waited && pauses <= stoppedToRunning + 1, told);
        Assert.Contains("stopping the program", collection.ToString(), StringComparison.Ordinal);
    }

    // The runtime's events as they were recorded: ids, and the values read of each.
    const int Start = 1, End = 2, RestartEnd = 3, HeapStats = 4, SuspendEnd = 8, SuspendBegin = 9, Mark = 202, GlobalHistory = 205;
    const uint ForCollection = 1, ToFinishMarking = 6, Blocking = 0, InTheBackground = 1;
    const long Program = 100, CollectorThread = 200;
    static readonly DateTime Recorded = new(2027, 1, 1, 3, 0, 0, DateTimeKind.Utc);

    static CollectionPhases.Event At(double milliseconds, int id, long thread, params (string Name, object Value)[] values) =>
        new(id, Recorded.AddMilliseconds(milliseconds), thread, new ReadOnlyCollection<string>([.. values.Select(value => value.Name)]),
            new ReadOnlyCollection<object?>([.. values.Select(value => (object?)value.Value)]));

    static CollectionPhases.Event MarkAt(double milliseconds, uint root) =>
        new(Mark, Recorded.AddMilliseconds(milliseconds), Program, new(["HeapNum", "ClrInstanceID", "Type", "Bytes"]),
            new ReadOnlyCollection<object?>([0u, (ushort)9, root, 4096ul]));

    static void Replay(CollectionPhases phases, IEnumerable<CollectionPhases.Event> events)
    {
        foreach (var recorded in events)
            phases.Note(recorded);
    }

    /// <summary>A young collection, 511, run while the background collection 510 is under way: its whole pause, from the threads' stopping to their running again.</summary>
    static IEnumerable<CollectionPhases.Event> YoungOne(double from) =>
    [
        At(from, SuspendBegin, Program, ("Reason", ForCollection), ("Count", 510u)),
        At(from + 0.1, SuspendEnd, Program),
        At(from + 0.2, Start, Program, ("Count", 511u), ("Depth", 0u), ("Reason", 0u), ("Type", Blocking)),
        MarkAt(from + 0.4, 0),
        MarkAt(from + 0.5, 1),
        At(from + 0.6, GlobalHistory, Program, ("GlobalMechanisms", 0u)),
        At(from + 0.9, End, Program, ("Count", 511u), ("Depth", 0u)),
        At(from + 0.95, HeapStats, Program, ("TotalPromotedSize0", (ulong)(1 << 20)), ("TotalPromotedSize1", 0ul)),
        At(from + 1, RestartEnd, Program),
    ];

    /// <summary>The background collection 510 stopping the program to finish its marking, and its end.</summary>
    static IEnumerable<CollectionPhases.Event> MarkingFinishedAndEnd(double from) =>
    [
        At(from, SuspendBegin, CollectorThread, ("Reason", ToFinishMarking), ("Count", 510u)),
        At(from + 0.1, SuspendEnd, CollectorThread),
        At(from + 0.5, RestartEnd, CollectorThread),
        At(from + 10, End, CollectorThread, ("Count", 510u), ("Depth", 2u)),
        At(from + 10.1, HeapStats, CollectorThread, ("TotalPromotedSize2", 0ul)),
    ];

    [Fact]
    public async Task ABackgroundCollectionIsAwaitedPastAYoungOneThatEndedInsideIt()
    {
        using var phases = new CollectionPhases(listening: false);
        Replay(phases,
        [
            At(0, SuspendBegin, Program, ("Reason", ForCollection), ("Count", 509u)),
            At(0.2, SuspendEnd, Program),
            At(0.3, Start, Program, ("Count", 510u), ("Depth", 2u), ("Reason", 0u), ("Type", InTheBackground)),
            At(0.8, RestartEnd, Program),
            .. YoungOne(5),
        ]);
        // The rest of the background collection comes later on the runtime's thread of events, while the reader waits for it.
        var rest = Task.Run(async () =>
        {
            await Task.Delay(200);
            Replay(phases, MarkingFinishedAndEnd(20));
        });

        var background = Told(phases, 509, 510);
        await rest;
        Assert.True(background is { Background: true, Generation: 2, EndThread: CollectorThread }, background.ToString());
        Assert.Equal([0.8, 0.5], background.PausesMilliseconds.Select(pause => Math.Round(pause, 3)));
        Assert.Equal(29.7, (background.End - background.Start).TotalMilliseconds, 3);
        var young = Assert.Single(phases.Between(510, 511));
        Assert.True(young is { Background: false, Generation: 0, PromotedMegabytes: 1 }, young.ToString());
    }

    [Fact]
    public void ABackgroundCollectionWhoseStartWasDroppedIsToldFromItsPauses()
    {
        using var phases = new CollectionPhases(listening: false);
        Replay(phases,
        [
            // The threads stop for collection 510, and no collection is told in that pause.
            At(0, SuspendBegin, Program, ("Reason", ForCollection), ("Count", 509u)),
            At(0.2, SuspendEnd, Program),
            MarkAt(0.4, 0),
            At(0.9, RestartEnd, Program),
            .. YoungOne(5),
            .. MarkingFinishedAndEnd(40),
        ]);

        var background = Told(phases, 509, 510);
        Assert.True(background is { Background: true, StartUntold: true, Generation: 2, StartThread: Program, EndThread: CollectorThread },
            background.ToString());
        Assert.Equal([0.9, 0.5], background.PausesMilliseconds.Select(pause => Math.Round(pause, 3)));
        Assert.Equal(49.8, (background.End - background.Start).TotalMilliseconds, 3);
        Assert.Contains("its start untold", background.ToString(), StringComparison.Ordinal);
        Assert.Single(phases.Between(510, 511), young => young is { Background: false, Generation: 0 });
    }
}
