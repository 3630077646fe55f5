using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Resources;

public sealed class PoolTests : EngineTest
{
    sealed class Item : IPoolExObject
    {
        public int Created, Destroyed;
        public bool Wanted;

        public void OnCreateFromPool() => Created++;

        public void OnDestroyFromPool() => Destroyed++;
    }

    sealed class WantedFilter : PoolEx<Item>.IPoolExBestCachedFilter
    {
        public bool matchBest(Item obj) => obj.Wanted;
    }

    [Fact]
    public void TimedPoolGivesTheOldestMatchElseTheNewestElseANewObject()
    {
        var pool = new PoolEx<Item>(autoAlloc: true);
        Item[] items = [new() { Wanted = true }, new() { Wanted = true }, new(), new()];
        Array.ForEach(items, pool.Put);

        Assert.Same(items[0], pool.Get(new WantedFilter()));
        Assert.Same(items[3], pool.Get());
        Assert.Same(items[1], pool.Get(new WantedFilter()));
        Assert.Same(items[2], pool.Get(new WantedFilter()));
        Assert.All(items, item => Assert.Equal(0, item.Created));
        Assert.Equal(1, pool.Get()!.Created);
        Assert.Null(new PoolEx<Item>(autoAlloc: false).Get());
    }

    [Fact]
    public void TimedPoolShedsItsSurplusSlowlyAndOnlyAfterTheIdleTime()
    {
        Frames();
        var pool = new PoolEx<Item>(autoAlloc: true);
        var items = Enumerable.Range(0, 5).Select(_ => new Item()).ToList();
        items.ForEach(pool.Put);

        int CountAt(float seconds)
        {
            pool.Update(Time.Now + seconds);
            return pool.Count;
        }

        // Five spare objects are looked at every 2 s, four every 2.5 s.
        Assert.Equal([5, 5, 4, 4, 3, 3], new[] { 29, 30.5f, 31.1f, 33, 33.2f, 35.6f }.Select(CountAt));
        Assert.Equal([1, 1, 0, 0, 0], items.Select(item => item.Destroyed));
    }

    [Fact]
    public void ReserveCountsTheOldReserveAsPresentAndFreesWhenLowered()
    {
        var pool = new PoolEx<Item>(autoAlloc: true) { minReserveCount = 3 };
        Item[] extra = [new(), new()];
        Array.ForEach(extra, pool.Put);

        pool.minReserveCount = 10;
        Assert.Equal(7, pool.Count);
        pool.Destroy();
        Assert.Equal(0, pool.Count);
        Assert.All(extra, item => Assert.Equal(1, item.Destroyed));
    }

    [Fact]
    public void LockedPoolNeverLendsOneObjectTwice()
    {
        var pool = new TSObjectPool<Item>(autoAlloc: true);
        Parallel.For(0, 50_000, _ =>
        {
            var item = pool.Get()!;
            Assert.Equal(1, Interlocked.Increment(ref item.Created));
            Interlocked.Decrement(ref item.Created);
            pool.Put(item);
        });

        pool.Clear();
        pool.allocWhenEmpty = false;
        Item first = new(), second = new();
        pool.Put(first);
        pool.Put(second);
        Assert.Equal([first, second, null], new[] { pool.Get(), pool.Get(), pool.Get() });
    }

    [Fact]
    public void StackPoolLogsASecondReleaseAndDoesNotStoreIt()
    {
        var pool = new UIObjectPool<List<int>>(null, list => list.Clear());
        var list = pool.Get();
        list.Add(1);
        pool.Release(list);
        pool.Release(list);

        Assert.Contains("already released", Assert.Single(Errors));
        Assert.Same(list, pool.Get());
        Assert.Empty(list);
        Assert.NotSame(list, pool.Get());
        Assert.Equal((2, 2), (pool.countAll, pool.countActive));
    }

    [Fact]
    public void ContainerCountsToItsHighestIndexEvenWhenCleared()
    {
        var rows = new DictionaryContainer<string>();
        rows.Set(5, "five");
        rows.Set(0, "zero");
        Assert.Equal((6u, null, "five"), (rows.Count, rows.Get(3), rows.Get(5)));
        rows.Clear();
        Assert.Equal((6u, null), (rows.Count, rows.Get(5)));
    }

    [Theory]
    [InlineData("colour", "col")]
    [InlineData("colorful", "color")]
    [InlineData("colo", "col")]
    [InlineData("cup", null)]
    public void TrieFindsTheLongestKey(string text, string? expected)
    {
        var root = new Node<string>();
        foreach (var key in new[] { "col", "color" })
            root.AddChild("<" + key, 1).SetValue(key);

        var match = root.Match(text, 0);
        Assert.Equal(expected, match?.GetValue());
        Assert.Equal(expected?.Length + 1, match?.GetDeep());
    }
}
