using System.Diagnostics;

namespace Velmorand.Bench;

/// <summary>
/// How long the real program's second start takes to show the login screen, headless and with the cache filled by the first, and
/// how that time falls before, during and after the start-up notice. It takes some twenty seconds: <c>./run bench Startup</c>.
/// </summary>
sealed class StartupBenchmark : Benchmark
{
    /// <summary>What the login scenario prints once the login screen shows.</summary>
    const string LoginShown = "login shown";

    const string NoticeFigure = "startup.notice_s", AfterNoticeFigure = "startup.after_notice_s";
    const string AfterNoticeFramesFigure = "startup.after_notice_frames", AfterNoticeProcessorFigure = "startup.after_notice_processor_s";

    /// <summary>A second start, headless and with the cache filled by the first: from launching the program to the login screen.</summary>
    public override void Run()
    {
        var data = Directory.CreateTempSubdirectory("velmorand-bench");
        try
        {
            var seconds = double.NaN;
            var split = new Dictionary<string, double>();
            for (var run = 0; run < 2; run++)
            {
                var clock = Stopwatch.StartNew();
                using var program = Process.Start(ClientBenchmark.Launch("login.lua", ["--headless"], data.FullName))!;
                split.Clear();
                while (program.StandardOutput.ReadLine() is { } line)
                {
                    if (line == LoginShown)
                        seconds = clock.Elapsed.TotalSeconds;
                    else if (ClientBenchmark.Figure().Match(line) is { Success: true } figure)
                        split[figure.Groups[1].Value] = double.Parse(figure.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
                }
                if (!program.WaitForExit(ClientBenchmark.Timeout))
                    program.Kill(entireProcessTree: true);
                if (program.ExitCode != 0)
                    seconds = double.NaN;
            }
            if (double.IsNaN(seconds))
            {
                Console.Error.WriteLine("login.lua did not reach the login screen; the start-up figure is missing.");
                return;
            }
            Report("startup.second_start_to_login_s", seconds);
            // The notice's own four seconds are the Parts'; what matters is the time on either side of it.
            if (split.TryGetValue(NoticeFigure, out var notice) && split.TryGetValue(AfterNoticeFigure, out var after))
            {
                Report("startup.before_notice_s", seconds - notice - after);
                Report(NoticeFigure, notice);
                Report(AfterNoticeFigure, after);
            }
            if (split.TryGetValue(AfterNoticeFramesFigure, out var frames))
                Report(AfterNoticeFramesFigure, frames);
            if (split.TryGetValue(AfterNoticeProcessorFigure, out var processor))
                Report(AfterNoticeProcessorFigure, processor);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
