using System.Diagnostics;

namespace Velmorand.Tests.Launcher;

/// <summary>The real window on a display lower than the window that the game asks for, a display of its own.</summary>
public sealed class SmallDisplayTests
{
    const int Width = 1280, Height = 420;
    static readonly TimeSpan DisplayTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The window opens within the display; however far the canvas is scaled down with the height, every line of text on the
    /// screen is drawn at least as high as the fewest pixels a letter is given; and a notice said again while it shows is
    /// shown once, a long one in a plate that holds all its lines.
    /// </summary>
    [Fact]
    public async Task TheWindowFitsAndItsWordsStayReadable()
    {
        var (display, server) = await StartDisplay(Width, Height);
        try
        {
            var run = await ProgramRun.PlayWindowed(
                $$"""
                local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
                assert(Sample.Login("Rowan"))
                Screens.await("the hero is not in the world", Sample.InWorld, 240)
                Driver.Wait(2)
                assert(Screen.Width <= {{Width}} and Screen.Height <= {{Height}},
                    ("the window is %d x %d on a display of {{Width}} x {{Height}}"):format(Screen.Width, Screen.Height))

                local long = ("A notice of a hundred and twenty characters, said four times over, which is to show once. "):sub(1, 120)
                for _ = 1, 4 do
                    Events.Notice(long)
                    Driver.Wait(0.1)
                end
                Events.Notice("Another.")
                Driver.Wait(0.5)

                local shown, toasts = 0, {}
                for _, text in ipairs(Driver.Find("Canvas"):GetAllInTree(Text)) do
                    local scale = text.Canvas.Root.Scale
                    if text.Node.ActiveInTree and #text.Content > 0 and text.Node.Rect.Size.x > 0 then
                        local lines = text.PreferredHeight * scale
                        assert(lines >= {{Velmorand.Engine.Ui.Text.LeastPixels}},
                            ("%q is drawn %.1f pixels high"):format(text.Content, lines))
                    end
                    if text.Content == long then
                        shown = shown + 1
                        local plate = text.Node.Parent.Rect.Size.y
                        assert(plate >= text.PreferredHeight, ("the notice's %.0f high lines stand in a plate %.0f high")
                            :format(text.PreferredHeight, plate))
                    end
                end
                assert(shown == 1, ("the notice said four times shows %d times"):format(shown))
                """, new() { ["DISPLAY"] = display });

            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
            server.Dispose();
        }
    }

    /// <summary>
    /// A virtual display of that size on a number that the server itself finds free and tells, so that two tests starting at
    /// once never share one display, which the first to finish would close under the other.
    /// </summary>
    internal static async Task<(string Display, Process Server)> StartDisplay(int width, int height)
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = server.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(DisplayTimeout);
        var number = await server.StandardOutput.ReadLineAsync(limit.Token);
        if (string.IsNullOrWhiteSpace(number))
            throw new InvalidOperationException("The virtual display did not start.");
        return ($":{number.Trim()}", server);
    }
}
