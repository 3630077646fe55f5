/*
 * Converts single values: booleans, numbers, enums, strings, bytes and their nullable forms. Match
 * goes by the Lua type of the value, so the string "5" is not taken for a number nor the number 5
 * for a string. The grades it returns settle which overload a call reaches, so changing one can
 * redirect existing scripts. Read expects that Match has accepted the value.
 */
using System.Runtime.CompilerServices;

namespace Velmorand.Lua.Conversion;

/// <summary>
/// Only real booleans match, so that overloads stay distinct; ReadOrDefault skips that test and
/// goes by Lua truth.
/// </summary>
sealed class BooleanConverter : Converter<bool>
{
    public override string Name => "boolean";

    public override Fit Match(LuaState lua, int index) => lua.IsBoolean(index) ? Fit.Exact : Fit.None;

    public override bool Read(LuaState lua, int index) => lua.ToBoolean(index);

    // A script that answers a question with any true value means yes.
    public override bool ReadOrDefault(LuaState lua, int index) => lua.ToBoolean(index);

    protected override void PushPresent(LuaState lua, bool value) => lua.Push(value);
}

/// <summary>Refuses NaN, which would spread through positions and timers far from the script that made it.</summary>
sealed class RealConverter<T> : Converter<T> where T : struct, IFloatingPoint<T>
{
    public override string Name => "number";

    /// <summary>
    /// Always Close, which lets an integer overload win for whole numbers and lose for fractions.
    /// Infinity is accepted.
    /// </summary>
    public override Fit Match(LuaState lua, int index) =>
        lua.TypeOf(index) == LuaType.Number && !double.IsNaN(lua.ToNumber(index)) ? Fit.Close : Fit.None;

    public override T Read(LuaState lua, int index) => T.CreateTruncating(lua.ToNumber(index));

    protected override void PushPresent(LuaState lua, T value) => lua.Push(double.CreateTruncating(value));
}

/// <summary>Drops a fraction and refuses what is out of range. 64-bit values are numbers too, exact up to 2^53.</summary>
sealed class IntegerConverter<T> : Converter<T> where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    static readonly double Lowest = double.CreateTruncating(T.MinValue);
    /// <summary>
    /// For long this rounds up to 2^63, one more than the type holds, so the range test lets 2^63
    /// through and Read has to saturate.
    /// </summary>
    static readonly double Highest = double.CreateTruncating(T.MaxValue);

    public override string Name => $"number in the range of {typeof(T).Name}";

    public override Fit Match(LuaState lua, int index)
    {
        if (lua.TypeOf(index) != LuaType.Number)
            return Fit.None;
        var number = lua.ToNumber(index);
        // The range is tested after the fraction is dropped, so for a byte 255.9 fits and reads as
        // 255, while 256 is refused. NaN fails both comparisons and is refused too.
        var whole = Math.Truncate(number);
        if (!IsInRange(whole))
            return Fit.None;
        // Against a double overload, which is Close, 3 goes to the int as Exact and 3.5 to the
        // double, since the int is only Loose. A char is always Loose, so that 65 prefers a number
        // to 'A'.
        return whole == number && typeof(T) != typeof(char) ? Fit.Exact : Fit.Loose;
    }

    public override T Read(LuaState lua, int index) => T.CreateSaturating(lua.ToNumber(index));

    static bool IsInRange(double whole) => whole >= Lowest && whole <= Highest;

    protected override void PushPresent(LuaState lua, T value) => lua.Push(double.CreateTruncating(value));
}

/// <summary>An enum value is its number.</summary>
sealed class EnumConverter<T, TNumber> : Converter<T>
    where T : struct, Enum
    where TNumber : struct, IBinaryInteger<TNumber>, IMinMaxValue<TNumber>
{
    readonly IntegerConverter<TNumber> number = new();

    public override string Name => typeof(T).Name;

    /// <summary>
    /// Requiring Exact refuses fractions, and answering Close lets a plain integer overload win.
    /// The number is not compared with the defined names, so combined flags pass.
    /// </summary>
    public override Fit Match(LuaState lua, int index) => number.Match(lua, index) == Fit.Exact ? Fit.Close : Fit.None;

    /// <summary>
    /// BitCast demands equal sizes, which holds because Converters passes the enum's own underlying
    /// type as TNumber.
    /// </summary>
    public override T Read(LuaState lua, int index) => Unsafe.BitCast<TNumber, T>(number.Read(lua, index));

    protected override void PushPresent(LuaState lua, T value) => number.Push(lua, Unsafe.BitCast<T, TNumber>(value));
}

sealed class StringConverter : Converter<string>
{
    public override string Name => "string";

    /// <summary>
    /// Exact here against Close in BytesConverter means that a string overload is preferred to one
    /// taking byte[].
    /// </summary>
    public override Fit Match(LuaState lua, int index) => lua.TypeOf(index) == LuaType.String ? Fit.Exact : Fit.None;

    public override string Read(LuaState lua, int index) => lua.ToString(index)!;

    protected override void PushPresent(LuaState lua, string value) => lua.Push(value);
}

/// <summary>A script's string as characters that the callee copies, read without making a managed string.</summary>
sealed class ScriptTextConverter : Converter<ScriptText>
{
    public override string Name => "string";

    public override Fit Match(LuaState lua, int index) => lua.TypeOf(index) == LuaType.String ? Fit.Exact : Fit.None;

    public override ScriptText Read(LuaState lua, int index) => lua.Vm.Texts.Read(lua.ToBytes(index), index);

    protected override void PushPresent(LuaState lua, ScriptText value) => lua.Push(value.Characters);
}

/// <summary>Binary data is a Lua string.</summary>
sealed class BytesConverter : Converter<byte[]>
{
    public override string Name => "string";

    public override Fit Match(LuaState lua, int index) => lua.TypeOf(index) == LuaType.String ? Fit.Close : Fit.None;

    /// <summary>
    /// ToArray makes a copy, so the callee can keep or change the array without touching the
    /// script's string.
    /// </summary>
    public override byte[] Read(LuaState lua, int index) => lua.ToBytes(index).ToArray();

    protected override void PushPresent(LuaState lua, byte[] value) => lua.PushBytes(value);
}

sealed class NullableConverter<T> : Converter<T?> where T : struct
{
    readonly Converter<T> inner = Converter<T>.Required;

    public override string Name => inner.Name;

    /// <summary>
    /// Nil does not match here either. It becomes null in Check when the caller allows nil, or in
    /// ReadOrDefault.
    /// </summary>
    public override Fit Match(LuaState lua, int index) => inner.Match(lua, index);

    public override T? Read(LuaState lua, int index) => inner.Read(lua, index);

    /// <summary>
    /// Push has already turned an empty value into nil, so there is a value to unwrap by now.
    /// </summary>
    protected override void PushPresent(LuaState lua, T? value) => inner.Push(lua, value.GetValueOrDefault());
}
