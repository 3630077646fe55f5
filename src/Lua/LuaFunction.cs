namespace Velmorand.Lua;

/// <summary>
/// A script function held by managed code. Calls are protected: an error goes to <see cref="LuaVm.ErrorRaised"/> with its
/// traceback and the call answers nothing, as it does on a foreign thread or once the handle is disposed of.
/// </summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState lua, int index) : base(lua, index)
    {
    }

    bool CanCall => !IsDisposed && Vm.AcceptsCall();

    /// <summary>Answers null for no result, the value for one, and an array for several.</summary>
    public object? Call(params ReadOnlySpan<object?> arguments)
    {
        if (!CanCall)
            return null;
        var lua = Vm.State;
        using var mark = lua.Mark();
        return Invoke(lua, arguments, LuaState.AllResults) ? lua.ResultsAbove(mark.Top) : null;
    }

    /// <summary>Answers the first result, or the default of <typeparamref name="TResult"/> when it does not convert.</summary>
    public TResult? Call<TResult>(params ReadOnlySpan<object?> arguments)
    {
        if (!CanCall)
            return default;
        var lua = Vm.State;
        using var mark = lua.Mark();
        return Invoke(lua, arguments, results: 1) ? lua.To<TResult>(-1) : default;
    }

    /// <summary>Drops the results, and answers whether the function ran to its end.</summary>
    public bool TryCall(params ReadOnlySpan<object?> arguments)
    {
        if (!CanCall)
            return false;
        var lua = Vm.State;
        using var mark = lua.Mark();
        return Invoke(lua, arguments, results: 0);
    }

    /// <summary>A delegate that calls the function. One function gives one delegate, so a handler can be removed again.</summary>
    public TDelegate ToDelegate<TDelegate>() where TDelegate : Delegate
    {
        var lua = Vm.State;
        using var mark = lua.Mark();
        Push(lua);
        return lua.Check<TDelegate>(-1);
    }

    bool Invoke(LuaState lua, ReadOnlySpan<object?> arguments, int results)
    {
        lua.EnsureStack(1);
        Push(lua);
        lua.PushAll(arguments);
        return lua.CallAndReport(arguments.Length, results);
    }
}
