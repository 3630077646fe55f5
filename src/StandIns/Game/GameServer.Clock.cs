using Velmorand.Engine;

namespace Velmorand.StandIns.Game;

// Game time: fixed ticks on a clock that runs at the options' speed.
public sealed partial class GameServer
{
    public const float TickSeconds = 0.05f;

    /// <summary>A server that has fallen behind catches up in pieces, so that it keeps serving its sockets.</summary>
    public const int MaxTicksPerTurn = 200;

    /// <summary>
    /// A piece that takes longer hears and answers its clients between ticks: on a starved machine 200 ticks took 9 s, and a
    /// client's ping that waited for them went unanswered past the client's patience.
    /// </summary>
    static readonly TimeSpan MaxTimeUnheard = TimeSpan.FromMilliseconds(50);

    readonly PriorityQueue<Action, (double Time, long Order)> scheduled = new();
    readonly long startTime;

    /// <summary>Each module's tick, made once: a delegate made in each tick is garbage twenty times a second.</summary>
    readonly List<Action> moduleTicks = [];
    long ticks;
    long scheduledCount;

    /// <summary>The game time of the latest tick, in seconds.</summary>
    public double Now => ticks * (double)TickSeconds;

    /// <summary>
    /// How much game time the clock is ahead of the latest tick: a server that has fallen behind, or hears its clients between two
    /// ticks, takes in what they did at a time it has not reached yet.
    /// </summary>
    public double Backlog => Math.Max(options.Clock.GetElapsedTime(startTime).TotalSeconds * options.Speed - Now, 0);

    /// <summary>Runs <paramref name="action"/> in the first tick that lies more than so much game time ahead.</summary>
    public void After(double seconds, Action action) => scheduled.Enqueue(action, (Now + Math.Max(seconds, 0), scheduledCount++));

    void AdvanceClock()
    {
        var due = (long)(options.Clock.GetElapsedTime(startTime).TotalSeconds * options.Speed / TickSeconds);
        due = Math.Min(due, ticks + MaxTicksPerTurn);
        var heard = options.Clock.GetTimestamp();
        while (ticks < due)
        {
            Tick();
            // What a client has sent is heard before the next tick: a tick of a battle that looks for room takes some milliseconds,
            // and a ping that waited for MaxTimeUnheard saw a dozen of them, a quarter of the battle, come before its answer.
            if (ticks < due && (options.Clock.GetElapsedTime(heard) >= MaxTimeUnheard || AnySessionHasSent()))
            {
                ServeSessions();
                heard = options.Clock.GetTimestamp();
            }
        }
    }

    /// <summary>Whether bytes wait in a session's socket. A loop, so that the question costs no garbage in a tick.</summary>
    bool AnySessionHasSent()
    {
        foreach (var session in sessions)
        {
            if (!session.IsClosed && session.Socket.Available > 0)
                return true;
        }
        return false;
    }

    void Tick()
    {
        ticks++;
        while (scheduled.TryPeek(out _, out var when) && when.Time < Now)
            Log.Guard(scheduled.Dequeue());
        foreach (var tick in moduleTicks)
            Log.Guard(tick);
    }
}
