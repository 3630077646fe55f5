namespace Velmorand.StandIns.Game;

/// <summary>
/// One concern of the game. A module registers its handlers in its constructor; everything runs on the server's one thread, so
/// modules need no locks.
/// </summary>
public abstract class ServerModule(GameServer server)
{
    protected GameServer Server => server;

    public virtual void OnLogin(Session session)
    {
    }

    /// <summary>A session that had logged in has ended. It is no longer among the server's players.</summary>
    public virtual void OnLeave(Session session)
    {
    }

    /// <summary>Runs once for every <see cref="GameServer.TickSeconds"/> of game time.</summary>
    public virtual void Tick()
    {
    }
}
