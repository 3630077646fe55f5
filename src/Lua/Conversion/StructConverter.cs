using System.Linq.Expressions;

namespace Velmorand.Lua.Conversion;

/// <summary>
/// Vectors, colours and other plain structs travel by value, as tables such as <c>{ x = 1, y = 2, z = 3 }</c>. Those of a bound
/// type also get its methods and operators.
/// </summary>
sealed class StructConverter<T>(StructLayout layout) : Converter<T> where T : struct
{
    Func<LuaState, int, T>? read;
    Action<LuaState, T>? putParts;

    public override string Name => typeof(T).Name;

    public override Fit Match(LuaState lua, int index)
    {
        if (!lua.IsTable(index))
            return Fit.None;
        lua.EnsureStack(WorkingSlots);
        foreach (var part in layout.Parts)
        {
            lua.RawGet(index, part.Key);
            var fits = TopFits(lua, part);
            lua.Pop();
            if (!fits)
                return Fit.None;
        }
        if (lua.Vm.Types.ValueTypeOf(lua, index) is { } actual)
            return actual == typeof(T) ? Fit.Exact : Fit.None;
        // A plain table with x, y and z also has all that a Vector2 needs, but a Vector3 is the better guess.
        return CountFields(lua, index) == layout.Parts.Length ? Fit.Close : Fit.Loose;
    }

    public override T Read(LuaState lua, int index) => (read ??= CompileRead())(lua, index);

    protected override void PushPresent(LuaState lua, T value)
    {
        lua.EnsureStack(WorkingSlots);
        lua.NewTable(fields: layout.Parts.Length);
        (putParts ??= CompilePut())(lua, value);
        if (lua.Vm.Types.IsBound(typeof(T)))
            lua.Vm.Types.SetMetatable(lua, typeof(T));
    }

    /// <summary>An infinite coordinate is refused too: it turns into NaN at the first subtraction.</summary>
    static bool TopFits(LuaState lua, StructLayout.Part part) => part.Converter.Match(lua, -1) == Fit.None
        ? !part.Type.IsValueType && lua.IsMissing(-1)
        : part.Type != typeof(float) || float.IsFinite((float)lua.ToNumber(-1));

    static int CountFields(LuaState lua, int index)
    {
        index = lua.Absolute(index);
        var count = 0;
        for (lua.PushNil(); lua.Next(index); lua.Pop())
            count++;
        return count;
    }

    Func<LuaState, int, T> CompileRead()
    {
        var lua = Expression.Parameter(typeof(LuaState));
        var index = Expression.Parameter(typeof(int));
        var body = layout.Build(part =>
            Expression.Call(lua, nameof(LuaState.Field), [part.Type], index, Expression.Constant(part.Key)));
        return Expression.Lambda<Func<LuaState, int, T>>(body, $"Read{typeof(T).Name}", [lua, index]).Compile();
    }

    Action<LuaState, T> CompilePut()
    {
        var lua = Expression.Parameter(typeof(LuaState));
        var value = Expression.Parameter(typeof(T));
        var body = Expression.Block(layout.Parts.Select(part => Expression.Call(
            lua, nameof(LuaState.Put), [part.Type], Expression.Constant(part.Key), Expression.MakeMemberAccess(value, part.Member))));
        return Expression.Lambda<Action<LuaState, T>>(body, $"Put{typeof(T).Name}", [lua, value]).Compile();
    }
}
