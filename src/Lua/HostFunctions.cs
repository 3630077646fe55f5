using System.Runtime.InteropServices;

namespace Velmorand.Lua;

/// <summary>
/// Makes managed functions callable from Lua. They all enter through one C function, which catches everything and answers a
/// status; the Lua wrapper around it raises the error, once no managed frame is in the way. A function that always answers as
/// many results has a shorter wrapper, and answers a message after its results only when it fails.
/// </summary>
sealed unsafe class HostFunctions(LuaVm vm) : IDisposable
{
    /// <summary>Skips the managed function and its wrapper.</summary>
    const int CallerLevel = 2;

    /// <summary>Marks a function whose status comes first, before as many results as it likes.</summary>
    const int AnyResults = -1;

    /// <summary>Marks a function whose first result is never false: it answers its results, or false and a message.</summary>
    const int FalseOnFailure = -2;

    /// <summary>The wrappers of the fixed result counts, by count.</summary>
    static readonly Prelude.Part[] FixedWrappers = [Prelude.Part.WrapNone, Prelude.Part.WrapOne];

    readonly Dictionary<LuaRawFunction, int> references = [];
    readonly List<GCHandle<Entry>> entries = [];
    readonly Dictionary<LuaRawFunction, nint> closureEntries = [];

    public void Push(LuaState lua, LuaRawFunction function, string? name, int? results = null)
    {
        if (references.TryGetValue(function, out var reference))
        {
            lua.PushReference(reference);
            return;
        }
        var fixedResults = results is { } count && count < FixedWrappers.Length ? count : AnyResults;
        vm.Prelude.Push(lua, fixedResults == AnyResults ? Prelude.Part.Wrap : FixedWrappers[fixedResults]);
        PushEntry(lua, new Entry(vm, function, name ?? function.Method.Name, fixedResults));
        lua.Call(1, 1);
        lua.PushCopy(-1);
        references[function] = lua.PopReference();
    }

    /// <summary>Pushes the bare C function, for callers that ignore its results, status included.</summary>
    public void PushUnwrapped(LuaState lua, LuaRawFunction function, string name) =>
        PushEntry(lua, new Entry(vm, function, name, AnyResults));

    /// <summary>
    /// Pushes the bare C function for a caller in the prelude that raises the message after a first result of false: a call
    /// then costs no wrapper and no status to insert.
    /// </summary>
    public void PushFalseOnFailure(LuaState lua, LuaRawFunction function, string name) =>
        PushEntry(lua, new Entry(vm, function, name, FalseOnFailure));

    /// <summary>
    /// Pushes a new closure of the function over the values on top of the stack, which it finds from the second upvalue on,
    /// answering as <see cref="PushFalseOnFailure"/> does. Its entry is made once for all its closures.
    /// </summary>
    public void PushClosureFalseOnFailure(LuaState lua, LuaRawFunction function, string name, int upvalues)
    {
        if (!closureEntries.TryGetValue(function, out var entry))
        {
            entry = NewEntry(new Entry(vm, function, name, FalseOnFailure));
            closureEntries[function] = entry;
        }
        Native.lua_pushlightuserdata(lua.Handle, entry);
        lua.Insert(-upvalues - 1);
        Native.lua_pushcclosure(lua.Handle, &Dispatch, upvalues + 1);
    }

    void PushEntry(LuaState lua, Entry target)
    {
        Native.lua_pushlightuserdata(lua.Handle, NewEntry(target));
        Native.lua_pushcclosure(lua.Handle, &Dispatch, 1);
    }

    nint NewEntry(Entry target)
    {
        var entry = new GCHandle<Entry>(target);
        entries.Add(entry);
        return GCHandle<Entry>.ToIntPtr(entry);
    }

    public void Dispose()
    {
        foreach (var entry in entries)
            entry.Dispose();
        entries.Clear();
        closureEntries.Clear();
    }

    [UnmanagedCallersOnly]
    static int Dispatch(nint thread)
    {
        var entry = GCHandle<Entry>.FromIntPtr(Native.lua_touserdata(thread, Native.FirstUpvalueIndex)).Target;
        var lua = new LuaState(entry.Vm, thread);
        var outer = entry.Vm.RunningThread;
        entry.Vm.RunningThread = thread;
        var enforced = entry.Vm.EnforceMemoryLimit(false);
        var calling = entry.Vm.NoteScriptCalling(enforced);
        int results;
        try
        {
            var pushed = entry.Function(lua);
            // What the call handed back is counted only now, since pushing it could not be refused: past the bound it is
            // dropped, as the interpreter drops what it cannot hold, or a host call that makes a string would lift the bound.
            if (enforced != 0 && entry.Vm.RefuseIfOverMemoryLimit(thread))
                throw new LuaException("not enough memory");
            results = entry.Results switch
            {
                AnyResults => Succeed(lua, pushed),
                FalseOnFailure => Announced(lua, pushed),
                _ => Exactly(entry.Results, pushed),
            };
        }
        catch (Exception error)
        {
            results = Fail(lua, Explain(error, entry.Name), entry.Results);
        }
        entry.Vm.NoteScriptCalling(calling);
        entry.Vm.RestoreMemoryLimit(enforced);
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

    static int Announced(LuaState lua, int results) =>
        (uint)results <= (uint)lua.Top ? results : throw new InvalidOperationException($"{results} results were announced but not pushed");

    static int Exactly(int expected, int results) =>
        results == expected ? results : throw new InvalidOperationException($"{results} results were announced instead of {expected}");

    static int Fail(LuaState lua, string message, int fixedResults)
    {
        lua.SetTop(0);
        if (fixedResults is AnyResults or FalseOnFailure)
            lua.Push(false);
        else
            lua.SetTop(fixedResults);
        lua.Push(CallerPosition(lua) + message);
        return lua.Top;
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

    /// <param name="Results">The fixed number of results, or <see cref="AnyResults"/>.</param>
    sealed record Entry(LuaVm Vm, LuaRawFunction Function, string Name, int Results);
}
