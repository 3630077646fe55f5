using System.Runtime.InteropServices;

namespace Velmorand.Lua;

/// <summary>
/// Makes managed functions callable from Lua. They all enter through one C function, which catches everything and answers a
/// status; the Lua wrapper around it raises the error, once no managed frame is in the way.
/// </summary>
sealed unsafe class HostFunctions(LuaVm vm) : IDisposable
{
    /// <summary>Skips the managed function and its wrapper.</summary>
    const int CallerLevel = 2;

    readonly Dictionary<LuaRawFunction, int> references = [];
    readonly List<GCHandle<Entry>> entries = [];

    public void Push(LuaState lua, LuaRawFunction function, string? name)
    {
        if (references.TryGetValue(function, out var reference))
        {
            lua.PushReference(reference);
            return;
        }
        vm.Prelude.Push(lua, Prelude.Part.Wrap);
        PushUnwrapped(lua, function, name ?? function.Method.Name);
        lua.Call(1, 1);
        lua.PushCopy(-1);
        references[function] = lua.PopReference();
    }

    /// <summary>Pushes the bare C function, for callers that ignore its results, status included.</summary>
    public void PushUnwrapped(LuaState lua, LuaRawFunction function, string name)
    {
        var entry = new GCHandle<Entry>(new Entry(vm, function, name));
        entries.Add(entry);
        Native.lua_pushlightuserdata(lua.Handle, GCHandle<Entry>.ToIntPtr(entry));
        Native.lua_pushcclosure(lua.Handle, &Dispatch, 1);
    }

    public void Dispose()
    {
        foreach (var entry in entries)
            entry.Dispose();
        entries.Clear();
    }

    [UnmanagedCallersOnly]
    static int Dispatch(nint thread)
    {
        var entry = GCHandle<Entry>.FromIntPtr(Native.lua_touserdata(thread, Native.FirstUpvalueIndex)).Target;
        var lua = new LuaState(entry.Vm, thread);
        var outer = entry.Vm.RunningThread;
        entry.Vm.RunningThread = thread;
        int results;
        try
        {
            results = Succeed(lua, entry.Function(lua));
        }
        catch (Exception error)
        {
            results = Fail(lua, Explain(error, entry.Name));
        }
        entry.Vm.RunningThread = outer;
        return results;
    }

    static int Succeed(LuaState lua, int results)
    {
        if ((uint)results > (uint)lua.Top)
            throw new InvalidOperationException($"{results} results were announced but not pushed");
        lua.Push(true);
        lua.Insert(-results - 1);
        return results + 1;
    }

    static int Fail(LuaState lua, string message)
    {
        lua.SetTop(0);
        lua.Push(false);
        lua.Push(CallerPosition(lua) + message);
        return 2;
    }

    /// <summary>
    /// "file:line: " of the script that made the call; properties and constructors put more of the prelude between.
    /// </summary>
    static string CallerPosition(LuaState lua)
    {
        for (var level = CallerLevel; level <= CallerLevel + 1; level++)
        {
            Native.luaL_where(lua.Handle, level);
            var position = lua.ToString(-1)!;
            lua.Pop();
            if (position.Length > 0 && !position.StartsWith(nameof(Prelude), StringComparison.Ordinal))
                return position;
        }
        return "";
    }

    static string Explain(Exception error, string function) => error switch
    {
        LuaArgumentException argument => $"bad argument #{argument.Position} to '{function}' ({error.Message})",
        LuaException => error.Message,
        _ => $"'{function}' failed: {error}",
    };

    sealed record Entry(LuaVm Vm, LuaRawFunction Function, string Name);
}
