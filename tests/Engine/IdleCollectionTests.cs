using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public sealed class IdleCollectionTests : EngineTest
{
    const double QuietSeconds = 1.1;

    [Fact]
    public void WhatABurstLeftIsMadeOldOnceTheProgramGoesQuietAndOnlyThen()
    {
        var clock = new ManualClock();
        WallClock.Source = clock;
        IdleCollection.RunIfDue();
        var burst = Enumerable.Range(0, 64).Select(_ => new byte[16 << 10]).ToList();
        var young = GC.GetGeneration(burst[^1]);

        clock.Advance(QuietSeconds / 2);
        IdleCollection.RunIfDue();
        Assert.Equal(young, GC.GetGeneration(burst[^1]));

        // A collection that others bring about starts the quiet second afresh.
        for (var tries = 0; tries < 4 && GC.GetGeneration(burst[^1]) < GC.MaxGeneration; tries++)
        {
            clock.Advance(QuietSeconds);
            IdleCollection.RunIfDue();
        }
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(burst[^1]));

        var collections = GC.CollectionCount(1);
        for (var second = 0; second < 5; second++)
        {
            clock.Advance(QuietSeconds);
            IdleCollection.RunIfDue();
        }
        Assert.True(GC.CollectionCount(1) - collections < 2, "a quiet program that allocates nothing was collected again and again");
        GC.KeepAlive(burst);
    }
}
