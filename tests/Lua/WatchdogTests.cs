/*
 * Checks that a Lua VM reports a script that runs past its stall threshold. Each case gets its own
 * VM from the constructor, whose Stalled event fills a list. The Lua helper loaded there polls
 * that list through Reported, so a spinning script returns soon after the report, and the test
 * then reads the list and StalledScript.
 */
using Velmorand.Lua;

namespace Velmorand.Tests.Lua;

public sealed class WatchdogTests : IDisposable
{
    /// <summary>Long enough for no plain call of these tests to reach it, short enough to wait for.</summary>
    static readonly TimeSpan Threshold = TimeSpan.FromMilliseconds(200);

    readonly LuaVm vm = new() { StallThreshold = Threshold };
    readonly List<string> reports = [];

    public WatchdogTests()
    {
        vm.Stalled += reports.Add;
        vm.Register(null, "Reported", lua =>
        {
            lua.Push(reports.Count > 0);
            return 1;
        });
        // Each spins until the watchdog has spoken, or for a few seconds when it stays silent.
        vm.Run("""
            local function spin()
                local start = os.clock()
                while not Reported() and os.clock() - start < (Limit or 5) do end
                return Reported()
            end
            function Plain() local reported = spin() return reported end
            function InCoroutine()
                return select(2, coroutine.resume(coroutine.create(function() local reported = spin() return reported end)))
            end
            function Quick() return 1 end
            """, "spinner.lua");
    }

    public void Dispose() => vm.Dispose();

    [Theory]
    [InlineData("Plain")]
    [InlineData("InCoroutine")]
    public void AScriptThatDoesNotReturnIsNamedOnceAndForgottenWhenItReturns(string function)
    {
        string? whileStalled = null;
        vm.Stalled += _ => whileStalled = vm.StalledScript;
        using var call = vm.GetFunction(function)!;

        Assert.Equal(true, call.Call());

        Assert.Matches(@"^The script spinner\.lua has not returned for [\d.]+ s; it is at spinner\.lua:3, in function 'spin'\.$",
            Assert.Single(reports));
        Assert.Equal(reports[0], whileStalled);
        Assert.Null(vm.StalledScript);
    }

    [Fact]
    public void CallsThatReturnInTimeAreNotReported()
    {
        using var quick = vm.GetFunction("Quick")!;
        var until = DateTime.UtcNow + (Threshold * 2);
        // Together these calls last 400 ms, twice the threshold, so the test fails if time is
        // counted across calls.
        while (DateTime.UtcNow < until)
            quick.Call();
        // Zero turns the watch off: Plain then spins for its Limit of 0.4 s, past the former
        // threshold, and returns false.
        vm.StallThreshold = TimeSpan.Zero;
        vm.Run($"Limit = {Threshold.TotalSeconds * 2}");
        using var plain = vm.GetFunction("Plain")!;

        Assert.Equal(false, plain.Call());
        Assert.Empty(reports);
    }
}
