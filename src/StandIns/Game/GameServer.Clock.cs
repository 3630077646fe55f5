using Velmorand.Engine;

namespace Velmorand.StandIns.Game;

// Game time: fixed ticks on a clock that runs at the options' speed.
public sealed partial class GameServer
{
    public const float TickSeconds = 0.05f;

    /// <summary>A server that has fallen behind catches up in pieces, so that it keeps serving its sockets.</summary>
    public const int MaxTicksPerTurn = 200;

    /// <summary>
    /// A piece also ends once it has taken this long, however few ticks it held: on a starved machine a tick that stages a storm
    /// of packets takes a good part of a second, and a client hangs up on a ping left unanswered for 10 s.
    /// </summary>
    static readonly TimeSpan LongestTurn = TimeSpan.FromMilliseconds(100);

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
        var turnStart = options.Clock.GetTimestamp();
        while (ticks < due && options.Clock.GetElapsedTime(turnStart) < LongestTurn)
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
