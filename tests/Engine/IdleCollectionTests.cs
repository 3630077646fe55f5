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

    /// <summary>
    /// What the passes moved on spends the old generation's budget; spent during a walk, it would turn a young collection there into
    /// a full one. A burst that left enough is collected in full while still quiet, after its passes and once; a smaller one is not.
    /// </summary>
    [Theory]
    [InlineData(IdleCollection.OldDebtBytes, 1)]
    [InlineData(IdleCollection.OldDebtBytes - 1, 0)]
    public void ABurstThatGrewTheOldGenerationEnoughIsCollectedInFullWhileQuiet(long oldGrowth, int fullCollections)
    {
        heap.Allocated += 1024 * Kilobyte;
        heap.GrowthOfAPass = oldGrowth / 2;
        Seconds(1);
        Assert.Equal((0, 0), (heap.Collected, heap.Full));

        Seconds(2);
        Assert.Equal((2, fullCollections), (heap.Collected, heap.Full));
        Seconds(5);
        Assert.Equal((2, fullCollections), (heap.Collected, heap.Full));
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

    /// <summary>
    /// A heap whose figures only the test moves; a collection of the middle generation counts as a young one too, and moves on to the
    /// old generation what the test says; a full one starts its growth again.
    /// </summary>
    sealed class Heap : IdleCollection.IHeap
    {
        public long Allocated, GrowthOfAPass, OldGrowth;
        public int Young, Collected, Full;

        public long AllocatedBytes => Allocated;

        public int YoungCollections => Young;

        public long OldGrowthBytes => OldGrowth;

        public void CollectMiddle() => (Young, Collected, OldGrowth) = (Young + 1, Collected + 1, OldGrowth + GrowthOfAPass);

        public void CollectOldInBackground() => (Young, Full, OldGrowth) = (Young + 1, Full + 1, 0);
    }
}
