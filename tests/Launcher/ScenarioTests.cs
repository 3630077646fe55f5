using System.Globalization;
using Xunit.Abstractions;

namespace Velmorand.Tests.Launcher;

/// <summary>
/// Plays every file of tests/Scenarios against the real program. A file is played headless, unless its first line gives its own
/// options, as in <c>-- options: --headless --speed 4</c>.
/// </summary>
public sealed class ScenarioTests(ScenarioTests.Runs runs, ITestOutputHelper output) : IClassFixture<ScenarioTests.Runs>
{
    const string Folder = "tests/Scenarios";
    const string OptionsLine = "-- options:";

    /// <summary>
    /// Begins the line that gives a scenario's own time: all of them start at once, so a case's duration is only the rest of its
    /// run after the cases before it. tools/weigh takes the time from this line.
    /// </summary>
    const string PlayedIn = "Played in";

    public static TheoryData<string> Scenarios => [.. Names];

    static IEnumerable<string> Names =>
        Directory.EnumerateFiles(Path.Join(Repository.Root, Folder), "*.lua").Select(file => Path.GetFileName(file)).Order();

    [Theory]
    [MemberData(nameof(Scenarios))]
    public async Task Plays(string scenario)
    {
        var run = await runs.Of(scenario);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PlayedIn} {run.Seconds:0.00} s"));
        Assert.True(run.ExitCode == 0, run.ToString());
        // A handle ended twice means that some caller lost track of what it holds.
        Assert.DoesNotContain("DestroyFromManager again", run.Log);
    }

    /// <summary>
    /// The tests of a class run one after another, so the first starts the scenarios of all that this process runs, and each then
    /// waits for its own. The content is packed by whichever process comes first; the others wait for its lock and find nothing to do.
    /// </summary>
    public sealed class Runs : IAsyncLifetime
    {
        static readonly Lazy<Dictionary<string, double>> durations =
            new(() => SharedOutTestFramework.ReadDurations(Path.Join(Repository.Root, "tests", "durations.txt")));

        readonly CancellationTokenSource abandon = new();
        Dictionary<string, Task<ProgramRun>>? started;

        public Task<ProgramRun> Of(string scenario)
        {
            // They belong to no case in particular: each gives its own time.
            started ??= CaseClock.Apart(() => Names.Where(name => SharedOutTestFramework.RunsHere(typeof(ScenarioTests), nameof(Plays), name))
                .OrderBy(Cost).ToDictionary(name => name, Play));
            return started.TryGetValue(scenario, out var run) ? run : started[scenario] = CaseClock.Apart(() => Play(scenario));
        }

        public Task InitializeAsync() => Task.CompletedTask;

        public async Task DisposeAsync()
        {
            await abandon.CancelAsync();
            await ((Task)Task.WhenAll(started?.Values.ToArray() ?? [])).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            abandon.Dispose();
        }

        /// <summary>
        /// The longest start first, so that they do not wait for free places behind the short ones: those with a window draw every
        /// frame in software, and those with the fastest clock play the most game time.
        /// </summary>
        static (bool Headless, float Speed) Cost(string name)
        {
            var options = OptionsOf(name);
            var at = Array.IndexOf(options, "--speed");
            var speed = at >= 0 && at + 1 < options.Length ? float.Parse(options[at + 1], CultureInfo.InvariantCulture) : 1;
            return (options.Contains("--headless"), -speed);
        }

        static string[] OptionsOf(string name)
        {
            var firstLine = File.ReadLines(Path.Join(Repository.Root, Folder, name)).FirstOrDefault("");
            return firstLine.StartsWith(OptionsLine, StringComparison.Ordinal)
                ? firstLine[OptionsLine.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                : ["--headless"];
        }

        // Started in turn; of those that wait for a place, the longest when last measured goes first.
        Task<ProgramRun> Play(string name) => ProgramRun.Start([.. OptionsOf(name), "--script", $"{Folder}/{name}"], abandon.Token,
            expectedSeconds: durations.Value.GetValueOrDefault($"{typeof(ScenarioTests).FullName}.{nameof(Plays)}(scenario: \"{name}\")"));
    }
}
