using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public sealed class IdleCollectionTests : EngineTest
{
    const double QuietSeconds = 1.1;

    [Fact]
    public void WhatABurstLeftIsCollectedTwiceOnceTheProgramGoesQuietAndOnlyThen()
    {
        var clock = new ManualClock();
        WallClock.Source = clock;
        IdleCollection.RunIfDue();
        var burst = Enumerable.Range(0, 64).Select(_ => new byte[16 << 10]).ToList();
        var collections = GC.CollectionCount(1);

        clock.Advance(QuietSeconds / 2);
        IdleCollection.RunIfDue();
        Assert.Equal(collections, GC.CollectionCount(1));

        // What other threads allocate or collect meanwhile starts the quiet second afresh.
        for (var tries = 0; tries < 20 && GC.CollectionCount(1) - collections < 2; tries++)
        {
            clock.Advance(QuietSeconds);
            IdleCollection.RunIfDue();
        }
        Assert.Equal(2, GC.CollectionCount(1) - collections);
        Assert.True(GC.GetGeneration(burst[^1]) > 0);

        collections = GC.CollectionCount(1);
        for (var second = 0; second < 5; second++)
        {
            clock.Advance(QuietSeconds);
            IdleCollection.RunIfDue();
        }
        Assert.Equal(collections, GC.CollectionCount(1));
        GC.KeepAlive(burst);
    }

    [Fact]
    public void AProgramThatKeepsAllocatingIsLeftToTheRuntime()
    {
        var clock = new ManualClock();
        WallClock.Source = clock;
        IdleCollection.RunIfDue();
        var kept = new List<byte[]>();
        var collections = GC.CollectionCount(1);
        for (var second = 0; second < 6; second++)
        {
            kept.AddRange(Enumerable.Range(0, 8).Select(_ => new byte[16 << 10]));
            clock.Advance(QuietSeconds);
            IdleCollection.RunIfDue();
        }
        Assert.Equal(collections, GC.CollectionCount(1));
        GC.KeepAlive(kept);
    }
}
