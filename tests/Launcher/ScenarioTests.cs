namespace Velmorand.Tests.Launcher;

/// <summary>
/// Plays every file of tests/Scenarios against the real program. A file is played headless, unless its first line gives its own
/// options, as in <c>-- options: --headless --speed 4</c>.
/// </summary>
public sealed class ScenarioTests(ScenarioTests.Runs runs) : IClassFixture<ScenarioTests.Runs>
{
    const string Folder = "tests/Scenarios";
    const string OptionsLine = "-- options:";

    public static TheoryData<string> Scenarios => [.. Names];

    static IEnumerable<string> Names =>
        Directory.EnumerateFiles(Path.Join(Repository.Root, Folder), "*.lua").Select(file => Path.GetFileName(file)).Order();

    [Theory]
    [MemberData(nameof(Scenarios))]
    public async Task Plays(string scenario)
    {
        var run = await runs.Of(scenario);
        Assert.True(run.ExitCode == 0, run.ToString());
        // A handle ended twice means that some caller lost track of what it holds.
        Assert.DoesNotContain("DestroyFromManager again", run.Log);
    }

    [Theory]
    [InlineData("print('so far') Driver.Wait(0.1) local function check() error('wrong') end check()", "in function 'check'")]
    [InlineData("print('so far') Driver.Click('No/Such/Node')", "nothing to click at No/Such/Node")]
    public async Task AScenarioThatRaisesFailsTheRun(string source, string expected)
    {
        var run = await ProgramRun.Play(source);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("so far", run.Output);
        Assert.Contains(expected, run.Log);
    }

    /// <summary>
    /// The tests of a class run one after another, so the first starts all scenarios and each then waits for its own. The content
    /// is packed by whichever process comes first; the others wait for its lock and find nothing to do.
    /// </summary>
    public sealed class Runs : IAsyncLifetime
    {
        readonly CancellationTokenSource abandon = new();
        Dictionary<string, Task<ProgramRun>>? started;

        public Task<ProgramRun> Of(string scenario) => (started ??= Names.ToDictionary(name => name, Play))[scenario];

        public Task InitializeAsync() => Task.CompletedTask;

        public async Task DisposeAsync()
        {
            await abandon.CancelAsync();
            await ((Task)Task.WhenAll(started?.Values.ToArray() ?? [])).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            abandon.Dispose();
        }

        Task<ProgramRun> Play(string name)
        {
            var file = $"{Folder}/{name}";
            var firstLine = File.ReadLines(Path.Join(Repository.Root, file)).FirstOrDefault("");
            var options = firstLine.StartsWith(OptionsLine, StringComparison.Ordinal)
                ? firstLine[OptionsLine.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                : ["--headless"];
            return Task.Run(() => ProgramRun.Start([.. options, "--script", file], abandon.Token));
        }
    }
}
