using Velmorand.Launcher.Scenarios;

namespace Velmorand.Tests.Launcher;

public sealed class OwnClockTests
{
    /// <summary>
    /// Frames of a third of a game second each, in which the main thread spent so many milliseconds on a core and so many waiting
    /// for one, and where the clock of deadlines stands after them.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4 / 3.0)]          // calm: the game's own time
    [InlineData(4, 12, 1 / 3.0)]         // a core a quarter of the time it could run: a quarter of the time
    [InlineData(0, 0, 4 / 3.0)]          // a thread that never asked for a core lost nothing
    public void FramesCountAtTheShareOfTheTimeThatTheProgramHadACore(double ran, double waited, double expected)
    {
        var schedule = (Ran: 0.0, Waited: 0.0);
        var game = 10.0;
        var clock = new OwnClock(() => schedule, game);
        for (var frame = 0; frame < 4; frame++)
        {
            schedule = (schedule.Ran + ran, schedule.Waited + waited);
            clock.Advance(game += 1 / 3.0);
        }
        Assert.Equal(10 + expected, clock.Now, 6);
    }

    [Fact]
    public void AStarvedStretchSlowsOnlyItsOwnFrames()
    {
        var schedule = (Ran: 0.0, Waited: 0.0);
        var clock = new OwnClock(() => schedule, 0);
        (double Ran, double Waited, double Game)[] frames = [(5, 0, 1), (1, 9, 2), (5, 0, 3)];
        foreach (var (ran, waited, game) in frames)
        {
            schedule = (schedule.Ran + ran, schedule.Waited + waited);
            clock.Advance(game);
        }
        Assert.Equal(2.1, clock.Now, 6);
    }
}
