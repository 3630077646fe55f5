/*
 * Checks the Lua pattern functions of LuaVm by comparing their answers with those of the native
 * Lua 5.1 library, and by holding their work to a step budget and a memory bound. For a comparison
 * the same text, Show wrapped around one expression, goes to Reference.Run, which drives the
 * native interpreter through P/Invoke, and to vm.Run, and the two resulting strings must be equal.
 * The budget tests set PatternStepLimit before a script runs and read the error back through
 * pcall. The comparisons need the native Lua library on the machine, and the timed test needs a
 * Linux libc.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Velmorand.Lua;

namespace Velmorand.Tests.Lua;

/// <summary>The pattern functions answer as the interpreter's own library does, and a match that would not end fails instead.</summary>
public sealed partial class PatternTests : IDisposable
{
    /// <summary>Answers an expression's results, or the error that it raised without its position, as one line.</summary>
    const string Show = """
        local function show(ok, ...)
            local parts = { tostring(ok) }
            for i = 1, select("#", ...) do parts[#parts + 1] = tostring((select(i, ...))) end
            local line = table.concat(parts, "|")
            return ok and line or (line:gsub("^false|[^:]*:%d+: ", "false|"))
        end
        return show(pcall(function() return
        """;

    /// <summary>
    /// xUnit builds a new object for each case, so a test may change this machine's limits, globals
    /// or string table without putting them back.
    /// </summary>
    readonly LuaVm vm = new();

    public void Dispose() => vm.Dispose();

    /// <summary>Every kind of item, quantifier, capture, anchor and mistake, with numbers and start positions, against the library's own.</summary>
    [Theory]
    [InlineData("string.find('hello world', 'o w')")]
    [InlineData("string.find('hello world', 'o', 6)")]
    [InlineData("string.find('hello', 'l', -2)")]
    [InlineData("string.find('hello', '', 10)")]
    [InlineData("string.find('hello', '', -10)")]
    [InlineData("string.find('a.b', '.', 1, true)")]
    [InlineData("string.find('a+b', '+', 1)")]
    [InlineData("string.find('abc', 'b()')")]
    [InlineData("string.find(12345, 34)")]
    [InlineData("string.find('key = value', '^(%w+)%s*=%s*(%w+)$')")]
    [InlineData("string.find('xab', '^ab')")]
    [InlineData("string.match('  trim  ', '^%s*(.-)%s*$')")]
    [InlineData("string.match('THE (quick) fox', '%((%a+)%)')")]
    [InlineData("string.match('f(a(b)c)d', '%b()')")]
    [InlineData("string.match('THE quick', '%f[%a]%a+', 4)")]
    [InlineData("string.match('[x]', '[]]')")]
    [InlineData("string.match('a-z', '[a%-z]+')")]
    [InlineData("string.match('0x1F', '0[xX](%x+)')")]
    [InlineData("string.match('abab', '(ab)%1')")]
    [InlineData("string.match('aaa', 'a-b')")]
    [InlineData("string.match('aaab', 'a-b')")]
    [InlineData("string.match('a\\0b', '%z')")]
    [InlineData("string.match('a\\0b', '[^%z]+$')")]
    [InlineData("string.match('ab', 'a\\0x')")]
    [InlineData("string.match('x=1, y=22', '(%a)=(%d+)', 5)")]
    [InlineData("string.match('hello', '()ll()')")]
    [InlineData("string.match('a$b', 'a$b')")]
    [InlineData("string.match('punct!?', '%p+')")]
    [InlineData("string.match('\\t x', '%S')")]
    [InlineData("string.match('caf\\195\\169', '%a+')")]
    [InlineData("string.match('abc', '%')")]
    [InlineData("string.match('abc', '[a')")]
    [InlineData("string.match('abc', '(a')")]
    [InlineData("string.match('abc', 'a)')")]
    [InlineData("string.match('abc', '%1')")]
    [InlineData("string.match('abc', '%f')")]
    [InlineData("string.match('abc', '%b')")]
    [InlineData("string.match('abc', string.rep('()', 33))")]
    [InlineData("string.gsub('hello world', 'o', '0')")]
    [InlineData("string.gsub('hello world', '(%w+)', '<%1>')")]
    [InlineData("string.gsub('hello world', '%w+', '%0 %0', 1)")]
    [InlineData("string.gsub('abc', '', '-')")]
    [InlineData("string.gsub('abc', '^', '>')")]
    [InlineData("string.gsub('abc', '$', '<')")]
    [InlineData("string.gsub('abc', 'b*', 'X')")]
    [InlineData("string.gsub('abc', '()', '%1')")]
    [InlineData("string.gsub('abc', 'b', '%%')")]
    [InlineData("string.gsub('abc', 'b', '%')")]
    [InlineData("string.gsub('abc', 'b', '%2')")]
    [InlineData("string.gsub('abc', '.', '%x', 2.7)")]
    [InlineData("string.gsub('abc', '.', 7)")]
    [InlineData("string.gsub('abc', '.', {a = 1, b = true})")]
    [InlineData("string.gsub('abc', '.', {b = false})")]
    [InlineData("string.gsub('abc', '.', {b = {}})")]
    [InlineData("string.gsub('a=1,b=2', '(%w)=(%w)', function(k, v) return v .. k end)")]
    [InlineData("string.gsub('abc', '%w', function(c) if c == 'b' then return nil end return c:upper() end)")]
    [InlineData("string.gsub('abc', '', function() return '.' end)")]
    [InlineData("string.gsub('abc', '^a', function() return 'A' end)")]
    [InlineData("string.gsub('abc', 'x*', function(m) return '[' .. m .. ']' end, 2)")]
    [InlineData("string.gsub('abc', '()b', {[2] = 'two'})")]
    [InlineData("string.gsub('abc', '.', function() error('stop') end)")]
    [InlineData("string.gsub('abc', '.')")]
    [InlineData("string.gsub('abc', '.', 'x', 'many')")]
    [InlineData("string.gsub(nil, '.', 'x')")]
    [InlineData("string.gsub('a b c', '%s', '', -1)")]
    [InlineData("table.concat({ (function() local t = {} for w in string.gmatch('one two  three', '%a+') do t[#t + 1] = w end return unpack(t) end)() }, ',')")]
    [InlineData("(function() local t = {} for k, v in string.gmatch('a=1, b=2', '(%w+)=(%w+)') do t[#t + 1] = k .. v end return table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for m in string.gmatch('abc', '') do t[#t + 1] = '<' .. m .. '>' end return #t end)()")]
    [InlineData("(function() local t = {} for m in string.gmatch('a^b', '^.') do t[#t + 1] = m end return table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for p in string.gmatch('abc', '()') do t[#t + 1] = p end return table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for m in string.gmatch(1234, '%d%d') do t[#t + 1] = m end return table.concat(t, ',') end)()")]
    [InlineData("string.gmatch(nil, '.')")]
    [InlineData("string.find('THE', '%f[%z]')")]
    [InlineData("string.find('a b', '%f[%S]', 2)")]
    [InlineData("string.match('(a(b)', '%b()')")]
    [InlineData("string.match('-z-', '[a-]+')")]
    [InlineData("string.match(']]x', '[^]]')")]
    [InlineData("string.match('A1_', '%W')")]
    [InlineData("string.match('aB9', '[%a-z]+')")]
    [InlineData("string.find('abc', 'b', 10)")]
    [InlineData("string.find('abc', 'b', 0)")]
    [InlineData("string.find('abc', 'c', -100)")]
    [InlineData("string.match(3.5, '%.(%d)')")]
    [InlineData("string.gsub('hello', 'l+', {ll = 'LL'})")]
    [InlineData("string.gsub('', '', 'x')")]
    [InlineData("string.gsub('abc', '^$', 'x')")]
    [InlineData("string.gsub('a.b.c', '%.', '%%%0')")]
    [InlineData("string.find('a.b', 'a.b')")]
    [InlineData("string.match('key=', '^(%w+)=(%w*)$')")]
    [InlineData("string.match('x', '()(x)()')")]
    [InlineData("string.gsub('abc', '(b)', '%1%1%0')")]
    [InlineData("('x'):rep(3):gsub('x', 'y')")]
    [InlineData("string.find('  speaker=42 says', '(%a+)=(%d+)')")]
    [InlineData("string.find('abc abc', '((()b)c)', 3)")]
    [InlineData("string.find('abcabc', 'q%d')")]
    [InlineData("string.match('a1b22', '[%d]+', 3)")]
    [InlineData("string.match('xy]z', '[]z]+')")]
    [InlineData("string.match('a.b', '%.b')")]
    [InlineData("string.match('a^b', 'x?^b')")]
    [InlineData("string.match('ab', '[a')")]
    [InlineData("string.match('', '%s')")]
    [InlineData("string.gsub('  a b  c ', '%s', '')")]
    [InlineData("string.gsub('one two', '[ot]', '<%0>')")]
    [InlineData("string.gsub('one two', 'o(%a)', '%1', 1)")]
    [InlineData("(function() local t = {} for w in string.gmatch(' a1 b22  c', '(%a)(%d*)') do t[#t + 1] = w end return table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for w in string.gmatch('a^b^', '^.') do t[#t + 1] = w end return table.concat(t, ',') end)()")]
    [InlineData("string.gsub('abcb', '(b)', function(c) return c:upper() end)")]
    [InlineData("(function() local t = {} for a, b, c in string.gmatch('k=v;x=y', '((%w)=(%w))') do t[#t + 1] = a .. b .. c end return table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for a, b in string.gmatch('(a) [b] %c', '[%(%[]([%a%]])()') do t[#t + 1] = a .. b end return table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for a, b in string.gmatch('(x)(y)', '%b()') do t[#t + 1] = tostring(a) .. tostring(b) end return table.concat(t, ',') end)()")]
    [InlineData("(function() for a in string.gmatch('abc', '(a') do end end)()")]
    [InlineData("(function() for a in string.gmatch('abc', 'a[') do end end)()")]
    [InlineData("(function() local t = {} for w in string.gmatch(string.rep('ab ', 70), '%a*') do t[#t + 1] = w end return #t, table.concat(t, ',') end)()")]
    [InlineData("(function() local t = {} for k, v in string.gmatch(string.rep('k=v;', 40), '(%w)=(%w)') do t[#t + 1] = k .. v end return #t, t[40] end)()")]
    [InlineData("(function() local it = string.gmatch('a b', '%a') return it(), it(), it(), it() end)()")]
    [InlineData("(function() local it = string.gmatch('a1 b2', '(%a)(%d)') return it(), it(), it() end)()")]
    public void MatchesAsTheLibraryDoes(string expression)
    {
        // Show ends inside an open function, pcall and show call, and " end))" closes the three. A
        // successful find of 'o w' in 'hello world' becomes "true|5|7", and a failed one
        // "true|nil", since select("#", ...) counts nil results too. Errors lose their position
        // because the two sides name the chunk differently: the native library writes [string
        // "chunk"]:7: before the text where the machine writes chunk:7:, so error('stop') is
        // "false|stop" on both.
        var expected = Reference.Run(Show + " " + expression + " end))");

        // On an error, Show itself calls gsub to cut the position, so in this run the helper also
        // depends on the function under test.
        Assert.Equal(expected, vm.Run(Show + " " + expression + " end))"));
    }

    /// <summary>
    /// Backtracking that the library would run for many seconds inside one call, and scanning of a long set: each fails quickly,
    /// the script catches it and goes on.
    /// </summary>
    [Theory]
    [InlineData("string.find(string.rep('a', 40), string.rep('a*', 16) .. 'b')")]
    [InlineData("string.match(string.rep('a', 40), string.rep('a-', 16) .. 'b')")]
    [InlineData("for _ in string.gmatch(string.rep('a', 40), string.rep('a?', 24) .. 'b') do end")]
    [InlineData("string.gsub(string.rep('a', 40), string.rep('.*', 16) .. 'b', '')")]
    [InlineData("string.gsub(string.rep('a', 40), string.rep('a*', 16) .. 'b', function() end)")]
    [InlineData("string.find(string.rep('x', 200000), '[' .. string.rep('a', 100000) .. ']')")]
    public void ExponentialWorkIsAnErrorThatTheScriptCatches(string attack)
    {
        // The number is repeated in the error text that is asserted below, so the two must change
        // together.
        vm.PatternStepLimit = 10_000_000;
        // The time that this thread had the processor, not the clock's: on a machine whose every core is taken, the clock runs on
        // while other programs have them, and the process's time takes in whatever its other threads run meanwhile.
        var worked = ThreadProcessorTime();

        // The script hands back the error's text, or 'went through' if the call ended by itself,
        // so a missing bound shows up as a readable mismatch and not as a null.
        var failure = vm.Run($"local ok, failure = pcall(function() {attack} end) return not ok and failure or 'went through'");

        // The text names the step limit, so a failure for another reason, such as memory or stack
        // depth, does not pass for this one.
        Assert.Contains("pattern too complex: it took more than 10000000 steps", Assert.IsType<string>(failure));
        // The reading covers the calling thread alone, so it measures the script only as long as
        // Run does its work on that thread. The last row shows why the length of a set has to
        // count: 200,000 positions against 100,000 set members would be 20 billion comparisons,
        // yet few steps if a set cost one.
        Assert.InRange(ThreadProcessorTime() - worked, TimeSpan.Zero, TimeSpan.FromSeconds(2));
        // The same machine must still match after the aborted call. The parentheses around gsub
        // drop its second result, the count, so Run answers one string and not an array.
        Assert.Equal("aXc", vm.Run("return (string.gsub('abc', 'b', 'X'))"));
    }

    /// <summary>
    /// The first half runs under the limit that the machine starts with, so it also guards that
    /// default against being set too low for a text of about a million characters.
    /// </summary>
    [Fact]
    public void TheBudgetCoversAllTheMatchesOfOneCallAndOrdinaryWorkOnLongTextStaysWithinIt()
    {
        // The same text as the script builds, made here so that the expected lengths come from
        // .NET and not from the functions under test.
        var text = string.Concat(Enumerable.Repeat("word, other; ", 80_000));

        // gsub's second result is the number of replacements, two words in each of the 80,000
        // repeats. The last find fails at each "other; " but the final one, because $ holds only
        // at the end, so the end position it gives is the length of the whole text.
        var answers = vm.Run($"""
            local text = string.rep('word, other; ', 80000)
            local _, words = text:gsub('%a+', '%0')
            local trimmed = text:match('^%s*(.-)%s*$')
            return words, #trimmed, select(2, text:find('other; $'))
            """);

        // Lua numbers arrive as doubles and several results as an array. The text has 13 * 80,000
        // = 1,040,000 characters, and trimming takes the one space at its end, leaving 1,039,999.
        Assert.Equal(new object?[] { 160_000.0, (double)text.TrimEnd().Length, (double)text.Length }, answers);
        // Far above what any single match of 'a' needs here, but below the 1,200 positions of the
        // text, so the call fails only if its 600 matches draw on one shared budget.
        vm.PatternStepLimit = 1_000;
        Assert.Contains("pattern too complex", Assert.IsType<string>(vm.Run("return select(2, pcall(string.gsub, string.rep('ab', 600), 'a', 'c'))")));
    }

    /// <summary>
    /// A gmatch loop has the budget for each match, however its host finds them ahead: one that many matches together exceed gives
    /// them all, in order, with one or two values; a single match over the budget fails.
    /// </summary>
    [Theory]
    [InlineData("%a+", "a1,bb2,a3,bb4,a5,bb6,a7,bb8,a9,bb10,a11,bb12,a13,bb14,a15,bb16,a17,bb18,a19,bb20,a21,bb22,a23,bb24,a25,bb26,a27,bb28,a29,bb30,a31,bb32,a33,bb34,a35,bb36,a37,bb38,a39,bb40")]
    [InlineData("(%a+)(%d+)", "a1,bb2,a3,bb4,a5,bb6,a7,bb8,a9,bb10,a11,bb12,a13,bb14,a15,bb16,a17,bb18,a19,bb20,a21,bb22,a23,bb24,a25,bb26,a27,bb28,a29,bb30,a31,bb32,a33,bb34,a35,bb36,a37,bb38,a39,bb40")]
    public void EachMatchOfAGmatchLoopHasTheWholeBudget(string pattern, string expected)
    {
        // Enough for any one token of the text below, which is 171 characters long in all, but not
        // for the whole loop if its matches shared the budget.
        vm.PatternStepLimit = 40;

        // The doubled dollar sign leaves single braces to Lua and fills in only {{pattern}}. With
        // one capture or none, second is nil and the loop's own count n stands in for the number,
        // so both patterns must give "a1,bb2,...": a match lost, repeated or out of order would
        // put the wrong number behind the letters.
        var found = vm.Run($$"""
            local text, parts = '', {}
            for i = 1, 40 do text = text .. (i % 2 == 1 and 'a' or 'bb') .. i .. ' ' end
            local n = 0
            for first, second in string.gmatch(text, '{{pattern}}') do
                n = n + 1
                parts[n] = second and first .. second or first .. (n)
            end
            return table.concat(parts, ',')
            """);

        Assert.Equal(expected, found);
        // One match must now take in 100 letters, more than the 40 steps it has. If the loop went
        // through, pcall would answer only true, select(2, ...) nothing, and the null would fail
        // the assertion.
        Assert.Contains("pattern too complex", vm.Run("return select(2, pcall(function() for _ in string.gmatch(string.rep('a', 100), '%a+') do end end))") as string);
    }

    /// <summary>
    /// The steps that a call takes, skipped positions included: exactly this budget is enough and one step less is not. Each
    /// attempt at a position costs one step for every capture that opens and for the item, and a set its length besides.
    /// </summary>
    [Theory]
    [InlineData("string.match('aaax', 'x')", 5)]
    [InlineData("string.match('aaax', '(x)')", 10)]
    [InlineData("string.match('aaax', '[xy]')", 17)]
    [InlineData("string.match('ab12', '%d+')", 5)]
    [InlineData("string.match('abcd', 'q')", 5)]
    [InlineData("string.gsub('a b', '%s', '')", 5)]
    [InlineData("string.find('aaax', '()x')", 9)]
    [InlineData("string.match('a  ', 'a%s*$')", 5)]
    [InlineData("string.match('a  b', 'a%s*$')", 11)]
    [InlineData("string.match('a  b', 'a.*')", 6)]
    public void TheBudgetCountsEveryStepOfTheSearch(string call, long steps)
    {
        // Exactly the stated number must do. Searching 'abcd' for 'q' takes 5: one step at each of
        // the four characters and one at the end of the text, where a match is tried as well.
        vm.PatternStepLimit = steps;
        Assert.Equal("true", vm.Run($"return tostring(pcall(function() return {call} end))"));

        // One step less must fail. Together the two runs pin the count, so a change in how steps
        // are charged, in either direction, breaks a row and needs its number worked out again.
        vm.PatternStepLimit = steps - 1;
        Assert.Contains("pattern too complex", vm.Run($"return select(2, pcall(function() return {call} end))") as string);
    }

    /// <summary>
    /// The two arguments take about 110,000 bytes, well within the bound, so what has to be refused
    /// is the result: 100,000 matches times 10,000 characters is 1,000,000,000 bytes.
    /// </summary>
    [Fact]
    public void AResultLargerThanTheScriptsMemoryIsRefusedAsTheirOwnWouldBe()
    {
        // 64 << 20 is 67,108,864 bytes, about a fifteenth of what the replacement would produce.
        vm.MemoryLimit = 64 << 20;

        var failure = vm.Run("return select(2, pcall(string.gsub, string.rep('x', 100000), '.', string.rep('y', 10000)))");

        Assert.Contains("not enough memory", Assert.IsType<string>(failure));
    }

    /// <summary>The interpreter's own string library in a state of its own, for the answers to compare with.</summary>
    static TimeSpan ThreadProcessorTime()
    {
        // On Linux this is CLOCK_THREAD_CPUTIME_ID, the processor time that the calling thread has
        // used. Only the difference between two readings on the same thread means anything.
        const int ThreadClock = 3;
        // clock_gettime answers 0 on success, and without that the contents of time could not be
        // relied on.
        Assert.Equal(0, clock_gettime(ThreadClock, out var time));
        // A tick is 100 nanoseconds and the division drops the rest: 1,234,567 nanoseconds become
        // 12,345 ticks.
        return TimeSpan.FromSeconds(time.Seconds) + TimeSpan.FromTicks(time.Nanoseconds / TimeSpan.NanosecondsPerTick);
    }

    /// <summary>
    /// Has the layout of the C timespec on 64-bit Linux, two 64-bit numbers with the seconds first.
    /// The native call writes straight into it, so the order and the size of the fields must stay.
    /// </summary>
    readonly struct TimeSpec
    {
        public readonly long Seconds;
        public readonly long Nanoseconds;
    }

    /// <summary>
    /// The marshalling code is generated at build time into the other half of this method, which is
    /// why the method and the classes around it are partial.
    /// </summary>
    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    static partial class Reference
    {
        /// <summary>
        /// The versioned name of the shared library. Where it is not installed, the first call
        /// throws DllNotFoundException and the comparisons fail without having compared anything.
        /// </summary>
        const string Library = "liblua5.1.so.0";

        /// <summary>
        /// Runs the chunk in a fresh native state, so nothing carries over between expressions, and
        /// answers its one result as text. Errors in the expression are caught by Show's pcall and
        /// come back as an ordinary result; the exception is for a chunk that does not compile or a
        /// failure outside that pcall.
        /// </summary>
        public static string? Run(string chunk)
        {
            var state = luaL_newstate();
            try
            {
                luaL_openlibs(state);
                var source = Encoding.UTF8.GetBytes(chunk);
                // The chunk is called only if it compiled. Both functions answer 0 on success and
                // otherwise leave the message on top of the stack, at index -1, so one throw
                // serves for the two.
                if (luaL_loadbuffer(state, source, (nuint)source.Length, "chunk") != 0 || lua_pcall(state, 0, 1, 0) != 0)
                    throw new InvalidOperationException(Marshal.PtrToStringUTF8(lua_tolstring(state, -1, out _)));
                // The length is needed because a result may hold a zero byte, as the match of '%z'
                // does, and reading up to the terminator would cut it there.
                var text = lua_tolstring(state, -1, out var length);
                // The pointer leads into memory that the state owns, so the text has to be copied
                // into a managed string before the finally block closes the state.
                return Marshal.PtrToStringUTF8(text, (int)length);
            }
            finally
            {
                // Frees the state and its strings, also when the chunk failed and the exception is
                // on its way out.
                lua_close(state);
            }
        }

        [LibraryImport(Library)] private static partial nint luaL_newstate();
        [LibraryImport(Library)] private static partial void luaL_openlibs(nint state);
        [LibraryImport(Library)] private static partial void lua_close(nint state);
        [LibraryImport(Library)] private static partial int lua_pcall(nint state, int arguments, int results, int handler);
        /// <summary>
        /// Returns a raw pointer and not a string, because the generated marshalling for a returned
        /// string would free memory that belongs to Lua.
        /// </summary>
        [LibraryImport(Library)] private static partial nint lua_tolstring(nint state, int index, out nuint length);

        /// <summary>
        /// The UTF-8 setting concerns only name. The source goes as bytes with their own count,
        /// which for text beyond ASCII differs from the number of characters.
        /// </summary>
        [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int luaL_loadbuffer(nint state, byte[] source, nuint length, string name);
    }
}
