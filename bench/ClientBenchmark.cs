using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmorand.Bench;

/// <summary>
/// The real program in the sample world, headless and in a window under a virtual display with software OpenGL. Each run plays a
/// scenario that measures frames with the engine's own clock and prints its figures, which are passed on.
/// </summary>
sealed partial class ClientBenchmark : Benchmark
{
    const string Launcher = "Velmorand.Launcher.dll";
    const string VirtualDisplay = "xvfb-run";
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public override void Run()
    {
        Play("client.lua", ["--headless"]);
        if (Which(VirtualDisplay) is { } xvfb)
            Play("window.lua", [], xvfb, ["-a", "-s", "-screen 0 1920x1080x24"]);
        else
            Console.Error.WriteLine($"Without {VirtualDisplay}, the figures of the real window are left out.");
    }

    static void Play(string scenario, string[] options, string? wrapper = null, string[]? wrapperOptions = null)
    {
        var data = Directory.CreateTempSubdirectory("velmorand-bench");
        try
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
                Path.Join(AppContext.BaseDirectory, Launcher), .. options, "--data", data.FullName,
                "--script", Path.Join(AppContext.BaseDirectory, "Scenarios", scenario),
            ];
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);

            using var program = Process.Start(start)!;
            while (program.StandardOutput.ReadLine() is { } line)
            {
                if (Figure().Match(line) is { Success: true } figure)
                    Report(figure.Groups[1].Value, double.Parse(figure.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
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

    static string? Which(string command) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(folder => Path.Join(folder, command))
        .FirstOrDefault(File.Exists);

    [GeneratedRegex(@"^([a-z0-9_]+\.[a-z0-9_.]+) (-?[0-9.]+)$")]
    private static partial Regex Figure();
}
