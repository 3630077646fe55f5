using Velmorand.Engine;

namespace Velmorand.StandIns.Game;

// Game time: fixed ticks on a clock that runs at the options' speed.
public sealed partial class GameServer
{
    public const float TickSeconds = 0.05f;

    /// <summary>A server that has fallen behind catches up in pieces, so that it keeps serving its sockets.</summary>
    public const int MaxTicksPerTurn = 200;

    readonly PriorityQueue<Action, (double Time, long Order)> scheduled = new();
    readonly long startTime;
    long ticks;
    long scheduledCount;

    /// <summary>The game time of the latest tick, in seconds.</summary>
    public double Now => ticks * (double)TickSeconds;

    /// <summary>Runs <paramref name="action"/> in the first tick that lies more than so much game time ahead.</summary>
    public void After(double seconds, Action action) => scheduled.Enqueue(action, (Now + Math.Max(seconds, 0), scheduledCount++));

    void AdvanceClock()
    {
        var due = (long)(options.Clock.GetElapsedTime(startTime).TotalSeconds * options.Speed / TickSeconds);
        due = Math.Min(due, ticks + MaxTicksPerTurn);
        while (ticks < due)
            Tick();
    }

    void Tick()
    {
        ticks++;
        while (scheduled.TryPeek(out _, out var when) && when.Time < Now)
            Log.Guard(scheduled.Dequeue());
        foreach (var module in modules)
            Log.Guard(module.Tick);
    }
}
