/*
 * Runs the same pattern calls in two Lua machines, one as LuaVm sets it up and one with the
 * interpreter's own string library put back, and reports the time of a call and the difference
 * between the two.
 */
using Velmorand.Lua;

namespace Velmorand.Bench;

/// <summary>What the bounded pattern functions cost a call, against the interpreter's own, on the patterns that scripts write.</summary>
sealed class PatternBenchmark : Benchmark
{
    const int Calls = 200_000;
    const double NanosecondsPerMillisecond = 1e6;

    /// <summary>
    /// On the text in Loop, find captures "speaker" and "42", match trims both ends, gsub removes
    /// nine spaces and gmatch visits six words.
    /// </summary>
    static readonly (string Name, string Call)[] Cases =
    [
        ("find", "string.find(text, '(%a+)=(%d+)')"),
        ("match", "string.match(text, '^%s*(.-)%s*$')"),
        ("gsub", "string.gsub(text, '%s', '')"),
        ("gmatch", "for _ in string.gmatch(text, '%a+') do end"),
    ];

    public override void Run()
    {
        using var bounded = new LuaVm();
        using var library = new LuaVm();
        RestoreLibrary(library);
        foreach (var (name, call) in Cases)
        {
            using var ours = Loop(bounded, call);
            using var theirs = Loop(library, call);
            var (ourTime, theirTime) = InterleavedMedianMilliseconds(() => ours.TryCall(), () => theirs.TryCall());
            Report($"lua.pattern_{name}_ns", ourTime * NanosecondsPerMillisecond / Calls);
            // Negative when the bounded function is the faster one.
            Report($"lua.pattern_{name}_added_ns", (ourTime - theirTime) * NanosecondsPerMillisecond / Calls);
        }
    }

    static LuaFunction Loop(LuaVm vm, string call) => (LuaFunction)vm.Run($"""
        local text = '  speaker=42 says hello to the town  '
        return function() for i = 1, {Calls} do {call} end end
        """)!;

    /// <summary>Opens the interpreter's string library again, over the bounded functions.</summary>
    static unsafe void RestoreLibrary(LuaVm vm)
    {
        var lua = vm.State;
        // The closure goes on the stack before its argument, as Lua's calls require. No result is
        // kept, so this relies on luaopen_string filling the global table itself.
        Native.lua_pushcclosure(lua.Handle, Native.Export("luaopen_string"), 0);
        lua.Push("string");
        lua.Call(1, 0);
    }
}
