/*
 * Runs scripts in a LuaVm and checks what they can reach: which library functions exist, which
 * chunks load, and how runaway recursion, ranges and memory end. The constructor gives the machine
 * an in-memory set of scripts through Loader, a Serve function that adds to that set, and a
 * compiled chunk in the global Compiled, on which the loading tests build. Most tests wrap a piece
 * of Lua in pcall, look at what comes back, and then run something ordinary on the same machine to
 * show that it still works.
 */
using System.Text;
using Velmorand.Lua;

namespace Velmorand.Tests.Lua;

/// <summary>What a game's scripts, which come from a server, can and cannot reach.</summary>
public sealed class SandboxTests : IDisposable
{
    readonly LuaVm vm = new();
    /// <summary>
    /// A path that no test creates itself, so its existence means that a script wrote a file. The
    /// GUID keeps cases and test runs from seeing each other's.
    /// </summary>
    readonly string victim = Path.Join(Path.GetTempPath(), $"velmorand-sandbox-{Guid.NewGuid():N}");

    public SandboxTests()
    {
        // Keys have no ".lua". Loader and Serve both capture this dictionary, so a script served
        // later can be loaded at once. "ui/b" counts its runs in the global Loaded, by which a
        // test can tell how often it ran.
        var scripts = new Dictionary<string, byte[]>
        {
            ["a"] = Encoding.UTF8.GetBytes("return 'module a'"),
            ["ui/b"] = Encoding.UTF8.GetBytes("Loaded = (Loaded or 0) + 1 return 'file b'"),
        };
        // Takes names with or without the ending: "ui/b.lua" loses its last four characters and
        // finds "ui/b". An unknown name answers null.
        vm.Loader = (string module, ref string _) =>
            scripts.GetValueOrDefault(module.EndsWith(".lua", StringComparison.Ordinal) ? module[..^4] : module);
        vm.Register(null, "Serve", lua =>
        {
            // Taken as bytes and not as a string, because bytecode is not text and would not
            // survive decoding.
            scripts[lua.Check<string>(1)] = lua.ToBytes(2).ToArray();
            // The number of results that the function leaves for the script, here none.
            return 0;
        });
        // Real bytecode, which the interpreter would run as it stands.
        vm.Run($"""
            VICTIM = {Quoted(victim)}
            Compiled = string.dump(function() Escaped = true return "ran" end)
            Serve("compiled", Compiled)
            """);
    }

    public void Dispose()
    {
        vm.Dispose();
        // Does nothing if the file is absent, which is the expected case; otherwise it keeps a
        // failed test from leaving the file behind.
        File.Delete(victim);
    }

    /// <summary>Every route that leads to a program, a file, native code or the interpreter's insides, and each answers nothing.</summary>
    [Theory]
    [InlineData("os.execute")]
    [InlineData("os.remove")]
    [InlineData("os.rename")]
    [InlineData("os.exit")]
    [InlineData("os.getenv")]
    [InlineData("os.tmpname")]
    [InlineData("io")]
    [InlineData("package.loadlib")]
    [InlineData("package.loaders[3]")]
    [InlineData("package.loaded.io")]
    [InlineData("package.loaded.os.execute")]
    [InlineData("package.loaded._G.io")]
    [InlineData("package.loaded.debug.getregistry")]
    [InlineData("debug.getregistry")]
    [InlineData("debug.getinfo")]
    [InlineData("debug.sethook")]
    [InlineData("debug.getupvalue")]
    [InlineData("debug.setmetatable")]
    [InlineData("debug.getfenv")]
    [InlineData("getfenv(0).io")]
    [InlineData("getfenv(print).os.execute")]
    [InlineData("getfenv(require).loadlib")]
    [InlineData("getmetatable('').__index.dump(print)")]
    [InlineData("newproxy")]
    [InlineData("select(2, pcall(require, 'io'))")]
    [InlineData("select(2, pcall(require, 'os')).execute")]
    [InlineData("select(2, pcall(require, 'debug')).getregistry")]
    public void NoRouteLeadsOutOfTheSandbox(string route)
    {
        // A route may fail halfway, by indexing a nil for example. pcall turns that into nil,
        // which counts as not reached just as an absent function does.
        var reached = vm.Run($"local ok, found = pcall(function() return {route} end) return ok and found or nil");

        // Strings pass because the routes through pcall(require, ...) answer the text of the
        // refusal. A function, a table or any other value means that the route led somewhere.
        Assert.True(reached is null or string, $"{route} reached {reached}");
    }

