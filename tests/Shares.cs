using System.Reflection;
using Velmorand.Tests;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Velmorand.Tests.SharedOutTestFramework", "Velmorand.Tests")]

namespace Velmorand.Tests;

/// <summary>
/// Runs one share of the tests when <c>VELMORAND_SHARE</c> reads "index/count", so that processes side by side split a whole run.
/// The tests of process-wide state run one at a time in a process, so they are dealt out one by one, in the order of their names,
/// over the shares from 1 on: a class's slow cases go to different processes. Share 0 has all the others, which run side by side
/// in their process and wait mostly on the programs that they start. With one share, or without the variable, all tests run.
/// </summary>
public sealed class SharedOutTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    const string Variable = "VELMORAND_SHARE";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>The cases of the share that the variable names.</summary>
    public static IEnumerable<IXunitTestCase> ShareOf(IEnumerable<IXunitTestCase> testCases, string? share)
    {
        if (share is null)
            return testCases;
        var parts = share.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var index) || !int.TryParse(parts[1], out var count) || index < 0 ||
            index >= count)
            throw new ArgumentException($"{Variable} is \"{share}\", not an index and a count such as 1/4.");
        if (count == 1)
            return testCases;
        var all = testCases.ToList();
        if (index == 0)
            return all.Where(test => !IsOfProcessState(test));
        return all.Where(IsOfProcessState).OrderBy(NameOf, StringComparer.Ordinal).ThenBy(test => test.UniqueID, StringComparer.Ordinal)
            .Where((_, position) => 1 + position % (count - 1) == index);
    }

    static bool IsOfProcessState(IXunitTestCase testCase) => testCase.TestMethod.TestClass.TestCollection.DisplayName == nameof(EngineTest);

    static string NameOf(IXunitTestCase testCase) =>
        $"{testCase.TestMethod.TestClass.Class.Name}.{testCase.TestMethod.Method.Name} {testCase.DisplayName}";

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink messageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, messageSink)
    {
        protected override void RunTestCases(
            IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(ShareOf(testCases, Environment.GetEnvironmentVariable(Variable)), executionMessageSink, executionOptions);
    }
}
