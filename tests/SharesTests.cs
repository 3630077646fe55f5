using System.Diagnostics;
using static Velmorand.Tests.SharedOutTestFramework;

namespace Velmorand.Tests;

public sealed class SharesTests
{
    [Fact]
    public void TheSlowCasesAreDealtLongestFirstToTheLeastLoadedShareCountingSerialAndSideBySideApart()
    {
        DealtCase[] cases =
        [
            new("engine a", true), new("engine b", true), new("engine c", true), new("engine d", true),
            new("program a", false), new("program b", false), new("program c", false), new("quick", false),
        ];
        var durations = new Dictionary<string, double>
        {
            ["engine a"] = 9,
            ["engine b"] = 5,
            ["engine c"] = 4,
            ["engine d"] = 1,
            ["program a"] = 30,
            ["program b"] = 20,
            ["program c"] = 12,
            ["quick"] = SlowSeconds / 2,
        };

        var shares = Deal(cases, durations, 3);

        // The engine's: 9 | 5 | 4 + 1. The programs': 30 | 20 | 12, whatever the engine's have put where.
        Assert.Equal([0, 1, 2, 2, 0, 1, 2, 0], shares);
    }

    [Fact]
    public void UnmeasuredCasesOfProcessStateAreSpreadEvenlyAndOtherUnmeasuredOnesStayInShareZero()
    {
        DealtCase[] cases = [.. Enumerable.Range(0, 12).Select(n => new DealtCase($"engine {n}", true)), new("new", false)];

        var shares = Deal(cases, new Dictionary<string, double>(), 4);

        Assert.Equal([3, 3, 3, 3], shares[..12].CountBy(share => share).OrderBy(pair => pair.Key).Select(pair => pair.Value));
        Assert.Equal(0, shares[12]);
    }

    [Fact]
    public void DurationsAreReadByWholeNamesAndAMalformedLineIsPassedOver()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file, ["2.50 A.B.Plays(scenario: \"x  y.lua\")", "not a line", "0.30 A.B.Quick", "1.5 A.B.Quick", ""]);

            var durations = ReadDurations(file);

            Assert.Equal(new Dictionary<string, double> { ["A.B.Plays(scenario: \"x  y.lua\")"] = 2.5, ["A.B.Quick"] = 1.5 }, durations);
            Assert.Empty(ReadDurations(file + ".missing"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A case is held up while a program of it waits for a place and none of them runs; a wait beside a run costs nothing.</summary>
    [Fact]
    public void ACaseWaitsOnlyWhileNoneOfItsProgramsRuns()
    {
        var clock = new CaseClock(measuredSeconds: 0);
        var total = Stopwatch.StartNew();
        clock.Waits();
        Thread.Sleep(100);
        clock.Waited(holds: true);
        Thread.Sleep(100);
        clock.Waits();
        Thread.Sleep(100);
        clock.Released();
        Thread.Sleep(100);
        clock.Waited(holds: false);
        Thread.Sleep(100);

        var waited = clock.WaitedSoFar.TotalSeconds;
        Assert.InRange(waited, 0.2, total.Elapsed.TotalSeconds - 0.3);
    }
}
