using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

public static partial class Util
{
    /// <summary>
    /// Calls a script function by name; the module may be empty. Answers null for no result, the value for one and an array for
    /// several. A missing function is skipped, and an error is logged; both answer null.
    /// </summary>
    public static object? PCallMethod(string module, string func, params object?[]? args)
    {
        if (ScriptsFor(module, func) is not { } vm)
            return null;
        var lua = vm.State;
        using var mark = lua.Mark();
        return GuardedCall(lua, module, func, args, LuaState.AllResults) ? lua.ResultsAbove(mark.Top) : null;
    }

    /// <summary>
    /// As <see cref="PCallMethod"/>, but answers the first result as a <typeparamref name="T"/>, or else the default.
    /// </summary>
    public static T? PCallMethod<T>(string module, string func, params object?[]? args)
    {
        if (ScriptsFor(module, func) is not { } vm)
            return default;
        var lua = vm.State;
        using var mark = lua.Mark();
        return GuardedCall(lua, module, func, args, results: 1) ? lua.To<T>(-1) : default;
    }

    /// <summary>Calls a function of a script module without the framework's message handler.</summary>
    public static object? CallMethod(string module, string func, params object?[] args) =>
        Managers.Find<LuaManager>(ManagerName.Lua)?.CallFunction($"{module}.{func}", args);

    public static void AddLuaEvent(Signal<float> signal, LuaFunction fun) => signal.Add(fun.ToDelegate<Action<float>>());

    public static void RemoveLuaEvent(Signal<float> signal, LuaFunction fun) => signal.Remove(fun.ToDelegate<Action<float>>());

    static LuaVm? ScriptsFor(string module, string func)
    {
        var vm = Managers.Find<LuaManager>(ManagerName.Lua)?.Svr;
        if (vm is null || vm.IsOwnerThread)
            return vm;
        if (!SystemDefine.usingSdk)
            LogError($"PCallMethod module={module}, func={func} ");
        return null;
    }

    static bool GuardedCall(LuaState lua, string module, string func, ReadOnlySpan<object?> args, int results)
    {
        if (module.Length == 0)
            lua.GetPath(func);
        else
            lua.GetPath(module, func);
        if (!lua.IsFunction(-1))
            return false;
        var handler = lua.Top;
        lua.PushFunction(LuaManager.LuaErrorHandler);
        lua.Insert(handler);
        lua.PushAll(args);
        var succeeded = lua.PCall(args.Length, results, handler);
        lua.Remove(handler);
        return succeeded;
    }
}
