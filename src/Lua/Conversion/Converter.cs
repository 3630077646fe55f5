namespace Velmorand.Lua.Conversion;

/// <summary>How well a Lua value suits a managed type. Among overloads, the best sum wins.</summary>
enum Fit { None, Loose, Close, Exact }

/// <summary>Carries the values of one managed type to and from the Lua stack.</summary>
abstract class Converter
{
    /// <summary>The stack room that converting one value may need, nested values aside.</summary>
    public const int WorkingSlots = 10;

    /// <summary>What an error message says was expected.</summary>
    public abstract string Name { get; }

    /// <summary>Nil and destroyed objects never fit; whether they may stand for null is the caller's choice.</summary>
    public abstract Fit Match(LuaState lua, int index);

    public abstract object? ReadBoxed(LuaState lua, int index);

    public abstract void PushBoxed(LuaState lua, object value);
}

abstract class Converter<T> : Converter
{
    static Converter<T>? shared;

    public static Converter<T> Required => shared ??= (Converter<T>?)Converters.For(typeof(T))
        ?? throw new NotSupportedException($"{typeof(T)} has no form in Lua.");

    /// <summary>Reads a value that fits.</summary>
    public abstract T Read(LuaState lua, int index);

    public virtual T? ReadOrDefault(LuaState lua, int index) => Match(lua, index) == Fit.None ? default : Read(lua, index);

    public T Check(LuaState lua, int index, bool allowNil)
    {
        if (Match(lua, index) != Fit.None)
            return Read(lua, index);
        return allowNil && lua.IsMissing(index) ? default! : throw lua.Mismatch(index, Name);
    }

    public void Push(LuaState lua, T value)
    {
        if (value is null)
            lua.PushNil();
        else
            PushPresent(lua, value);
    }

    public sealed override object? ReadBoxed(LuaState lua, int index) => Read(lua, index);

    public sealed override void PushBoxed(LuaState lua, object value) => PushPresent(lua, (T)value);

    protected abstract void PushPresent(LuaState lua, T value);
}
