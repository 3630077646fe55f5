using System.Linq.Expressions;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua.Binding;

/// <summary>
/// One signature of a bound member, and the compiled code that reads its arguments, calls it and pushes its results.
/// </summary>
sealed class Overload(string name, Argument[] arguments, Func<Expression[], Expression> body, bool returnsValue)
{
    public const int NoMatch = -1;

    /// <summary>Outweighs any sum of fits: overloads are chosen by count first.</summary>
    const int ExactCountBonus = 1000;

    readonly Argument[] given = Array.FindAll(arguments, each => each.TakesOneValue);
    readonly Argument? rest = Array.Find(arguments, each => each.Passing == Passing.Rest);
    LuaRawFunction? compiled;

    public int MostArguments => rest is null ? given.Length : int.MaxValue;

    /// <summary>The returned value and the ref and out parameters; null for a member that is handed the state and pushes what it likes.</summary>
    public int? ResultCount { get; } = Array.Exists(arguments, each => each.Passing == Passing.State)
        ? null
        : (returnsValue ? 1 : 0) + arguments.Count(each => each.Passing is Passing.Ref or Passing.Out);

    public int Call(LuaState lua) => (compiled ??= Compile())(lua);

    /// <summary>
    /// Compiles the code ahead of the first call, on any thread. A call that comes first compiles it for itself, and whichever is
    /// done first is kept.
    /// </summary>
    public void Prepare()
    {
        if (Volatile.Read(ref compiled) is null)
            Interlocked.CompareExchange(ref compiled, Compile(), null);
    }

    /// <summary>How well the arguments on the stack suit this signature.</summary>
    public int Score(LuaState lua)
    {
        var count = lua.Top;
        if (count > MostArguments)
            return NoMatch;
        var score = count == given.Length && rest is null ? ExactCountBonus : 0;
        for (var i = 0; i < count; i++)
        {
            var fit = (i < given.Length ? given[i] : rest!).Match(lua, i + 1);
            if (fit == Fit.None)
                return NoMatch;
            score += (int)fit;
        }
        for (var i = count; i < given.Length; i++)
        {
            if (!given[i].CanBeLeftOut)
                return NoMatch;
        }
        return score;
    }

    LuaRawFunction Compile()
    {
        var lua = Expression.Parameter(typeof(LuaState));
        var values = Array.ConvertAll(
            arguments, each => Expression.Variable(each.Passing == Passing.Rest ? each.Type.MakeArrayType() : each.Type));
        var steps = new List<Expression>();
        var position = 1;
        for (var i = 0; i < arguments.Length; i++)
        {
            steps.Add(Expression.Assign(values[i], Read(lua, arguments[i], position)));
            position += arguments[i].TakesOneValue ? 1 : 0;
        }
        var call = body([.. values.Select((value, i) => arguments[i].IsSpan ? AsSpan(value) : value)]);
        if (Array.Exists(arguments, each => each.Passing == Passing.State))
            steps.Add(CallWithState(lua, call));
        else
            steps.Add(CallAndPush(lua, call, values.Where((_, i) => arguments[i].Passing is Passing.Ref or Passing.Out)));
        return Expression.Lambda<LuaRawFunction>(Expression.Block(values, steps), name, [lua]).Compile();
    }

    static Expression Read(Expression lua, Argument argument, int position)
    {
        var index = Expression.Constant(position);
        var allowsNil = Expression.Constant(argument.AllowsNil);
        switch (argument.Passing)
        {
            case Passing.State:
                return lua;
            case Passing.Out:
                return Expression.Default(argument.Type);
            case Passing.Rest:
                return Expression.Call(typeof(Overload), nameof(ReadRest), [argument.Type], lua, index, allowsNil);
            case Passing.AnySelf:
                return Expression.Call(typeof(Overload), nameof(ReadAnySelf), [argument.Type], lua);
        }
        var read = Expression.Call(Expression.Constant(argument.Converter), nameof(Converter<>.Check), null, lua, index, allowsNil);
        if (argument.Optional is null)
            return read;
        Expression fallback = argument.Optional.DefaultValue is { } value
            ? Expression.Convert(Expression.Constant(value), argument.Type)
            : Expression.Default(argument.Type);
        return Expression.Condition(Expression.Call(lua, nameof(LuaState.IsNil), null, index), fallback, read);
    }

    /// <summary>The results are the returned value, then the ref and out parameters in order.</summary>
    static BlockExpression CallAndPush(Expression lua, Expression call, IEnumerable<Expression> outputs)
    {
        var isVoid = call.Type == typeof(void);
        var pushes = outputs.Select(output => Push(lua, output)).ToArray();
        return Expression.Block([isVoid ? call : Push(lua, call), .. pushes, Expression.Constant(pushes.Length + (isVoid ? 0 : 1))]);
    }

    /// <summary>The results of a member that is handed the state are whatever it pushes, and then what it returns.</summary>
    static BlockExpression CallWithState(Expression lua, Expression call)
    {
        var before = Expression.Variable(typeof(int));
        var top = Expression.Property(lua, nameof(LuaState.Top));
        return Expression.Block(
            [before],
            Expression.Assign(before, top),
            call.Type == typeof(void) ? call : Push(lua, call),
            Expression.Call(typeof(Math), nameof(Math.Max), null, Expression.Subtract(top, before), Expression.Constant(0)));
    }

    static Expression AsSpan(Expression text) => Expression.Convert(text, typeof(ReadOnlySpan<char>));

    static Expression Push(Expression lua, Expression value) =>
        Expression.Call(Expression.Constant(Converters.For(value.Type)), nameof(Converter<>.Push), null, lua, value);

    static T[] ReadRest<T>(LuaState lua, int first, bool allowNil)
    {
        var values = new T[Math.Max(0, lua.Top - first + 1)];
        for (var i = 0; i < values.Length; i++)
            values[i] = Converter<T>.Required.Check(lua, first + i, allowNil);
        return values;
    }

    static T ReadAnySelf<T>(LuaState lua) => lua.Vm.Objects.At(lua, 1) is T self ? self : throw lua.Mismatch(1, typeof(T).Name);
}
