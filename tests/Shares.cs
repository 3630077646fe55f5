using System.Globalization;
using System.Reflection;
using Velmorand.Tests;
using Velmorand.Tests.Launcher;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Velmorand.Tests.SharedOutTestFramework", "Velmorand.Tests")]
[assembly: TestCollectionOrderer("Velmorand.Tests.SharedOutTestFramework+LongestFirst", "Velmorand.Tests")]

namespace Velmorand.Tests;

/// <summary>
/// Runs one share of the tests when <c>VELMORAND_SHARE</c> reads "index/count", so that processes side by side split a whole run.
/// The cases are dealt by the seconds that they took when last measured (tests/durations.txt), so that the processes end
/// together. With one share, or without the variable, all tests run.
/// </summary>
public sealed class SharedOutTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    const string Variable = "VELMORAND_SHARE";

    /// <summary>A case that took less than this stays in share 0, with the many other quick ones.</summary>
    public const double SlowSeconds = 1;

    /// <summary>What a case of process-wide state that has not been measured is taken to cost.</summary>
    const double UnmeasuredSeconds = 0.05;

    /// <summary>The cases that this process runs, as "class.method" and the first argument; null before the run begins.</summary>
    static HashSet<(string Method, string? Argument)>? runHere;

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>
    /// Whether this process runs the case of the theory with this first argument, so that a fixture can start the work of its
    /// own cases alone. True when that is not known.
    /// </summary>
    public static bool RunsHere(Type testClass, string method, object argument) =>
        runHere?.Contains(($"{testClass.FullName}.{method}", Convert.ToString(argument, CultureInfo.InvariantCulture))) ?? true;

    /// <summary>The cases of the share that the variable names.</summary>
    public static IEnumerable<IXunitTestCase> ShareOf(
        IEnumerable<IXunitTestCase> testCases, string? share, IReadOnlyDictionary<string, double> durations)
    {
        if (share is null)
            return testCases;
        var parts = share.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var index) || !int.TryParse(parts[1], out var count) || index < 0 ||
            index >= count)
            throw new ArgumentException($"{Variable} is \"{share}\", not an index and a count such as 1/4.");
        if (count == 1)
            return testCases;
        var all = testCases.OrderBy(test => test.DisplayName, StringComparer.Ordinal).ThenBy(test => test.UniqueID, StringComparer.Ordinal)
            .ToList();
        var dealt = Deal([.. all.Select(test => new DealtCase(test.DisplayName, IsOfProcessState(test) || RunsAfterTheRest(test)))],
            durations, count);
        return all.Where((_, position) => dealt[position] == index);
    }

    /// <param name="Name">What the results call it, by which its duration is looked up.</param>
    /// <param name="OfProcessState">
    /// It runs one at a time with the others of process-wide state in its process, or alone after them all.
    /// </param>
    public readonly record struct DealtCase(string Name, bool OfProcessState);

    /// <summary>
    /// Answers the share of each case. Longest first, each goes to the share that has the fewest seconds so far, counted apart for
    /// the tests of process-wide state, which run one after another in a process, and for the other slow ones, mostly runs of the
    /// program, which run side by side. The other quick ones stay in share 0. Every process deals alike, from the same cases in the
    /// same order, so that each case runs in exactly one.
    /// </summary>
    public static int[] Deal(IReadOnlyList<DealtCase> cases, IReadOnlyDictionary<string, double> durations, int count)
    {
        var shares = new int[cases.Count];
        double[] serial = new double[count], sideBySide = new double[count];
        var order = Enumerable.Range(0, cases.Count)
            .Select(position => (position, seconds: durations.GetValueOrDefault(cases[position].Name, cases[position].OfProcessState ? UnmeasuredSeconds : 0)))
            .OrderByDescending(item => item.seconds).ThenBy(item => item.position);
        foreach (var (position, seconds) in order)
        {
            var loads = cases[position].OfProcessState ? serial : seconds >= SlowSeconds ? sideBySide : null;
            if (loads is null)
                continue;
            var least = Array.IndexOf(loads, loads.Min());
            loads[least] += seconds;
            shares[position] = least;
        }
        return shares;
    }

    /// <summary>
    /// Reads lines of seconds and a case's name, as tools/weigh writes them from a whole run's results; empty when there is no
    /// such file, so that the cases are then dealt by their names alone.
    /// </summary>
    public static Dictionary<string, double> ReadDurations(string file)
    {
        var durations = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!File.Exists(file))
            return durations;
        foreach (var line in File.ReadLines(file))
        {
            var space = line.IndexOf(' ');
            if (space > 0 && double.TryParse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                durations[line[(space + 1)..]] = Math.Max(seconds, durations.GetValueOrDefault(line[(space + 1)..]));
        }
        return durations;
    }

    /// <summary>
    /// What the cases of each collection that this process runs took together when last measured, by the collection's id: they
    /// run one after another, but for the scenarios, which all start at once.
    /// </summary>
    static Dictionary<Guid, double> secondsOf = [];

    /// <summary>
    /// Starts the longest collections first: the process starts as many at once as it has threads, and a scenario of two minutes
    /// that began ten seconds late ended the run ten seconds later.
    /// </summary>
    public sealed class LongestFirst : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            testCollections.OrderByDescending(collection => secondsOf.GetValueOrDefault(collection.UniqueID));
    }

    static bool IsOfProcessState(IXunitTestCase testCase) => testCase.TestMethod.TestClass.TestCollection.DisplayName == nameof(EngineTest);

    /// <summary>
    /// A case of a collection that runs with nothing beside it, which the process runs after all the others: its seconds add to the
    /// process's as those of process-wide state do, where dealt as side by side they came on top of the two longest processes.
    /// </summary>
    static bool RunsAfterTheRest(IXunitTestCase testCase) =>
        testCase.TestMethod.TestClass.TestCollection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute))
            .SingleOrDefault()?.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization)) == true;

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink messageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, messageSink)
    {
        protected override void RunTestCases(
            IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var durations = ReadDurations(Path.Join(Repository.Root, "tests", "durations.txt"));
            var share = ShareOf(testCases, Environment.GetEnvironmentVariable(Variable), durations).ToList();
            runHere = [.. share.Select(test => ($"{test.TestMethod.TestClass.Class.Name}.{test.TestMethod.Method.Name}",
                Convert.ToString(test.TestMethodArguments?.FirstOrDefault(), CultureInfo.InvariantCulture)))];
            secondsOf = share.GroupBy(test => test.TestMethod.TestClass.TestCollection.UniqueID)
                .ToDictionary(group => group.Key, group => group.Sum(test => durations.GetValueOrDefault(test.DisplayName)));
            // The process lends its spare place once its last case of process-wide state is done.
            var spare = ProgramSlots.KeepSpare();
            var left = share.Count(IsOfProcessState);
            if (left == 0)
                spare.Dispose();
            var chains = new Dictionary<Guid, CaseClock.Chain>();
            base.RunTestCases([.. share.Select(test => new CaseClock.Timed(test, durations.GetValueOrDefault(test.DisplayName), ChainOf(test),
                IsOfProcessState(test) ? () => { if (Interlocked.Decrement(ref left) == 0) spare.Dispose(); } : null))],
                executionMessageSink, executionOptions);

            CaseClock.Chain ChainOf(IXunitTestCase test)
            {
                var collection = test.TestMethod.TestClass.TestCollection.UniqueID;
                return chains.TryGetValue(collection, out var chain) ? chain : chains[collection] = new();
            }
        }
    }
}
