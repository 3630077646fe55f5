using Velmorand.Lua.Conversion;

namespace Velmorand.Lua;

/// <summary>A script table held by managed code, for use on the thread that runs the scripts.</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState lua, int index) : base(lua, index)
    {
    }

    /// <summary>The length of its list part.</summary>
    public int Length
    {
        get
        {
            using var mark = Open(out var lua);
            return lua.Length(-1);
        }
    }

    /// <summary>A field, as a script would read and write it, in the forms of <see cref="LuaState.ToObject"/>.</summary>
    public object? this[string key]
    {
        get => Get<object>(key);
        set
        {
            using var mark = Open(out var lua);
            lua.PushValue(value);
            lua.SetField(-2, key);
        }
    }

    /// <summary>A list item, counted from 1.</summary>
    public object? this[int position]
    {
        get => Get<object>(position);
        set
        {
            using var mark = Open(out var lua);
            lua.PushValue(value);
            lua.RawSet(-2, position);
        }
    }

    /// <summary>A field, or the default of <typeparamref name="T"/> when it does not convert.</summary>
    public T? Get<T>(string key)
    {
        using var mark = Open(out var lua);
        lua.GetField(-1, key);
        return lua.To<T>(-1);
    }

    /// <summary>Sets a field to a value of <typeparamref name="T"/>, which a number or a flag reaches without being boxed.</summary>
    public void Set<T>(string key, T value)
    {
        using var mark = Open(out var lua);
        lua.PushValue(value);
        lua.SetField(-2, key);
    }

    /// <summary>Whether a field holds anything but nil and false, as a script's test of it would find.</summary>
    public bool IsTrue(string key)
    {
        using var mark = Open(out var lua);
        lua.GetField(-1, key);
        return lua.ToBoolean(-1);
    }

    /// <summary>A list item counted from 1, or the default of <typeparamref name="T"/> when it does not convert.</summary>
    public T? Get<T>(int position)
    {
        using var mark = Open(out var lua);
        lua.RawGet(-1, position);
        return lua.To<T>(-1);
    }

    /// <summary>A copy of its entries, in Lua's order.</summary>
    public List<KeyValuePair<object?, object?>> Pairs()
    {
        using var mark = Open(out var lua);
        var pairs = new List<KeyValuePair<object?, object?>>();
        for (lua.PushNil(); lua.Next(-2); lua.Pop())
            pairs.Add(new(lua.ToObject(-2), lua.ToObject(-1)));
        return pairs;
    }

    LuaState.StackMark Open(out LuaState lua)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        lua = Vm.State;
        lua.EnsureStack(Converter.WorkingSlots);
        var mark = lua.Mark();
        Push(lua);
        return mark;
    }
}
