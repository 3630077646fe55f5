namespace Velmorand.Tests.Launcher;

/// <summary>The names and speech bubbles over a crowd, in the real window on displays of three sizes, each a display of its own.</summary>
public sealed class CrowdLabelsTests
{
    /// <summary>
    /// While a crowd speaks, no two labels over heads overlap, none lies under a panel of the HUD or against it, and at the
    /// nearest zoom none lies across the hero's head, nor, riding, across the mount's; the HUD's own captions and keys read whole.
    /// The pictures go to build/shots/labels.
    /// </summary>
    [Theory]
    [InlineData(1280, 420)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public async Task ACrowdSpeaksAndEveryLabelStaysClear(int width, int height)
    {
        var shots = Path.Join(Repository.Root, "build", "shots", "labels");
        Directory.CreateDirectory(shots);
        var (display, server) = await SmallDisplayTests.StartDisplay(width, height);
        try
        {
            var run = await ProgramRun.PlayWindowed(
                $"""
                local play = assert(loadfile("tests/Scenarios/support/CrowdLabels.lua"))
                setfenv(play, getfenv(1))("{width}x{height}", "{shots}", {Velmorand.Client.Ui.HeadLabels.PanelMargin})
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
}
