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

    /// <param name="blocksASecond">Blocks of 16 KB: 8 a second is a program at work, 2 a standing one's trickle, which adds up.</param>
    [Theory]
    [InlineData(8, 6)]
    [InlineData(2, 24)]
    public void AProgramThatKeepsAllocatingOrOnlyTricklesIsLeftToTheRuntime(int blocksASecond, int seconds)
    {
        var clock = new ManualClock();
        WallClock.Source = clock;
        // What the runtime collected before the test is settled first.
        for (var second = 0; second < 3; second++)
        {
            IdleCollection.RunIfDue();
            clock.Advance(QuietSeconds);
        }
        var kept = new List<byte[]>();
        var collections = GC.CollectionCount(1);
        for (var second = 0; second < seconds; second++)
        {
            kept.AddRange(Enumerable.Range(0, blocksASecond).Select(_ => new byte[16 << 10]));
            clock.Advance(QuietSeconds);
            IdleCollection.RunIfDue();
        }
        Assert.Equal(collections, GC.CollectionCount(1));
        GC.KeepAlive(kept);
    }
}
