/*
 * Checks the interpreter itself: calls from C# into Lua and back, error reports, tables, texts,
 * module loading, and which thread may use it. Two ways of failing are kept apart: Run throws a
 * LuaException, while calling a LuaFunction or RunFile raises ErrorRaised, which the constructor
 * collects in errors. Several tests end by looking at the stack level or the count of references,
 * since a leak there would not show in a result.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Velmorand.Lua;

namespace Velmorand.Tests.Lua;

public sealed class LuaVmTests : IDisposable
{
    readonly LuaVm vm = new();
    readonly List<string> errors = [];

    public LuaVmTests() => vm.ErrorRaised += errors.Add;

    public void Dispose() => vm.Dispose();

    [Fact]
    public void CallsAnswerNothingOneValueOrAnArrayAndKeepTheStackLevel()
    {
        // Echo is found only through __index, so the path "M.Echo" has to be followed as a script
        // would follow it, metatables included.
        vm.Run("M = setmetatable({}, { __index = { Echo = function(...) return ... end } })");
        using var echo = vm.GetFunction("M.Echo")!;

        Assert.Null(echo.Call());
        Assert.Equal("世界", echo.Call("世界"));
        Assert.Equal(new object?[] { 1.0, null, true }, echo.Call(1, null, true));
        // 7.5 goes in and 7 comes out: reading as int cuts the fraction.
        Assert.Equal(7, echo.Call<int>(7.5f));
        Assert.Null(vm.GetFunction("M.Echo.Deeper.Still"));
        Assert.Equal(0, vm.State.Top);
    }

    /// <summary>
    /// Each body runs inside F, called from C#, and has to end as a report with a traceback instead
    /// of an exception. Reenter(F) goes round through C# and Lua until the stack limit is met. The
    /// interpreter must be usable afterwards.
    /// </summary>
    [Theory]
    [InlineData("error('boom')", "boom")]
    [InlineData("error({})", "table")]
    [InlineData("Throw()", "f.lua:1: 'Throw' failed: System.InvalidOperationException: managed")]
    [InlineData("Strict('x')", "bad argument #1 to 'Strict' (number expected, got string)")]
    [InlineData("NilKey()", "table index is nil")]
    [InlineData("Reenter(F)", "stack overflow")]
    [InlineData("coroutine.wrap(Reenter2)()", "stack overflow")]
    [InlineData("local function f() return 1 + f() end f()", "stack overflow")]
    [InlineData("coroutine.wrap(function() local function deep() Throw() end deep() end)()", "in function 'deep'")]
    public void AFaultIsReportedWithItsTracebackAndTheStateLivesOn(string body, string expected)
    {
        vm.Register(null, "Throw", _ => throw new InvalidOperationException("managed"));
        vm.Register(null, "Strict", lua => lua.CheckInteger(1));
        vm.Register(null, "Reenter", lua => lua.ToFunction(1)!.TryCall() ? 0 : 0);
        // Called without arguments, it fills the stack with two nils, a key and a value, and the
        // raw set then fails on the nil key inside Lua rather than in C#.
        vm.Register(null, "NilKey", lua =>
        {
            lua.SetTop(2);
            lua.RawSet(LuaState.Globals);
            return 0;
        });
        vm.Run($"function Reenter2() Reenter(F) end function F() {body} end", "f.lua");

        vm.GetFunction("F")!.Call();

        Assert.Contains(expected, errors[0]);
        Assert.Contains("stack traceback", errors[0]);
        Assert.Equal(0, vm.State.Top);
        Assert.Equal(2.0, vm.Run("return 1 + 1"));
    }

    [Fact]
    public void ReadingNumberKeysAsTextDoesNotDerailATraversal()
    {
        vm.Register("Raw", "Keys", lua =>
        {
            var keys = "";
            // Next leaves the key at -2 and the value at -1; Pop takes the value and keeps the key
            // for the next step. Lua's own conversion to text would change a number key in place
            // and confuse the traversal, so reading it here must leave the key a number.
            for (lua.PushNil(); lua.Next(1); lua.Pop())
                keys += lua.ToString(-2);
            lua.Push(keys);
            return 1;
        });

        Assert.Equal("123", vm.Run("return Raw.Keys({ 'a', 'b', 'c' })"));
    }

    /// <summary>
    /// Truth follows Lua: 0 and the empty text are true, and only false and a missing field are
    /// not. Setting a null removes the field.
    /// </summary>
    [Fact]
    public void ATablesFieldsAreSetAndTestedAsAScriptWouldAndANumberIsReadWithoutBoxing()
    {
        var table = (LuaTable)vm.Run("T = { zero = 0, empty = '', no = false } return T")!;
        table.Set("height", 22.5f);
        table.Set("shown", true);
        table.Set("no", (bool?)null);
        Assert.Equal("22.5 true nil", vm.Run("return T.height .. ' ' .. tostring(T.shown) .. ' ' .. tostring(T.no)"));
        Assert.All(["zero", "empty", "shown"], key => Assert.True(table.IsTrue(key), key));
        Assert.All(["no", "missing"], key => Assert.False(table.IsTrue(key), key));

        // Read once before measuring, so that what only the first read allocates is not counted.
        Assert.Equal(22.5, table.Get<double?>("height"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            _ = table.Get<double?>("height") + (table.IsTrue("shown") ? 1 : 0);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void AShortTextReadAgainIsTheSameStringAndManyTextsAreEachReadAsThemselves()
    {
        vm.Register("Raw", "Read", lua =>
        {
            lua.Push(lua.ToString(1));
            return 1;
        });
        var texts = Enumerable.Range(0, 1000).Select(i => $"line {i} ♥").Append(new string('x', 300)).Append("").ToList();
        var table = (LuaTable)vm.Run("T = {} return T")!;
        for (var i = 0; i < texts.Count; i++)
            table[i + 1] = texts[i];

        var read = (LuaFunction)vm.Run("return function(i) return Raw.Read(T[i]) end")!;
        // A thousand different texts are read twice, so a text remembered from the first round
        // must not be taken for another in the second.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < texts.Count; i++)
                Assert.Equal(texts[i], read.Call<string>(i + 1));
        }

        var lua = vm.State;
        table.Push(lua);
        lua.RawGet(-1, 1);
        var first = lua.ToString(-1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = lua.ToString(-1);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(first, again);
        lua.SetTop(0);
    }

    [Fact]
    public void ModulesComeFromTheLoader()
    {
        // Main.lua starts with a byte order mark, which has to be skipped, and 'bad' holds a
        // syntax error.
        var files = new Dictionary<string, string> { ["Main.lua"] = "\uFEFFAnswer = require 'a'", ["a"] = "return 42", ["bad"] = "?" };
        vm.Loader = (string module, ref string _) => files.TryGetValue(module, out var text) ? Encoding.UTF8.GetBytes(text) : null;

        Assert.True(vm.RunFile("Main.lua"));
        Assert.Equal(42, vm.Get<int>("Answer"));
        Assert.Contains("no script 'b'", Assert.Throws<LuaException>(() => vm.Run("require 'b'")).Message);
        Assert.Contains("bad.lua:1:", Assert.Throws<LuaException>(() => vm.Run("require 'bad'")).Message);
        Assert.False(vm.RunFile("bad"));
        Assert.False(vm.RunFile("absent"));
        // The two failed RunFile calls are reported here; the two failures of Run were thrown and
        // are not.
        Assert.Equal(2, errors.Count);
    }

    /// <summary>
    /// After the worker takes ownership, a call from this thread answers null and leaves an error
    /// instead of running. Disposing the function here does not release it yet: the count stays 1
    /// until this thread owns the interpreter again and ticks.
    /// </summary>
    [Fact]
    public void OnlyTheOwningThreadGetsThrough()
    {
        var one = (LuaFunction)vm.Run("return function() return 1 end")!;
        object? answer = null;
        var worker = new Thread(() =>
        {
            vm.TakeOwnership();
            answer = one.Call();
        });
        worker.Start();
        worker.Join();

        Assert.Equal(1.0, answer);
        Assert.Null(one.Call());
        Assert.Single(errors);
        one.Dispose();
        Assert.Equal(1, vm.ReferenceCount);

        vm.TakeOwnership();
        vm.Tick();
        Assert.Equal(0, vm.ReferenceCount);
    }

    [Fact]
    public void DroppedHandlesAreReleasedByTheNextTick()
    {
        DropHandles();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        vm.Collect();

        Assert.Equal(0, vm.ReferenceCount);
        // The table holds its value weakly, so it is empty only if no handle kept t alive.
        Assert.Equal(true, vm.Run("return next(Weak) == nil"));
    }

    /// <summary>
    /// Its two results, a table and a function, are dropped at once. Kept from being inlined so
    /// that no leftover local in the test's own frame holds them through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void DropHandles() => vm.Run("Weak = setmetatable({}, { __mode = 'v' }) local t = {} Weak[1] = t return t, function() end");
}
