namespace Velmorand.Engine;

/// <summary>A borrowed list for walking a snapshot without allocating: <c>using var scratch = Scratch&lt;T&gt;.Rent();</c></summary>
public readonly ref struct Scratch<T>
{
    [ThreadStatic]
    static Stack<List<T>>? spare;

    Scratch(List<T> items) => Items = items;

    public List<T> Items { get; }

    public static Scratch<T> Rent() => new(spare is not null && spare.TryPop(out var items) ? items : []);

    /// <summary>Borrows a list that holds a copy of <paramref name="source"/>.</summary>
    public static Scratch<T> Of(ICollection<T> source)
    {
        var scratch = Rent();
        scratch.Items.AddRange(source);
        return scratch;
    }

    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    public void Dispose()
    {
        Items.Clear();
        (spare ??= []).Push(Items);
    }
}
