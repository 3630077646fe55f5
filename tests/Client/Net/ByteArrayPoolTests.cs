/*
 * Covers how ByteArrayPool lends arrays, takes them back and trims what it keeps, where Put only
 * sets an array aside until SubmitFree makes it available again.
 */
using Velmorand.Client.Net;

namespace Velmorand.Tests.Client.Net;

public class ByteArrayPoolTests
{
    readonly ManualClock clock = new();
    readonly ByteArrayPool pool;

    public ByteArrayPoolTests() => pool = new ByteArrayPool(clock);

    [Fact]
    public void TheBestFitComesBackAfterTheNextMerge()
    {
        var (small, large) = (pool.Get(100), pool.Get(160));
        pool.Put(small);
        pool.Put(large);
        Assert.NotSame(small, pool.Get(100));

        pool.SubmitFree();

        Assert.Same(small, pool.Get(100));
        // Only the larger array is left, so even a request for one byte is served from it.
        Assert.Same(large, pool.Get(1));
    }

    [Fact]
    public void NoSizeLeaks()
    {
        for (var size = 0; size < 600; size++)
        {
            var bytes = pool.Get(size);
            Assert.True(bytes.Length >= size);
            pool.Put(bytes);
            pool.SubmitFree();
            Assert.Equal(0, pool.LentCount);
        }
    }

    [Fact]
    public void ABurstIsTrimmedToAMebibyteAfterTenSeconds()
    {
        pool.SubmitFree();
        // 6144 arrays of 256 bytes make 1.5 MiB, half a MiB more than may stay after ten seconds.
        Enumerable.Range(0, 6144).Select(_ => pool.Get(256)).ToList().ForEach(pool.Put);
        pool.SubmitFree();
        Assert.Equal(6144 * 256, pool.CachedBytes);

        clock.Advance(10);
        pool.SubmitFree();
        Assert.Equal(1 << 20, pool.CachedBytes);
    }
}
