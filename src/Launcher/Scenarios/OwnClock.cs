namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// The clock of a scenario's deadlines: the game time of the frames, each counted at the share of the main thread's time that it
/// had a core while it could run. On a machine that other programs keep busy, the program's own work, a scene decoded and built
/// or a reply read, takes the same processor time and ever more game time, since the frame clock follows the wall: at 3 to 12
/// frames a second, the way into the world took 1.7 to 2.4 s of processor time at loads of 86 and 190 alike, but 10 s of game
/// time at the first and up to 56 s at the second. Counted so, it took 6 to 7 s and 3 to 8 s: a thread that mostly sleeps
/// waits for a core on each waking, so the count errs on the long side under load. Calm, the clock is the game's.
/// </summary>
sealed class OwnClock(Func<(double Ran, double Waited)> schedule, double gameNow)
{
    (double Ran, double Waited) last = schedule();
    double lastGameNow = gameNow;

    public double Now { get; private set; } = gameNow;

    /// <summary>Takes in the frame that brought the game's clock to <paramref name="gameNow"/>.</summary>
    public void Advance(double gameNow)
    {
        var (ran, waited) = schedule();
        var (onCore, onQueue) = (ran - last.Ran, waited - last.Waited);
        var share = onCore + onQueue > 0 ? onCore / (onCore + onQueue) : 1;
        Now += (gameNow - lastGameNow) * share;
        (last, lastGameNow) = ((ran, waited), gameNow);
    }
}
