using System.Reflection;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua.Binding;

/// <summary>Where a parameter's value comes from, and whether it also goes back as a result.</summary>
enum Passing
{
    In,
    Ref,
    Out,

    /// <summary>All remaining script arguments, as an array.</summary>
    Rest,

    /// <summary>The calling state; scripts pass nothing for it.</summary>
    State,

    /// <summary>The object of a member that a destroyed object still answers.</summary>
    AnySelf,
}

/// <summary>One parameter of a bound member. For <see cref="Passing.Rest"/> the type is that of one item.</summary>
sealed record Argument(Type Type, Passing Passing = Passing.In, bool AllowsNil = false, ParameterInfo? Optional = null)
{
    public Converter? Converter { get; } = Converters.For(Type);

    /// <summary>The member takes the string as a span of characters.</summary>
    public bool IsSpan { get; init; }

    public bool IsSupported => Passing == Passing.State || Converter is not null;

    public bool TakesOneValue => Passing is Passing.In or Passing.Ref or Passing.AnySelf;

    public bool CanBeLeftOut => AllowsNil || Optional is not null;

    public static Argument Of(ParameterInfo parameter)
    {
        var type = parameter.ParameterType;
        if (type == typeof(LuaState))
            return new Argument(type, Passing.State);
        if (type == typeof(ReadOnlySpan<char>))
            return new Argument(typeof(string)) { IsSpan = true };
        var nullability = new NullabilityInfoContext().Create(parameter);
        if (parameter.IsDefined(typeof(ParamArrayAttribute)))
            return new Argument(type.GetElementType()!, Passing.Rest, IsNullable(nullability.ElementType!));
        var passing = !type.IsByRef || parameter.IsIn ? Passing.In : parameter.IsOut ? Passing.Out : Passing.Ref;
        var optional = parameter.HasDefaultValue ? parameter : null;
        return new Argument(type.IsByRef ? type.GetElementType()! : type, passing, IsNullable(nullability), optional);
    }

    /// <summary>Nil is taken only where the declaration says that null is.</summary>
    public static bool IsNullable(NullabilityInfo info) => info.WriteState != NullabilityState.NotNull;

    public Fit Match(LuaState lua, int index)
    {
        var fit = Converter!.Match(lua, index);
        if (fit != Fit.None)
            return fit;
        var fitsAnyway = AllowsNil || Passing == Passing.AnySelf ? lua.IsMissing(index) : Optional is not null && lua.IsNil(index);
        return fitsAnyway ? Fit.Loose : Fit.None;
    }
}
