using System.Runtime.CompilerServices;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public sealed class CodeAheadTests
{
    // Keys of this test's own, so that no other test has compiled their tables already.
    readonly record struct Prepared(int Number);

    readonly record struct Unprepared(int Number);

    [Fact]
    public async Task ATableOfAProgramsOwnKeyIsCompiledAheadByRunningItOnAWorker()
    {
        // Tables of objects stand for those of strings: the code of every class of values is one.
        await Task.Run(() => CodeAhead.UseTables<Prepared, object>([new(1), new(2), new(3), new(4), new(5)], "one"));

        Assert.Equal(0, MethodsCompiledByUsing<Prepared>(new(1)));
        Assert.InRange(MethodsCompiledByUsing<Unprepared>(new(1)), 1, int.MaxValue);
    }

    [Fact]
    public async Task ThePlaysCodeIsPreparedWithoutAFault()
    {
        var preparing = PlayCodeAhead.Prepare();

        await preparing.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Same(preparing, PlayCodeAhead.Prepare());
    }

    /// <summary>What the calling thread compiles as it fills, searches, walks, empties and clears two tables of that key.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static long MethodsCompiledByUsing<TKey>(TKey key) where TKey : notnull
    {
        var (table, ordered) = (new Dictionary<TKey, string>(), new OrderedDictionary<TKey, string>());
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        table[key] = ordered[key] = "one";
        var found = table.TryGetValue(key, out _) && ordered.ContainsKey(key);
        foreach (var entry in table)
            found &= entry.Value == "one";
        foreach (var (_, value) in ordered)
            found &= value == "one";
        found &= table.Remove(key) && ordered.Remove(key);
        table.Clear();
        ordered.Clear();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.True(found);
        return compiled;
    }
}
