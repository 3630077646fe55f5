/*
 * Checks how C# types appear to Lua scripts once they are bound to a LuaVm: members, overloads,
 * conversions, events, destroyed objects and what is compiled or allocated on a call. The
 * constructor binds the sample types at the end of the class and puts a Crate into the global c,
 * which most of the scripts here work on. xUnit makes a new instance for each case, so a case
 * starts with its own interpreter and crate and Dispose closes them. Expected values follow from
 * the bodies of the sample types, so a change there changes the answers here.
 */
using Velmorand.Lua;

namespace Velmorand.Tests.Lua;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// An object counts as destroyed by its own flag, which a script can set. The pattern is false
    /// for null and for values that are no Thing, so vectors and lists never count as destroyed.
    /// </summary>
    readonly LuaVm vm = new() { IsDestroyed = value => value is Thing { IsGone: true } };

    public BindingTests()
    {
        // IsGone stays readable on a destroyed object, where other members raise an error. Extend
        // lets c:Shout() reach a static method of Extras, and Hide makes c.Secret nil. These are
        // declared on Thing but the tests see them through a Crate, so they have to carry over to
        // the derived type.
        vm.Bind<Thing>().UsableWhenDestroyed(nameof(Thing.IsGone)).Extend(typeof(Extras)).Hide(nameof(Thing.Secret));
        vm.Bind<Crate>();
        vm.Bind<Mood>();
        vm.Bind<Vector2>();
        vm.Bind<Vector3>();
        vm.Bind<Tint>();
        vm.Bind<List<int>>("ListInt");
        vm.Run("c = Crate('box')");
        // Makes a userdata that did not come from the binding, to be passed where a Crate is
        // expected. The returned 1 is the number of results left on the stack.
        vm.Register(null, "Foreign", lua =>
        {
            Native.lua_newuserdata(lua.Handle, 1);
            return 1;
        });
    }

    /// <summary>
    /// Cross is 200, more than a signed byte holds, so reading the value with the wrong sign would
    /// show in the default argument of Defaults.
    /// </summary>
    public enum Mood : byte { Calm = 1, Cross = 200 }

    public void Dispose() => vm.Dispose();

    /// <summary>
    /// Each case prints several expressions and compares the whole line. A whole number picks int
    /// and 1.5 picks float; c:Pick(1) takes the overload that needs no default filled in.
    /// Twice(-3.9) cuts to -3 and gives -6, and 2^52 doubled gives 2^53, beyond the range of int.
    /// Divide(7, 2) answers its result first and then its out values: true, 3, 1. A function that
    /// returns nothing counts as 0 where an int is due. An object of an unbound type is seen as its
    /// bound base, so its Extra is nil.
    /// </summary>
    [Theory]
    [InlineData("c.Name, c:Kind(), Thing.Kind(c), c:Shout()", "box crate crate BOX")]
    [InlineData("Crate.Limit, c.Nothing, c.Secret, c.GetType, c['Nam*']", "3 nil nil nil nil")]
    [InlineData("c:Pick(1), c:Pick(1.5), c:Pick('a'), c:Pick(c), c:Pick(1, 2)", "int float string thing two")]
    [InlineData("c:Pick(Vector2(1, 2)), c:Pick(Vector3(1, 2, 3)), c:Pick({ x = 1, y = 2, z = 3 })", "flat deep deep")]
    [InlineData("c:Defaults(), c:Defaults(nil, Mood.Calm), c:Sum(), c:Sum(1, 2, 3)", "5Cross 5Calm 0 6")]
    [InlineData("c:Divide(7, 2)", "true 3 1")]
    [InlineData("('%.0f'):format(c:Twice(2^52)), c:Twice(-3.9)", "9007199254740992 -6")]
    [InlineData("(Vector3(1, 2, 3) * 2 - Vector3.One).z, (-Vector2(3, 4)):Length(), Vector2(1, 2) == Vector2(1, 2)", "5 5 true")]
    [InlineData("c:Fade({ r = 1, a = 1 }).a, c:Fade(Tint(1, 4)).a", "0.5 2")]
    [InlineData("table.concat(c:Reverse({ 'a', 'b' })), c:Invert({ a = 1 })[1]", "ba a")]
    [InlineData("c:Apply(function(n) return n * 2 end), c:Apply(function() end)", "42 0")]
    [InlineData("c:NameOf(Crate), c:NameOf('Thing'), c:Unbound():Kind(), c:Unbound().Extra", "Crate Thing thing nil")]
    [InlineData("c:Self() == c, ({ [c] = 1 })[c:Self()]", "true 1")]
    public void MembersAnswer(string expressions, string expected)
    {
        var printed = "";
        // print parts its values with tabs, which become spaces so that the expected text stays
        // legible. The assignment keeps only the latest line, which is enough as a case prints
        // once.
        vm.Printed += line => printed = line.Replace('\t', ' ');
        vm.Run($"print({expressions})");
        Assert.Equal(expected, printed);
    }

    /// <summary>
    /// Arguments are counted as Lua passes them: the object is the first, so the faulty '2' in
    /// c:Twice('2') is #2, and so is the value in c.Name = nil. With a dot, c.Twice(2) passes 2 as
    /// the object. NaN is no integer, and 10000000000 does not fit an int. A C# exception, as from
    /// dividing by zero, also arrives as a LuaException.
    /// </summary>
    [Theory]
    [InlineData("c:Twice('2')", "chunk:1: bad argument #2 to 'Crate.Twice'")]
    [InlineData("c:Twice(0/0)", "bad argument #2")]
    [InlineData("c:Divide(1e10, 1)", "got number 10000000000")]
    [InlineData("c.Twice(2)", "Crate expected")]
    [InlineData("c.Twice(Foreign(), 2)", "Crate expected, got userdata")]
    [InlineData("c:Twice(1, 2)", "no overload of 'Crate.Twice'")]
    [InlineData("c:Pick(true)", "no overload of 'Crate.Pick' takes (Crate, boolean)")]
    [InlineData("c:Divide(1, 0)", "divide by zero")]
    [InlineData("c:Reverse({ 'a', 1 })", "list of string expected")]
    [InlineData("c:NameOf('System.IO.File')", "bound type expected")]
    [InlineData("c.Name = nil", "chunk:1: bad argument #2 to 'Crate.Name' (string expected, got nil)")]
    [InlineData("c.Place = Vector2(1, 2)", "Vector3 expected, got Vector2")]
    [InlineData("c.Nothing = 1", "chunk:1: Crate has no writable member 'Nothing'")]
    [InlineData("Crate.Limit = 1", "no writable member")]
    public void MisuseIsAScriptError(string statement, string expected) =>
        Assert.Contains(expected, Assert.Throws<LuaException>(() => vm.Run(statement)).Message);

    [Fact]
    public void StructsAreCopiesAndBoundListsAreLive()
    {
        // Changing p leaves the crate alone, since reading Place gives a copy. The list is the
        // crate's own: after Add(4) its length is 1, so element 0, counted from zero as in C#,
        // becomes 1 + 4 = 5.
        vm.Run("c.Place = Vector3(1, 2, 3) local p = c.Place p.x = 9 c.Numbers:Add(4) c.Numbers[0] = #c.Numbers + 4");

        var crate = vm.Get<Crate>("c")!;
        Assert.Equal(new Vector3(1, 2, 3), crate.Place);
        Assert.Equal([5], crate.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), vm.Run("return c.Place"));
    }

    /// <summary>
    /// A C# event removes a handler by comparing delegates, so the same script function has to lead
    /// to an equal delegate in Add and in Remove. Were it not removed, the second Open would raise
    /// total from 1 to 11.
    /// </summary>
    [Fact]
    public void AHandlerCanBeRemovedAgain()
    {
        vm.Run("""
            total = 0
            local function count(n) total = total + n end
            c.Opened:Add(count)
            c:Open(1)
            c.Opened:Remove(count)
            c:Open(10)
            """);

        Assert.Equal(1, vm.Get<int>("total"));
    }

    [Fact]
    public void ADestroyedObjectCountsAsMissing()
    {
        // The order matters: other is stored while it still lives and is destroyed afterwards, so
        // the crate's field goes on holding it although a script reads nil there.
        vm.Run("other = Crate('other') c.Friend = other other.IsGone = true");

        Assert.Equal(new object?[] { null, true }, vm.Run("return c.Friend, other.IsGone"));
        Assert.Contains("got destroyed Crate", Assert.Throws<LuaException>(() => vm.Run("return other.Name")).Message);
        // The field still holds the object from before, so finding null afterwards shows that a
        // destroyed object is written as null.
        vm.Run("c.Friend = other");
        Assert.Null(vm.Get<Crate>("c")!.Friend);
    }

    [Fact]
    public void ADestroyedObjectDoesNotKeepTheHandlersThatHoldIt()
    {
        // Each round closes a ring through both worlds: the crate's event holds a delegate, that
        // holds the script function, and the function holds the crate. Neither collector sees the
        // whole ring by itself. Only the last crate stays reachable, through a global.
        vm.Run("""
            for i = 1, 50 do
                local crate = Crate('ring')
                crate.Opened:Add(function() return crate end)
                crate.IsGone = true
                last = crate
            end
            """);

        // Takes both collectors in turn: finalizers of the C# side run after its collection, and
        // the second pass in the interpreter lets go of what they gave up.
        vm.Collect();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        vm.Collect();

        Assert.InRange(vm.ReferenceCount, 0, 1);
        Assert.Equal(true, vm.Run("return last.IsGone"));
    }

    /// <summary>
    /// Reading the same object twice has to give equal values in Lua even while thousands of
    /// short-lived crates make the interpreter collect in between. In the end only c counts: the
    /// friend is held by a C# field and by no script variable.
    /// </summary>
    [Fact]
    public void ObjectsKeepTheirIdentityThroughCollectionsAndAreLetGo()
    {
        vm.Run("""
            c.Friend = Crate('friend')
            for i = 1, 20000 do
                assert(c.Friend == c.Friend and c.Friend.Name == 'friend' and Crate('n' .. i).Name == 'n' .. i)
            end
            """);
        vm.Collect();

        Assert.Equal(1, vm.ObjectCount);
    }

    [Fact]
    public void PreparedFunctionsAreNotCompiledAtTheirFirstCall()
    {
        vm.Bind(typeof(Tally));
        // What the first call of any function compiles is left out: the path into it is warmed by another, and its target by C#.
        vm.Run("assert(Tally.Add(1, 2, 'a') == 3)");
        // Compiles the body of Subtract from C#, so that the count below covers only the path from
        // the script into it.
        Assert.Equal(-1, Tally.Subtract(1, 2, "b"));

        // The interpreter belongs to this thread, so the test waits here rather than awaiting.
        Assert.True(((IAsyncResult)vm.PrepareFunctions(typeof(Tally))).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
        // Counts methods compiled on this thread only, so work that the runtime does on other
        // threads does not disturb the comparison.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        vm.Run("assert(Tally.Subtract(1, 2, 'b') == -1)");

        Assert.Equal(compiled, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    /// <summary>
    /// The first interpreter records which members its script used; the second prepares them from
    /// that record before using them. The second is first warmed with other members, Add and the
    /// setter of Name, so that what any first call compiles is not counted.
    /// </summary>
    [Fact]
    public void TheMembersThatOneSessionUsedArePreparedForTheNext()
    {
        vm.Bind(typeof(Tally));
        vm.Run("assert(Tally.Subtract(1, 2, 'b') == -1) c.Friend = c");
        using var next = new LuaVm();
        next.Bind<Crate>();
        next.Bind(typeof(Tally));
        next.Run("c = Crate('box') assert(Tally.Add(1, 2, 'a') == 3) c.Name = 'lid'");

        // The names come in the order of use, as "type kind member". Functions of Crate are left
        // out of the comparison, which leaves the two that this test's script used.
        Assert.Equal(["Tally Function Subtract", "Crate Setter Friend"], vm.BoundMembers.Where(each => !each.StartsWith("Crate Function")));
        // Lines of an older session that no longer name a bound member are passed over.
        string[] used = ["Gone Function Away", "Tally Nothing Add", "Tally Function", .. vm.BoundMembers];
        Assert.True(((IAsyncResult)next.PrepareMembers(used)).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        next.Run("assert(Tally.Subtract(1, 2, 'b') == -1) c.Friend = c");

        Assert.Equal(compiled, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    /// <summary>
    /// Texts that the callee copies are read each as itself, two in one call, one longer than the room that a place starts with and
    /// one with letters beyond ASCII, and once a place has room, a text never read before is read without allocating.
    /// </summary>
    [Fact]
    public void TextsThatTheCalleeCopiesAreReadAsThemselvesWithoutAllocating()
    {
        vm.Bind(typeof(Copier));
        var take = (LuaFunction)vm.Run("local n = 0 return function() n = n + 1 Copier.Take('line ' .. n .. ' ♥', ('x'):rep(600 + n)) end")!;
        take.Call();
        Assert.Equal(("line 1 ♥", new string('x', 601)), Copier.Taken);

        var before = GC.GetAllocatedBytesForCurrentThread();
        take.Call();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("line 2 ♥", new string('x', 602)), Copier.Taken);
        Assert.Contains("bad argument #1 to 'Copier.Take' (string expected",
            Assert.Throws<LuaException>(() => vm.Run("Copier.Take(1, 'a')")).Message);
    }

    public readonly record struct Tint(float R, float A);

    public static class Copier
    {
        /// <summary>
        /// Fixed arrays keep the callee itself from allocating. CopyTo throws when a text is longer
        /// than its array, so the first text may have 16 characters and the second 1024.
        /// </summary>
        static readonly char[] first = new char[16], second = new char[1024];
        static (int First, int Second) lengths;

        /// <summary>
        /// Makes new strings each time, so it must not be read between the two readings of the
        /// allocation counter.
        /// </summary>
        public static (string, string) Taken => (new(first, 0, lengths.First), new(second, 0, lengths.Second));

        public static void Take(ScriptText one, ScriptText other)
        {
            one.Characters.CopyTo(first);
            other.Characters.CopyTo(second);
            // The arrays keep the remains of longer texts before, so the lengths tell how much of
            // each is valid.
            lengths = (one.Characters.Length, other.Characters.Length);
        }
    }

    public class Thing
    {
        public bool IsGone;
        public string Name { get; set; } = "";
        public int Secret => 1;
        /// <summary>
        /// Virtual, so Thing.Kind(c) in a script still answers "crate": the call goes to the
        /// object's own type.
        /// </summary>
        public virtual string Kind() => "thing";
    }

    public sealed class Crate : Thing
    {
        public const int Limit = 3;
        public Vector3 Place;
        public Thing? Friend;

        public Crate(string name) => Name = name;

        public event Action<int>? Opened;

        public List<int> Numbers { get; } = [];

        public override string Kind() => "crate";
        public string Pick(float _) => "float";
        public string Pick(int _) => "int";
        public string Pick(string _) => "string";
        public string Pick(Thing _) => "thing";
        public string Pick(Vector2 _) => "flat";
        public string Pick(Vector3 _) => "deep";
        public string Pick(int first, int second = 0) => "two";
        public string Defaults(int count = 5, Mood mood = Mood.Cross) => $"{count}{mood}";
        public int Sum(params int[] numbers) => numbers.Sum();
        public long Twice(long number) => number * 2;
        public Tint Fade(Tint tint) => tint with { A = tint.A / 2 };
        /// <summary>
        /// Named in full because List has a Reverse of its own, which turns the list round in place
        /// and returns nothing.
        /// </summary>
        public IEnumerable<string> Reverse(List<string> items) => Enumerable.Reverse(items);
        public Dictionary<int, string> Invert(Dictionary<string, int> map) => map.ToDictionary(each => each.Value, each => each.Key);
        public int Apply(Func<int, int> function) => function(21);
        public string NameOf(Type type) => type.Name;
        public Thing Unbound() => new Hidden();
        public Thing Self() => this;
        public void Open(int count) => Opened?.Invoke(count);

        public bool Divide(int number, int by, out int quotient, out int remainder)
        {
            (quotient, remainder) = Math.DivRem(number, by);
            return true;
        }
    }

    /// <summary>
    /// Deliberately left unbound: Unbound returns it as a Thing, and a script finds Kind on it but
    /// not Extra.
    /// </summary>
    sealed class Hidden : Thing
    {
        public int Extra => 1;
    }

    /// <summary>
    /// Both methods have the same signature, so a script call to Add warms the way in that Subtract
    /// will take.
    /// </summary>
    public static class Tally
    {
        public static int Add(int first, int second, string tag) => tag.Length > 0 ? first + second : 0;
        public static int Subtract(int first, int second, string tag) => tag.Length > 0 ? first - second : 0;
    }

    static class Extras
    {
        public static string Shout(Thing thing) => thing.Name.ToUpperInvariant();
    }
}
