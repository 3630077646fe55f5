using System.Diagnostics;

namespace Velmorand.Tests.Launcher;

/// <summary>One run of the real program, in a process and a data folder of its own.</summary>
public sealed record ProgramRun(int ExitCode, string Output, string Log)
{
    /// <summary>From its start to its end, without the wait for a place to run in.</summary>
    public double Seconds { get; init; }

    /// <summary>
    /// A run is killed after this, or after so many times what it took when last measured if that is longer: on a machine whose
    /// every core was busy with other work besides, runs of two and a half calm minutes took more than five.
    /// </summary>
    static readonly TimeSpan LeastLimit = TimeSpan.FromMinutes(5);

    const double LimitOverMeasured = 4;

    /// <summary>How long it was given when it was killed for taking too long; null when it ended by itself or was cancelled.</summary>
    public TimeSpan? KilledAfter { get; init; }

    /// <summary>The size of a display of its own, as large as the one that the suite gives the window tests.</summary>
    const int DisplayWidth = 1920, DisplayHeight = 1080;

    /// <summary>
    /// The program: the copy compiled ahead of time that <c>VELMORAND_PROGRAM</c> names, as ./test prepares it, or else the build
    /// beside the tests.
    /// </summary>
    public static string Program { get; } = Environment.GetEnvironmentVariable("VELMORAND_PROGRAM") is { Length: > 0 } ready && File.Exists(ready)
        ? ready
        : Path.Join(AppContext.BaseDirectory, "Velmorand.Launcher.dll");

    /// <summary>
    /// Runs it from the root of the working copy; a run that is too slow, or cancelled, is killed. A window opens on a display of
    /// its own unless <paramref name="environment"/> names one: a window that opens on a shared display takes the focus and the
    /// pointer, which cancels the touches that a scenario holds in another window there.
    /// </summary>
    /// <param name="dataFolder">A data folder that outlives the run, in place of one of its own.</param>
    /// <param name="expectedSeconds">How long it ran when last measured, by which the runs that wait for a place go in turn.</param>
    /// <param name="place">
    /// A place that the caller took already and lets go of itself, for a run that must start at once: one that another program
    /// waits for would otherwise wait its turn behind all the others.
    /// </param>
    public static async Task<ProgramRun> Start(
        IEnumerable<string> arguments, CancellationToken cancel = default, Dictionary<string, string?>? environment = null,
        string? dataFolder = null, double expectedSeconds = 0, IDisposable? place = null)
    {
        using var slot = place is null ? await ProgramSlots.Take(cancel, expectedSeconds) : null;
        string[] options = [.. arguments];
        var ownDisplay = options is not ["pack" or "serve", ..] && !options.Contains("--headless") && environment?.ContainsKey("DISPLAY") != true;
        var (display, server) = ownDisplay ? await SmallDisplayTests.StartDisplay(DisplayWidth, DisplayHeight) : (null, null);
        var data = dataFolder is null ? Directory.CreateTempSubdirectory("velmorand-run") : null;
        try
        {
            var start = new ProcessStartInfo("dotnet", [Program, "--data", dataFolder ?? data!.FullName, .. options])
            {
                WorkingDirectory = Repository.Root,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment = { ["SDL_AUDIO_DRIVER"] = "dummy" },
            };
            foreach (var (name, value) in environment ?? [])
                start.Environment[name] = value;
            if (display is not null)
                (start.Environment["DISPLAY"], start.Environment["WAYLAND_DISPLAY"]) = (display, null);
            var measured = expectedSeconds > 0 ? expectedSeconds : CaseClock.Current?.MeasuredSeconds ?? 0;
            var limit = TimeSpan.FromSeconds(Math.Max(LeastLimit.TotalSeconds, LimitOverMeasured * measured));
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            return await Finish(process, limit, cancel) with { Seconds = clock.Elapsed.TotalSeconds };
        }
        finally
        {
            data?.Delete(recursive: true);
            if (server is not null)
            {
                // Asked to end and not killed, it takes its socket and lock file with it.
                using (var ending = Process.Start("kill", [$"{server.Id}"])!)
                    await ending.WaitForExitAsync(CancellationToken.None);
                await server.WaitForExitAsync(CancellationToken.None);
                server.Dispose();
            }
        }
    }

    /// <summary>Plays a scenario, given as its source, headless.</summary>
    public static Task<ProgramRun> Play(string scenario, params string[] options) => PlayIn(null, scenario, options);

    /// <summary>Plays a scenario headless in this data folder, or in one of its own.</summary>
    public static async Task<ProgramRun> PlayIn(string? dataFolder, string scenario, params string[] options)
    {
        var file = Path.GetTempFileName();
        try
        {
            await File.WriteAllTextAsync(file, scenario);
            return await Start(["--headless", .. options, "--script", file], dataFolder: dataFolder);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Plays a scenario, given as its source, in a window on the display that <paramref name="environment"/> names, or on one of
    /// its own; in a place that the caller took already, if it gives one.
    /// </summary>
    public static async Task<ProgramRun> PlayWindowed(
        string scenario, Dictionary<string, string?>? environment = null, IDisposable? place = null)
    {
        var file = Path.GetTempFileName();
        try
        {
            await File.WriteAllTextAsync(file, scenario);
            return await Start(["--script", file], environment: new(environment ?? []) { ["WAYLAND_DISPLAY"] = null }, place: place);
        }
        finally
        {
            File.Delete(file);
        }
    }

    public override string ToString() =>
        (KilledAfter is { } limit ? $"Killed after {limit.TotalSeconds:0} s, the time that it was given: exit code {ExitCode}" : $"Exit code {ExitCode}")
        + $"\n--- output\n{Output}--- log\n{Log}";

    static async Task<ProgramRun> Finish(Process process, TimeSpan limit, CancellationToken cancel)
    {
        using var overdue = new CancellationTokenSource(limit);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(cancel, overdue.Token);
        await using var killer = either.Token.Register(() => process.Kill(entireProcessTree: true));
        var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var log = process.StandardError.ReadToEndAsync(CancellationToken.None);
        await process.WaitForExitAsync(CancellationToken.None);
        return new ProgramRun(process.ExitCode, await output, await log)
        {
            KilledAfter = overdue.IsCancellationRequested && !cancel.IsCancellationRequested ? limit : null,
        };
    }
}
