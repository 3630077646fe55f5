namespace Velmorand.Tests.Launcher;

/// <summary>Programs that the tests start side by side, each in a window.</summary>
public sealed class ProgramRunTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("velmorand-windows");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// A window that opens while another program's scenario holds a finger down leaves that finger down: on a shared display the
    /// new window took the focus, and the held drag was cancelled halfway. The second program's place is taken before the first
    /// starts: in a whole run, waiting its turn for one, it opened after the first had given up on it.
    /// </summary>
    [Fact]
    public async Task AWindowThatOpensLeavesTheTouchesOfAnotherProgramAlone()
    {
        var (open, holding) = (Path.Join(folder.FullName, "open"), Path.Join(folder.FullName, "holding"));
        using var openersPlace = await ProgramSlots.Take(CancellationToken.None);
        var holder = ProgramRun.PlayWindowed($"""
            Driver.Touch(0, "began", 100, 100)
            Driver.Wait(0)
            assert(Controls.IsMouseHeld(0), "the touch does not begin")
            io.open("{holding}", "w"):close()
            assert(Driver.WaitUntil(function() return io.open("{open}") ~= nil end, 120), "the other window does not open")
            for _ = 1, 10 do
                Driver.Wait(0)
                assert(Controls.IsMouseHeld(0), "the touch was cancelled when another window opened")
            end
            Driver.Touch(0, "ended", 100, 100)
            """);
        // It opens its window only once the first holds its finger down.
        while (!File.Exists(holding) && !holder.IsCompleted)
            await Task.Delay(100);
        var opener = ProgramRun.PlayWindowed($"""
            Driver.Wait(0)
            io.open("{open}", "w"):close()
            """, place: openersPlace);

        var (held, opened) = (await holder, await opener);
        Assert.True(held.ExitCode == 0, held.ToString());
        Assert.True(opened.ExitCode == 0, opened.ToString());
    }
}
