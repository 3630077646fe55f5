namespace Velmorand.Client.Resources;

/// <summary>What a <see cref="ProfilerTracer"/> reports to: the objects that are alive, and the calls that made them.</summary>
public sealed class AllocationLedger
{
    public sealed record Symbol(string Name, string Source, int Line);

    /// <param name="Category">What the creator called this kind of object.</param>
    /// <param name="Name">The object's name when it was made.</param>
    /// <param name="Stack">Symbol ids, innermost frame first.</param>
    /// <param name="Line">The source line of the innermost frame, or -1.</param>
    public sealed record Allocation(string Category, string Name, int[] Stack, int Line);

    readonly List<Symbol> symbols = [];
    readonly Dictionary<(nint Address, int Line), int> symbolIds = [];
    readonly Dictionary<int, Allocation> live = [];

    /// <summary>By symbol id.</summary>
    public IReadOnlyList<Symbol> Symbols => symbols;

    /// <summary>By object id.</summary>
    public IReadOnlyDictionary<int, Allocation> Live => live;

    internal int AddSymbol(nint ident, string name, string source, int lineDefined)
    {
        if (symbolIds.TryAdd((ident, lineDefined), symbols.Count))
            symbols.Add(new Symbol(name, source, lineDefined));
        return symbolIds[(ident, lineDefined)];
    }

    internal void CustomAlloc(int id, string categoryName, string name, ReadOnlySpan<int> stack, int lineNo) =>
        live[id] = new Allocation(categoryName, name, [.. stack], lineNo);

    internal void CustomFree(int id) => live.Remove(id);

    internal void ResetCallTree() => live.Clear();
}
