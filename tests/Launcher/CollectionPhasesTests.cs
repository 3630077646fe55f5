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
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var index = info.Index;

        phases.Await(index, TimeSpan.FromSeconds(10));
        var collection = Assert.Single(phases.Between(before, index), found => found.Index == index);

        // Another thread's full collection may come last, and it need not compact: the events must tell what the runtime tells.
        Assert.Equal(2, collection.Generation);
        Assert.False(collection.Background);
        Assert.Equal(info.Compacted, collection.Compacted);
        Assert.True(collection.MarkMilliseconds.Sum() > 0 && collection.AfterMarkMilliseconds > 0, collection.ToString());
        // The phases account for the pause that the runtime itself measured, from stopping the threads to the collection's end.
        // The runtime leaves out the restart, which a busy machine stretches by several milliseconds.
        var measured = info.PauseDurations[0].TotalMilliseconds;
        Assert.InRange(collection.PauseMilliseconds - collection.RestartMilliseconds, measured * 0.75 - 1, measured * 1.25 + 1);
    }
}
