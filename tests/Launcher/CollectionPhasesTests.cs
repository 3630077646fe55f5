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

        Assert.Equal(2, collection.Generation);
        Assert.False(collection.Background);
        Assert.True(collection.Compacted);
        Assert.True(collection.MarkMilliseconds.Sum() > 0 && collection.AfterMarkMilliseconds > 0, collection.ToString());
        // The phases account for the pause that the runtime itself measured, from stopping the threads to their restart.
        var measured = info.PauseDurations[0].TotalMilliseconds;
        Assert.InRange(collection.PauseMilliseconds, measured * 0.75 - 1, measured * 1.25 + 1);
    }
}
