namespace Velmorand.Client.Config;

/// <summary>Providers keep many of their records in lists by scene, show or the like.</summary>
public static class Grouping
{
    /// <summary>The group under <paramref name="key"/>, created empty on first use.</summary>
    public static TGroup Group<TKey, TGroup>(this IDictionary<TKey, TGroup> groups, TKey key) where TGroup : new()
    {
        if (!groups.TryGetValue(key, out var group))
            groups[key] = group = new TGroup();
        return group;
    }
}
