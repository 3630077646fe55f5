using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public sealed class IdleCollectionTests : EngineTest
{
    /// <summary>Frames of a tenth of a second: the collection is asked at each frame's end.</summary>
    const int FramesASecond = 10;
    const long Kilobyte = 1 << 10;

    readonly ManualClock clock = new();
    readonly Heap heap = new();

    public IdleCollectionTests()
    {
        (WallClock.Source, IdleCollection.Heap) = (clock, heap);
        // The first look sees the runtime's collections before it as new: what they left is collected first.
        Seconds(3);
        heap.Collected = 0;
    }

    [Fact]
    public void WhatABurstLeftIsCollectedTwiceOnceTheProgramGoesQuietAndOnlyThen()
    {
        heap.Allocated += 1024 * Kilobyte;
        Seconds(1);
        Assert.Equal(0, heap.Collected);

        Seconds(2);
        Assert.Equal(2, heap.Collected);
        Seconds(5);
        Assert.Equal(2, heap.Collected);
    }

    [Fact]
    public void WhatACollectionOfTheRuntimesLeftIsCollectedTwiceOnceQuiet()
    {
        heap.Allocated += 1024 * Kilobyte;
        Seconds(1);
        heap.Young++;
        Seconds(1);
        Assert.Equal(0, heap.Collected);
        Seconds(2);
        Assert.Equal(2, heap.Collected);
    }

    /// <param name="bytesASecond">128 KB a second is a program at work; 32 KB a standing one's trickle, which adds up to more than a burst.</param>
    [Theory]
    [InlineData(128 * Kilobyte, 6)]
    [InlineData(32 * Kilobyte, 40)]
    public void AProgramThatKeepsAllocatingOrOnlyTricklesIsLeftToTheRuntime(long bytesASecond, int seconds)
    {
        Seconds(seconds, bytesASecond);
        Assert.Equal(0, heap.Collected);
    }

    /// <summary>A burst too small to be worth two collections is forgotten once the program is quiet: the trickle after it adds up alone.</summary>
    [Fact]
    public void ASmallBurstIsForgottenSoThatTheTrickleAfterItBringsNoCollection()
    {
        Seconds(1, 128 * Kilobyte);
        Seconds(40, 32 * Kilobyte);
        Assert.Equal(0, heap.Collected);

        heap.Allocated += 1024 * Kilobyte;
        Seconds(3);
        Assert.Equal(2, heap.Collected);
    }

    void Seconds(int count, long bytesASecond = 0)
    {
        for (var frame = 0; frame < count * FramesASecond; frame++)
        {
            heap.Allocated += bytesASecond / FramesASecond;
            clock.Advance(1.0 / FramesASecond);
            IdleCollection.RunIfDue();
        }
    }

    /// <summary>A heap whose figures only the test moves; a collection of the middle generation counts as a young one too.</summary>
    sealed class Heap : IdleCollection.IHeap
    {
        public long Allocated;
        public int Young, Collected;

        public long AllocatedBytes => Allocated;

        public int YoungCollections => Young;

        public void CollectMiddle() => (Young, Collected) = (Young + 1, Collected + 1);
    }
}
