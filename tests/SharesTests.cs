using System.Diagnostics;
using Velmorand.Tests.Client.ScriptApi;
using Xunit.Abstractions;
using Xunit.Sdk;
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

    /// <summary>
    /// A case of a collection that runs alone runs after all the others of its process, so its seconds count with those of
    /// process-wide state: dealt as side by side, it went to a process that was already the longest and ran at its end.
    /// </summary>
    [Fact]
    public void ACaseThatRunsAloneIsDealtWithTheSerialOnes()
    {
        var assembly = Reflector.Wrap(typeof(SharesTests).Assembly);
        IXunitTestCase Case(Type type, string method, string collection, Type? definition) =>
            new XunitTestCase(new NullMessageSink(), TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, new TestMethod(
                new TestClass(new TestCollection(new TestAssembly(assembly), definition is null ? null : Reflector.Wrap(definition), collection),
                    Reflector.Wrap(type)), Reflector.Wrap(type.GetMethod(method)!)));
        IXunitTestCase[] cases =
        [
            Case(typeof(SharesTests), nameof(DurationsAreReadByWholeNamesAndAMalformedLineIsPassedOver), nameof(EngineTest), null),
            Case(typeof(NodeBoundTests), nameof(NodeBoundTests.NodesThatAScriptMakesStopAtTheirBound), nameof(NodeBound), typeof(NodeBound)),
            Case(typeof(SharesTests), nameof(UnmeasuredCasesOfProcessStateAreSpreadEvenlyAndOtherUnmeasuredOnesStayInShareZero), "apart", null),
        ];
        var durations = new Dictionary<string, double> { [cases[0].DisplayName] = 10, [cases[1].DisplayName] = 7, [cases[2].DisplayName] = 5 };

        string[] Names(string share) => [.. ShareOf(cases, share, durations).Select(test => test.DisplayName).Order()];

        // Serial: 10 | 7. Side by side: 5 | 0.
        Assert.Equal([cases[0].DisplayName, cases[2].DisplayName], Names("0/2"));
        Assert.Equal([cases[1].DisplayName], Names("1/2"));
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

    /// <summary>
    /// A case's programs wait in turn by what it and the cases of its collection still to run took, as those run one after another:
    /// a short case whose programs waited behind every longer run held back the long case after it to the end of the run.
    /// </summary>
    [Fact]
    public async Task ACaseWaitsInTurnByWhatItsCollectionHasLeftToRun()
    {
        var chain = new CaseClock.Chain();
        var seen = new List<double>();
        CaseClock.Timed[] cases = [new(new Probe(seen), 5, chain), new(new Probe(seen), 30, chain), new(new Probe(seen), 2, chain)];

        foreach (var test in cases)
            await test.RunAsync(new NullMessageSink(), new MessageBus(new NullMessageSink()), [], new ExceptionAggregator(), new());

        Assert.Equal([37, 32, 2], seen);
        Assert.Equal(0, chain.Seconds);
    }

    /// <summary>A case that notes the chain of the clock that it runs under.</summary>
    sealed class Probe : LongLivedMarshalByRefObject, IXunitTestCase
    {
        readonly List<double> seen;

        public Probe(List<double> seen) => this.seen = seen;

        [Obsolete("For deserialisation only.")]
        public Probe() => seen = [];

        public Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
            ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        {
            seen.Add(CaseClock.Current!.ChainSeconds);
            return Task.FromResult(new RunSummary { Total = 1 });
        }

        public Exception InitializationException => null!;
        public IMethodInfo Method => null!;
        public int Timeout => 0;
        public string DisplayName => nameof(Probe);
        public string SkipReason => null!;
        public ISourceInformation SourceInformation { get; set; } = null!;
        public ITestMethod TestMethod => null!;
        public object[] TestMethodArguments => [];
        public Dictionary<string, List<string>> Traits => [];
        public string UniqueID => nameof(Probe);

        public void Deserialize(IXunitSerializationInfo info) { }

        public void Serialize(IXunitSerializationInfo info) { }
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
