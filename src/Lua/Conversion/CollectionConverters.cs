/*
 * Copies managed collections into Lua tables and tables back into managed collections, leaving the
 * elements to the converters of their own types. Match tries the elements without building
 * anything; Read then relies on that verdict and converts them one by one. Collections within
 * collections recurse through the element converter, so each step must leave the stack balanced
 * for the level above it.
 */
namespace Velmorand.Lua.Conversion;

/// <summary>
/// Arrays and lists are copied to and from tables, except that a list type that is itself bound stays one live object.
/// </summary>
sealed class ListConverter<T, TItem> : ObjectConverter<T> where T : class, IEnumerable<TItem>
{
    readonly Converter<TItem> item = Converter<TItem>.Required;

    public override string Name => $"list of {item.Name}";

    public override Fit Match(LuaState lua, int index)
    {
        if (!lua.IsTable(index))
            return base.Match(lua, index);
        lua.EnsureStack(WorkingSlots);
        // Nil never fits, so a hole within the counted length refuses the whole table, while an
        // empty table runs no round and fits.
        for (var position = lua.Length(index); position > 0; position--)
        {
            lua.RawGet(index, position);
            var fit = item.Match(lua, -1);
            lua.Pop();
            if (fit == Fit.None)
                return Fit.None;
        }
        return Fit.Close;
    }

    public override T Read(LuaState lua, int index)
    {
        if (!lua.IsTable(index))
            return base.Read(lua, index);
        var items = new TItem[lua.Length(index)];
        for (var i = 0; i < items.Length; i++)
        {
            lua.RawGet(index, i + 1);
            items[i] = item.Read(lua, -1);
            lua.Pop();
        }
        // List<TItem> implements each of the interfaces in Converters.ListShapes, so this one cast
        // serves them as well as List itself.
        return typeof(T).IsArray ? (T)(object)items : (T)(object)new List<TItem>(items);
    }

    protected override void PushPresent(LuaState lua, T value)
    {
        if (!typeof(T).IsInterface && lua.Vm.Types.IsBound(typeof(T)))
        {
            base.PushPresent(lua, value);
            return;
        }
        // An array of objects can hold itself; the Lua stack's limit ends that recursion.
        lua.EnsureStack(WorkingSlots);
        // The count only sizes the table. A sequence that cannot tell it without being enumerated
        // gives 0, and the table grows as it fills.
        lua.NewTable(value.TryGetNonEnumeratedCount(out var count) ? count : 0);
        var position = 0;
        foreach (var each in value)
        {
            item.Push(lua, each);
            // A null item is pushed as nil but still uses up its position: [a, null, c] fills 1
            // and 3 and leaves 2 empty.
            lua.RawSet(-2, ++position);
        }
    }
}

/// <summary>Dictionaries are copied to and from tables.</summary>
sealed class MapConverter<T, TKey, TValue> : Converter<T>
    where T : class, IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    readonly Converter<TKey> keys = Converter<TKey>.Required;
    readonly Converter<TValue> values = Converter<TValue>.Required;

    public override string Name => $"table from {keys.Name} to {values.Name}";

    public override Fit Match(LuaState lua, int index)
    {
        if (!lua.IsTable(index))
            return Fit.None;
        // The key that Next needs stays on the stack between rounds, so a relative index would no
        // longer point at the table.
        index = lua.Absolute(index);
        lua.EnsureStack(WorkingSlots);
        using var mark = lua.Mark();
        for (lua.PushNil(); lua.Next(index); lua.Pop())
        {
            if (keys.Match(lua, -2) == Fit.None || values.Match(lua, -1) == Fit.None)
                return Fit.None;
        }
        return Fit.Close;
    }

    public override T Read(LuaState lua, int index)
    {
        index = lua.Absolute(index);
        var map = new Dictionary<TKey, TValue>();
        // Different Lua keys can become one managed key, and the last one visited wins: with int
        // keys, 1.2 and 1.7 both read as 1.
        for (lua.PushNil(); lua.Next(index); lua.Pop())
            map[keys.Read(lua, -2)] = values.Read(lua, -1);
        return (T)(object)map;
    }

    protected override void PushPresent(LuaState lua, T value)
    {
        lua.EnsureStack(WorkingSlots);
        lua.NewTable();
        foreach (var pair in value)
        {
            keys.Push(lua, pair.Key);
            values.Push(lua, pair.Value);
            lua.RawSet(-3);
        }
    }
}
