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
}