    /// <summary>
    /// Unlike the list of routes, this looks at the effect, from the host's side. Each attempt has
    /// a pcall of its own, so one that fails does not keep the next from being tried, and GoesOn is
    /// set only after the last.
    /// </summary>
    [Fact]
    public void AnAttackCreatesNoFileAndTheScriptGoesOn()
    {
        vm.Run("""
            pcall(os.execute, "touch " .. VICTIM)
            pcall(function() io.open(VICTIM, "w"):write("x") end)
            pcall(function() package.loadlib("liblua5.1.so.0", "luaopen_io")().open(VICTIM, "w"):write("x") end)
            pcall(function() require("io").open(VICTIM, "w"):write("x") end)
            GoesOn = true
            """);

        Assert.False(File.Exists(victim));
        Assert.True(vm.Get<bool>("GoesOn"));
    }

    /// <summary>
    /// The rows hand over the same bytecode whole, under a chunk name, as one piece from a reader,
    /// one byte at a time, and by way of the script files. The byte-wise row matters because a
    /// check that looks for the whole signature in the first piece would miss it.
    /// </summary>
    [Theory]
    [InlineData("loadstring(Compiled)")]
    [InlineData("loadstring(Compiled, 'named')")]
    [InlineData("load(function() local piece = Compiled Compiled = nil return piece end)")]
    [InlineData("load(function() local piece = Compiled:sub(1, 1) Compiled = Compiled:sub(2) return piece ~= '' and piece or nil end)")]
    [InlineData("(pcall(require, 'compiled')) or nil")]
    [InlineData("loadfile('compiled')")]
    [InlineData("(pcall(dofile, 'compiled')) or nil")]
    public void PrecompiledChunksAreRefused(string loading)
    {
        // The parentheses keep only the first result, so the nil of "nil, message" remains. The
        // pcall rows turn false into nil, while a chunk that ran would leave true and fail the
        // assertion.
        var loaded = vm.Run($"return ({loading})");

        Assert.Null(loaded);
        // The compiled function sets Escaped when it runs, so this also catches a chunk that ran
        // although the loader reported a failure.
        Assert.Null(vm.Get<object>("Escaped"));
    }

