using System.Text;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua;

// The To… members follow Lua's lenient conversions and never fail; the Check… members refuse a wrong argument.
public readonly unsafe partial struct LuaState
{
    public LuaType TypeOf(int index) => Native.lua_type(Handle, index);

    /// <summary>Whether the value is nil or absent.</summary>
    public bool IsNil(int index) => TypeOf(index) <= LuaType.Nil;

    public bool IsBoolean(int index) => TypeOf(index) == LuaType.Boolean;

    /// <summary>Whether the value is a number, or a string that holds one.</summary>
    public bool IsNumber(int index) => Native.lua_isnumber(Handle, index) != 0;

    /// <summary>Whether the value is a string or a number.</summary>
    public bool IsString(int index) => TypeOf(index) is LuaType.String or LuaType.Number;

    public bool IsTable(int index) => TypeOf(index) == LuaType.Table;

    public bool IsFunction(int index) => TypeOf(index) == LuaType.Function;

    /// <summary>False for nil and false, true for everything else.</summary>
    public bool ToBoolean(int index) => Native.lua_toboolean(Handle, index) != 0;

    /// <summary>The number, or 0 for a value that is none.</summary>
    public double ToNumber(int index) => Native.lua_tonumber(Handle, index);

    /// <summary>The number truncated and clamped; 0 for NaN and for a value that is no number.</summary>
    public int ToInteger(int index) => (int)ToNumber(index);

    /// <inheritdoc cref="ToInteger"/>
    public uint ToUnsigned(int index) => (uint)ToNumber(index);

    /// <inheritdoc cref="ToInteger"/>
    public long ToLong(int index) => (long)ToNumber(index);

    /// <summary>
    /// The text of a string or a number, otherwise null. Unlike the C API it leaves a number on the stack a number. A short text
    /// that was read lately is answered with the same string.
    /// </summary>
    public string? ToString(int index) => IsString(index) ? Vm.Strings.Read(ToBytes(index)) : null;

    /// <summary>The bytes of a string or a number, otherwise empty. They are valid only while the value is on the stack.</summary>
    public ReadOnlySpan<byte> ToBytes(int index)
    {
        if (TypeOf(index) != LuaType.Number)
            return BytesInPlace(index);

        // Converting in place would turn a key into a string and derail a traversal.
        PushCopy(index);
        var digits = BytesInPlace(-1).ToArray();
        Pop();
        return digits;
    }

    /// <summary>A new handle to the function, or null for another value.</summary>
    public LuaFunction? ToFunction(int index) => IsFunction(index) ? new LuaFunction(this, index) : null;

    /// <summary>A new handle to the table, or null for another value.</summary>
    public LuaTable? ToTable(int index) => IsTable(index) ? new LuaTable(this, index) : null;

    /// <summary>
    /// The value in its natural managed form: bool, double, string, <see cref="LuaTable"/>, <see cref="LuaFunction"/>, a bound
    /// object or a boxed vector; null for nil and for a destroyed object.
    /// </summary>
    public object? ToObject(int index) => TypeOf(index) switch
    {
        LuaType.Boolean => ToBoolean(index),
        LuaType.Number => ToNumber(index),
        LuaType.String => ToString(index),
        LuaType.Function => ToFunction(index),
        LuaType.Table => Vm.Types.ValueTypeOf(this, index) is { } type && Converters.For(type) is { } converter
            && converter.Match(this, index) != Fit.None ? converter.ReadBoxed(this, index) : ToTable(index),
        LuaType.Userdata => Vm.Objects.Living(this, index),
        _ => null,
    };

    /// <summary>
    /// The value as a bound member would take it, or the default of <typeparamref name="T"/> when it does not convert.
    /// </summary>
    public T? To<T>(int index) => Converter<T>.Required.ReadOrDefault(this, index);

    /// <summary>The argument as a bound member would take it; a script error when it does not convert or is nil.</summary>
    public T Check<T>(int index) => Converter<T>.Required.Check(this, index, allowNil: false);

    /// <summary>Lua's strict integer read: a number or a string that holds one, otherwise a script error.</summary>
    public int CheckInteger(int index) => IsNumber(index) ? ToInteger(index) : throw Mismatch(index, "number");

    /// <summary>The values above <paramref name="top"/>: null for none, the value for one, an array for several.</summary>
    public object? ResultsAbove(int top)
    {
        var count = Top - top;
        if (count <= 0)
            return null;
        EnsureStack(Converter.WorkingSlots);
        if (count == 1)
            return ToObject(-1);
        var results = new object?[count];
        for (var i = 0; i < count; i++)
            results[i] = ToObject(top + 1 + i);
        return results;
    }

    /// <summary>Whether the value is nil, absent or a destroyed object.</summary>
    internal bool IsMissing(int index) => IsNil(index) || (Vm.Objects.At(this, index) is { } value && Vm.IsDestroyed(value));

    internal LuaArgumentException Mismatch(int index, string expected) =>
        new(Absolute(index), $"{expected} expected, got {Describe(index)}");

    internal string Describe(int index) => TypeOf(index) switch
    {
        LuaType.None => "no value",
        LuaType.Number => $"number {ToString(index)}",
        LuaType.Userdata when Vm.Objects.At(this, index) is { } value =>
            Vm.IsDestroyed(value) ? $"destroyed {value.GetType().Name}" : value.GetType().Name,
        LuaType.Table when Vm.Types.ValueTypeOf(this, index) is { } type => type.Name,
        var type => type.ToString().ToLowerInvariant(),
    };

    ReadOnlySpan<byte> BytesInPlace(int index)
    {
        nuint length;
        var start = Native.lua_tolstring(Handle, index, &length);
        return new ReadOnlySpan<byte>(start, (int)length);
    }
}
