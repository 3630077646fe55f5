using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmorand.Bench;

/// <summary>
/// The real program in the sample world, headless and in a window under a virtual display with software OpenGL. Each run plays a scenario that measures frames with the engine's own clock and
/// prints its figures, which are passed on. The client plays against stand-ins in a process of their own, so that its figures are
/// its own; the headless run is repeated with the stand-ins inside the client, as a player's ./run has them, under "embedded.".
/// </summary>
sealed partial class ClientBenchmark : Benchmark
{
    const string Launcher = "Velmorand.Launcher.dll";
    const string VirtualDisplay = "xvfb-run";
    internal static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    const string EmbeddedPrefix = "embedded.";

    /// <summary>The figures of window.lua, which are measured on a virtual display whether there is a real one or not.</summary>
    const string WindowPrefix = "window.";

    const string OnVirtualDisplay = $"on {VirtualDisplay}'s virtual display";

    /// <summary>What a scenario's line of detail starts with, such as one collection's phases: passed on to standard error.</summary>
    const string DetailPrefix = "# ";

    static string LauncherPath => Path.Join(AppContext.BaseDirectory, Launcher);

    public override void Run()
    {
        PlayServed("client.lua", ["--headless"]);
        if (Which(VirtualDisplay) is { } xvfb)
            PlayServed("window.lua", [], xvfb, ["-a", "-s", "-screen 0 1920x1080x24"]);
        else
            Console.Error.WriteLine($"Without {VirtualDisplay}, the {WindowPrefix}* figures of the client's window are left out.");
        Play("client.lua", ["--headless"], prefix: EmbeddedPrefix);
    }

    /// <summary>Each run has servers of its own: a character that the last run walked to the gate would start there.</summary>
    internal static void PlayServed(string scenario, string[] options, string? wrapper = null, string[]? wrapperOptions = null)
    {
        ServedStandIns standIns;
        try
        {
            standIns = new ServedStandIns(LauncherPath);
        }
        catch (InvalidOperationException error)
        {
            Console.Error.WriteLine($"{error.Message} The figures of {scenario} are missing.");
            return;
        }
        using (standIns)
            Play(scenario, [.. options, .. standIns.ClientOptions], wrapper, wrapperOptions);
    }

    internal static void Play(string scenario, string[] options, string? wrapper = null, string[]? wrapperOptions = null, string prefix = "")
    {
        var data = Directory.CreateTempSubdirectory("velmorand-bench");
        try
        {
            using var program = Process.Start(Launch(scenario, options, data.FullName, wrapper, wrapperOptions))!;
            while (program.StandardOutput.ReadLine() is { } line)
            {
                if (Figure().Match(line) is { Success: true } figure)
                {
                    var name = prefix + figure.Groups[1].Value;
                    var value = double.Parse(figure.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
                    Report(name, value, wrapper is null ? null : OnVirtualDisplay);
                }
                else if (line.StartsWith(DetailPrefix, StringComparison.Ordinal))
                    Console.Error.WriteLine(DetailPrefix + prefix + line[DetailPrefix.Length..]);
            }
            if (!program.WaitForExit(Timeout))
                program.Kill(entireProcessTree: true);
            if (program.ExitCode != 0)
                Console.Error.WriteLine($"{scenario} ended with {program.ExitCode}; its remaining figures are missing.");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    internal static ProcessStartInfo Launch(string scenario, string[] options, string data, string? wrapper = null, string[]? wrapperOptions = null)
    {
        var start = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (wrapper is not null)
        {
            foreach (var option in wrapperOptions ?? [])
                start.ArgumentList.Add(option);
            start.ArgumentList.Add("dotnet");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        }
        string[] arguments =
        [
            LauncherPath, .. options, "--data", data,
            "--script", Path.Join(AppContext.BaseDirectory, "Scenarios", scenario),
        ];
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return start;
    }

    static string? Which(string command) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(folder => Path.Join(folder, command))
        .FirstOrDefault(File.Exists);

    [GeneratedRegex(@"^([a-z0-9_]+\.[a-z0-9_.]+) (-?[0-9.]+)$")]
    internal static partial Regex Figure();
}
