using System.Runtime.InteropServices;

namespace Velmorand.Lua;

/// <summary>
/// Notices a call from managed code into the scripts that has not returned for a while. A count hook looks at the clock every
/// so many instructions, on the thread that runs the scripts; it only reads and tells, and never raises. Coroutines inherit the
/// hook from the thread that makes them.
/// </summary>
public sealed unsafe partial class LuaVm
{
    /// <summary>About a millisecond of plain Lua; a look costs a fraction of a microsecond.</summary>
    const int InstructionsPerLook = 1 << 18;

    /// <summary>Any address that nothing else puts into the registry as a key.</summary>
    static readonly nint WatchdogKey = (nint)(delegate* unmanaged<nint, Native.DebugRecord*, void>)&Look;

    GCHandle<LuaVm> self;
    long thresholdMilliseconds;

    /// <summary>Calls from managed code so far; a look that sees a new count starts timing afresh.</summary>
    int entries;
    int watchedEntry = -1;
    long watchedSince;
    bool stallReported;
    volatile string? stalledScript;

    /// <summary>
    /// Raised, once for each call that has not returned within <see cref="StallThreshold"/>, on the thread that runs the scripts
    /// and from inside them: a handler must not call Lua.
    /// </summary>
    public event Action<string>? Stalled;

    /// <summary>
    /// How long a call into the scripts may run before it is reported; zero, the default, for ever. The watch costs every Lua
    /// instruction a count, and only coroutines made after it is set are watched.
    /// </summary>
    public TimeSpan StallThreshold
    {
        get => TimeSpan.FromMilliseconds(thresholdMilliseconds);
        set
        {
            var lua = State;
            thresholdMilliseconds = (long)Math.Max(0, value.TotalMilliseconds);
            if (thresholdMilliseconds == 0)
                Native.lua_sethook(lua.Handle, null, 0, 0);
            else
                Native.lua_sethook(lua.Handle, &Look, Native.HookCountMask, InstructionsPerLook);
        }
    }

    /// <summary>What has been reported as not returning, until it returns; any thread may ask.</summary>
    public string? StalledScript => stalledScript;

    internal void EnterScript() => entries++;

    internal void LeaveScript()
    {
        if (!stallReported)
            return;
        stallReported = false;
        stalledScript = null;
    }

    void StartWatchdog(LuaState lua)
    {
        self = new GCHandle<LuaVm>(this);
        Native.lua_pushlightuserdata(lua.Handle, WatchdogKey);
        Native.lua_pushlightuserdata(lua.Handle, GCHandle<LuaVm>.ToIntPtr(self));
        Native.lua_rawset(lua.Handle, Native.RegistryIndex);
    }

    [UnmanagedCallersOnly]
    static void Look(nint thread, Native.DebugRecord* _)
    {
        Native.lua_pushlightuserdata(thread, WatchdogKey);
        Native.lua_rawget(thread, Native.RegistryIndex);
        var handle = Native.lua_touserdata(thread, -1);
        Native.lua_settop(thread, -2);
        if (handle == 0)
            return;
        var vm = GCHandle<LuaVm>.FromIntPtr(handle).Target;
        try
        {
            vm.Watch(thread);
        }
        catch (Exception error)
        {
            // No exception may cross the interpreter's native frames: it would end the process.
            vm.ReportError($"The watch on stalled scripts failed: {error}");
        }
    }

    void Watch(nint thread)
    {
        var threshold = thresholdMilliseconds;
        if (threshold == 0 || stallReported)
            return;
        var now = Environment.TickCount64;
        if (entries != watchedEntry)
        {
            (watchedEntry, watchedSince) = (entries, now);
            return;
        }
        if (now - watchedSince < threshold)
            return;
        stallReported = true;
        stalledScript = Describe(thread, TimeSpan.FromMilliseconds(now - watchedSince));
        Stalled?.Invoke(stalledScript);
    }

    /// <summary>Names the file whose code the call entered, and the line and function of the scripts' own that it is in now.</summary>
    static string Describe(nint thread, TimeSpan waited)
    {
        var outermost = OutermostLevel(thread);
        var entered = "?";
        for (var level = outermost; level >= 0; level--)
        {
            if (ScriptFrame(thread, level, "S") is { } frame)
            {
                entered = Text(frame.ShortSource);
                break;
            }
        }
        for (var level = 0; level <= outermost; level++)
        {
            if (ScriptFrame(thread, level, "Sln") is not { } frame)
                continue;
            var where = $"{Text(frame.ShortSource)}:{frame.CurrentLine}";
            if (frame.Name is not null)
                where += $", in function '{Text(frame.Name)}'";
            return $"The script {entered} has not returned for {waited.TotalSeconds:0.#} s; it is at {where}.";
        }
        return $"The script {entered} has not returned for {waited.TotalSeconds:0.#} s.";
    }

    /// <summary>A function of the scripts' own at that level: not the binding's, a tail call's remains or a C function.</summary>
    static Native.DebugRecord? ScriptFrame(nint thread, int level, string what)
    {
        Native.DebugRecord frame;
        if (Native.lua_getstack(thread, level, &frame) == 0 || Native.lua_getinfo(thread, what, &frame) == 0)
            return null;
        return Text(frame.What) is "Lua" or "main" && Text(frame.Source) != Prelude.ChunkName ? frame : null;
    }

    /// <summary>The deepest level of the stack, found in a logarithmic number of looks, since each look walks the stack.</summary>
    static int OutermostLevel(nint thread)
    {
        Native.DebugRecord probe;
        var (within, beyond) = (0, 1);
        while (Native.lua_getstack(thread, beyond, &probe) != 0)
            (within, beyond) = (beyond, beyond * 2);
        while (beyond - within > 1)
        {
            var middle = within + ((beyond - within) / 2);
            if (Native.lua_getstack(thread, middle, &probe) != 0)
                within = middle;
            else
                beyond = middle;
        }
        return within;
    }

    static string Text(byte* bytes) => Marshal.PtrToStringUTF8((nint)bytes) ?? "?";
}