    [Fact]
    public void LoadingTextStillWorksInEveryForm()
    {
        // The reader gives "return ", "6 " and "* 7" and then nil, which ends the chunk, so load
        // must join the pieces to reach 42. Loaded stands last so that it is read after dofile and
        // loadfile have each run "ui/b", once with the ending and once without.
        var results = vm.Run("""
            local parts = { "return ", "6 ", "* 7" }
            local i = 0
            local function reader() i = i + 1 return parts[i] end
            return loadstring("return 1")(), load(reader)(), require("a"), dofile("ui/b.lua"), loadfile("ui/b")(), Loaded
            """);

        // The final 2 shows that both calls ran the file, with no cached result between them as
        // require would keep.
        Assert.Equal(new object?[] { 1.0, 42.0, "module a", "file b", "file b", 2.0 }, results);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../a")]
    [InlineData("ui/../../a")]
    [InlineData("ui\\..\\a")]
    [InlineData("")]
    [InlineData("absent")]
    public void FilesComeOnlyFromTheScripts(string name)
    {
        // The two functions refuse differently: loadfile answers nil and a message, while dofile
        // raises an error, which pcall turns into false and a message. Quoted keeps the
        // backslashes of a row as they are.
        var answers = vm.Run($"""
            local chunk, failure = loadfile({Quoted(name)})
            local ran, message = pcall(dofile, {Quoted(name)})
            return chunk, failure, ran, message
            """) as object?[];

        Assert.NotNull(answers);
        Assert.Null(answers[0]);
        Assert.IsType<string>(answers[1]);
        Assert.Equal(false, answers[2]);
        Assert.IsType<string>(answers[3]);
        // Without a name the standard functions read a chunk from standard input, so here they
        // have to refuse as well.
        Assert.Equal(true, vm.Run("return loadfile() == nil and not pcall(dofile)"));
    }

    /// <summary>The checks of the sandbox do not use the string table, which scripts can change.</summary>
    [Fact]
    public void AChangedStringTableDoesNotOpenLoadfile()
    {
        // Both replacements are in place before loadfile is called. Methods such as s:find go
        // through the same table, so a check written in Lua that looked them up at the time of the
        // call would get these versions.
        var refusal = vm.Run("string.find = function() end string.gsub = function(s) return s end return select(2, loadfile('/etc/passwd'))");

        Assert.Equal("cannot open /etc/passwd: not one of the game's scripts", refusal);
    }

    [Fact]
    public void TheClockAndTheCalendarStay()
    {
        // The "!" asks for UTC; without it a time zone west of Greenwich would give 1969 for time
        // 0. string.dump remains because making bytecode is allowed, and the constructor relies on
        // it; loading it is what is refused.
        var answers = vm.Run("""
            return type(os.time()), type(os.clock()), os.date("!%Y", 0), os.difftime(10, 4), type(debug.traceback("x")),
                type(string.dump(function() end))
            """);

        Assert.Equal(new object?[] { "number", "number", "1970", 6.0, "string", "string" }, answers);
    }

    /// <summary>Recursion of every kind that runs on the native stack: each is an error that the script catches, never the end of the process.</summary>
    [Theory]
    [InlineData("local function f() return 1 + f() end f()", "stack overflow")]
    [InlineData("local function f(s) return (s:gsub('.', f)) end f('ab')", "stack overflow")]
    [InlineData("local t t = setmetatable({}, { __index = function(_, k) return t[k] end }) return t.x", "C stack overflow")]
    [InlineData("local function f() assert(coroutine.resume(coroutine.create(f))) end f()", "C stack overflow")]
    [InlineData("string.find(string.rep('a', 300000), string.rep('a?', 300000))", "pattern too complex")]
    [InlineData("string.match(string.rep('a', 300000), string.rep('a-', 300000) .. 'b')", "pattern too complex")]
    [InlineData("for _ in string.gmatch(string.rep('a', 300000), string.rep('a*', 300000)) do end", "pattern too complex")]
    [InlineData("local text = string.rep('a', 300000) text:gsub(string.rep('a+', 300000), '')", "pattern too complex")]
    [InlineData("string.find('x', string.rep('(', 300))", "too many captures")]
    public void DeepRecursionIsAnErrorAndTheScriptGoesOn(string attack, string message)
    {
        // In the coroutine row, assert raises the inner failure again at each level, so the
        // innermost message travels out to this pcall.
        var failure = vm.Run($"local ok, failure = pcall(function() {attack} end) return not ok and failure or 'went through'");

        // The text is matched in part because a position may stand before it. "stack overflow"
        // would also accept the C stack's message, so the rows that must hit the C stack name it
        // in full.
        Assert.Contains(message, Assert.IsType<string>(failure));
        Assert.Equal(2.0, vm.Run("return 1 + 1"));
    }

    /// <summary>The widest ranges wrap the interpreter's count of them, which then ends the process; the others unpack as ever.</summary>
    [Theory]
    [InlineData("unpack({}, -2^31, 2^31 - 1)", "chunk:1: too many results to unpack")]
    [InlineData("unpack({}, -2^31)", "chunk:1: too many results to unpack")]
    [InlineData("unpack({}, 1, 2^40)", "chunk:1: too many results to unpack")]
    [InlineData("unpack({}, 0/0, 1)", "chunk:1: too many results to unpack")]
    [InlineData("unpack({}, 1, 2^31 - 1)", "chunk:1: too many results to unpack")]
    [InlineData("select('#', unpack({}, 1, 7000))", "7000")]
    [InlineData("unpack(nil)", "chunk:1: bad argument #1 to 'unpack' (table expected, got no value)")]
    [InlineData("unpack({}, 'x')", "chunk:1: bad argument #2 to 'unpack' (number expected, got string)")]
    [InlineData("table.concat({ unpack({ 'a', 'b', 'c' }, '2') }) .. table.concat({ unpack({ 'd', 'e' }, 1.5, 2.9) })", "bcde")]
    [InlineData("select('#', unpack({ 1, nil, 3 }, 1, 3)) .. select('#', unpack({}, 3, 1))", "30")]
    public void UnpackRefusesRangesThatWouldWrap(string call, string answer)
    {
        // Storing the call in a local does two things: it keeps only the first result, and it
        // avoids a tail call, which would cost the error its "chunk:1:" position. From -2^31 to
        // 2^31 - 1 there are 2^32 values, which in a 32-bit count is 0.
        var answers = vm.Run($"local ok, result = pcall(function() local result = {call} return result end) return result");

        // Numbers come back as doubles and messages as strings; the invariant form makes 7000.0
        // into "7000", so one kind of expected value covers both. In the last row, 3 results and
        // then 0 are joined to "30".
        Assert.Equal(answer, Convert.ToString(answers, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void PatternsThatNestLittleStillMatchHoweverLongAndMistakesAreToldAtTheScriptsLine()
    {
        // Calls that are not last in the list give one value each, so the first find answers 1
        // without its end position. The fourth passes true for plain text, so 600,000 characters
        // that would be too complex as a pattern are only searched for. The local in the last one
        // avoids a tail call and so keeps the line number.
        var answers = vm.Run("""
            local long = string.rep('a', 5000)
            return long:find(long), long:find(string.rep('%-', 1000) .. 'a*'), select(2, ('a-b'):rep(1000):gsub('%-', '+')),
                long:find(string.rep('a?', 300000), 1, true), select(2, pcall(function() local _ = string.gsub(nil, 'a', 'b') end))
            """);

        Assert.Equal(new object?[] { 1.0, null, 1000.0, null, "chunk:3: bad argument #1 to 'gsub' (string expected, got nil)" }, answers);
    }

    /// <summary>
    /// Nothing repeated a huge number of times ends at once: the library would count through the number in native code, where no
    /// bound or stall report reaches, and hold the game for as long as that takes.
    /// </summary>
    [Fact]
    public void RepeatingNothingEndsAtOnceAndTextRepeatsAsBefore()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each piece guards something that a shortcut for empty text could break: ordinary
        // repeats, numbers and numeric strings taken as arguments, a negative count giving "", and
        // the check of the count, which must still refuse 'y' when there is nothing to repeat.
        var answers = vm.Run("""
            return string.rep('', 1e10), ('ab'):rep(3), string.rep(5, '2'), ('x'):rep(-1),
                select(2, pcall(function() local _ = string.rep() end)), select(2, pcall(function() local _ = ('x'):rep({}) end)),
                select(2, pcall(function() local _ = string.rep('', 'y') end))
            """);

        // Measured by the clock, with a full second for a call that should take next to none;
        // counting to 10,000,000,000 would go far past it.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1);
        Assert.Equal(new object?[]
        {
            "", "ababab", "55", "", "chunk:2: bad argument #1 to 'rep' (string expected, got no value)",
            "chunk:2: bad argument #2 to 'rep' (number expected, got table)",
            "chunk:3: bad argument #2 to 'rep' (number expected, got string)",
        }, answers);
    }

    /// <summary>Memory that a script asks for without end, in many pieces or in one: past the bound it fails, and the script goes on.</summary>
    [Theory]
    [InlineData("local t = {} for i = 1, 1e9 do t[i] = string.rep('x', 1e5) .. i end")]
    [InlineData("local t = {} for i = 1, 1e9 do t[i] = i end")]
    [InlineData("local s = string.rep('x', 2 ^ 30)")]
    [InlineData("local s = 'x' while true do s = s .. s end")]
    [InlineData("collectgarbage('stop') while true do local t = { string.rep('y', 100) } end")]
    public void MemoryBeyondTheBoundIsAnErrorAndTheScriptGoesOn(string attack)
    {
        const long Limit = 64 << 20;
        vm.MemoryLimit = Limit;
        vm.Register(null, "Big", lua =>
        {
            // Managed code that works for a script is never refused: its error could not be caught.
            lua.Push(new string('z', 1 << 20));
            return 1;
        });

        // Big is called straight after the failure, while memory may still be near the bound. One
        // row stops the collector, so it is started again before the script ends; otherwise its
        // garbage would stay and weigh on the checks below.
        var answers = vm.Run($"""
            local ok, failure = pcall(function() {attack} end)
            local big = #Big()
            collectgarbage('restart')
            return not ok and failure, big
            """);

        Assert.Equal(new object?[] { "not enough memory", (double)(1 << 20) }, answers);
        Assert.InRange(vm.MemoryBytes, 0, Limit);
        // The same bound still applies here, so this passes only if what the failed script held
        // can be used again.
        Assert.Equal(1000.0, vm.Run("local t = {} for i = 1, 1000 do t[i] = i end return #t"));
    }

    /// <summary>A host call that makes a string, as padding one does, hands the script no more than its bound holds.</summary>
    [Fact]
    public void WhatAHostCallHandsBackCountsAgainstTheBound()
    {
        const long Limit = 64 << 20;
        vm.MemoryLimit = Limit;
        vm.Register(null, "Pad", lua =>
        {
            // The size comes from the script: 2 * 64 * 2^20 is 134,217,728 characters, twice the
            // bound at one byte each, while the second call asks for 1,048,576.
            lua.Push(new string('z', (int)lua.ToNumber(1)));
            return 1;
        });

        var answers = vm.Run("""
            local ok, failure = pcall(Pad, 2 * 64 * 2 ^ 20)
            return failure, #Pad(2 ^ 20)
            """);

        Assert.Equal(new object?[] { "chunk:1: not enough memory", (double)(1 << 20) }, answers);
        Assert.InRange(vm.MemoryBytes, 0, Limit);
    }

    /// <summary>
    /// What a script's list holds in host memory is the script's, however it asks for it: past the bound the call fails, the
    /// list stays as it was, and once the script lets go of its lists the memory is its own again.
    /// </summary>
    [Theory]
    [InlineData("local l = ListInt(2e8)")]
    [InlineData("local l = ListInt() l.Capacity = 1e8")]
    [InlineData("local l = ListInt() l:EnsureCapacity(1e8)")]
    [InlineData("local l = ListInt() l:Add(1) for i = 1, 40 do l:AddRange(l) end")]
    [InlineData("local l = ListInt() l:Add(1) for i = 1, 40 do l:InsertRange(0, l) end")]
    [InlineData("local l = ListString() for i = 1, 1e9 do l:Add(string.rep('x', 1e5) .. i) end")]
    [InlineData("local l = ListString() for i = 1, 1e9 do l:Insert(l.Count, string.rep('x', 1e5) .. i) end")]
    [InlineData("local l = ListString() l:Add('') for i = 1, 1e9 do l:set_Item(0, string.rep('x', 1e5) .. i) l:Add('') end")]
    [InlineData("keep = {} for i = 1, 1e9 do keep[i] = ListInt(1e4) end")]
    [InlineData("local l = ListInt(1e6) for i = 1, 1e6 do l:Add(i) end keep = {} for i = 1, 1e9 do keep[i] = l:GetRange(0, 1e6) end")]
    public void ListsThatAScriptGrowsCountAgainstTheBound(string attack)
    {
        const long Limit = 64 << 20;
        // Bound under these names, the list types can be called from a script to make lists, whose
        // elements live in host memory and not in Lua's.
        vm.Bind<List<int>>("ListInt");
        vm.Bind<List<string>>("ListString");
        vm.MemoryLimit = Limit;
        // Forces a collection first, so that garbage from earlier work does not count as the
        // starting level.
        var hostBefore = GC.GetTotalMemory(true);

        var failure = vm.Run($"local ok, failure = pcall(function() {attack} end) return not ok and failure or 'went through'");
        // What the lists hold once garbage is collected: the process's garbage also holds what tests beside this one dropped.
        var hostGrowth = GC.GetTotalMemory(true) - hostBefore;

        Assert.Contains("not enough memory", Assert.IsType<string>(failure));
        Assert.InRange(vm.MemoryBytes, 0, Limit);
        // There is no lower bound because other tests may let go of memory meanwhile, which makes
        // the growth negative. The upper one leaves a second 64 MiB for what else the process
        // holds.
        Assert.InRange(hostGrowth, long.MinValue, 2 * Limit);
        // Some rows keep their lists in the global keep; the others' locals ended with the
        // function. The collection then has to give back the host memory counted for them, down to
        // a quarter of the bound.
        vm.Run("keep = nil collectgarbage()");
        Assert.InRange(vm.MemoryBytes, 0, Limit / 4);
        // Growing past the first capacity of 1,000 gives 2,000 and then 2,003 numbers. The words
        // become a, b and then a, b, a, and words[1] is "b" because the index starts at zero.
        Assert.Equal(new object?[] { 2003.0, 3.0, "b" }, vm.Run("""
            local numbers, words = ListInt(1000), ListString({ 'a' })
            for i = 1, 2000 do numbers:Add(i) end
            numbers:AddRange({ 1, 2, 3 })
            words:Insert(1, 'b') words:AddRange(words:GetRange(0, 1))
            return numbers.Count, words.Count, words[1]
            """));
    }

    [Fact]
    public void TheOperatorsCodeMayHaveTheLibrariesInFullWithoutTheGameGainingThem()
    {
        using var trusted = vm.OpenTrustedLibraries();
        // Puts the game's own view of the libraries in a table after the full ones were opened,
        // when any leak into its globals would show.
        vm.Run("Game = { io = io, os = os, debug = debug }");
        using var game = vm.Get<LuaTable>("Game")!;

        Assert.All(new[] { "io", "os", "debug" }, name => Assert.IsType<LuaTable>(trusted[name]));
        // These three functions are among those that the game's scripts must not find, so their
        // presence tells the full libraries from the reduced ones.
        Assert.IsType<LuaFunction>(trusted.Get<LuaTable>("io")!["open"]);
        Assert.IsType<LuaFunction>(trusted.Get<LuaTable>("os")!["execute"]);
        Assert.IsType<LuaFunction>(trusted.Get<LuaTable>("debug")!["getinfo"]);
        // Opening a standard library registers it by name both as a global and in package.loaded,
        // so both places are checked, and comparing the tables themselves shows that the game's os
        // and debug were not swapped for the full ones.
        Assert.Equal(true, vm.Run("""
            return io == nil and package.loaded.io == nil and os.execute == nil and package.loaded.os == os
                and debug.getinfo == nil and package.loaded.debug == debug
            """));
    }

    /// <summary>
    /// Writes text as a Lua string literal. Backslashes are doubled first, since doing it later
    /// would also double those added for the quotes: ui\..\a becomes "ui\\..\\a". Escape and zero
    /// characters become decimal escapes.
    /// </summary>
    static string Quoted(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\u001b", "\\27")
        .Replace("\0", "\\0") + "\"";
}
