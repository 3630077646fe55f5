using Velmorand.Engine;

namespace Velmorand.StandIns.Game;

/// <summary>Makes things happen on request, by name, so that a player or a scenario need not wait for them.</summary>
public sealed class StagingModule : ServerModule
{
    readonly Dictionary<string, Action<Session>> events = [];

    public StagingModule(GameServer server) : base(server)
    {
        server.OnRpc("Stage", (session, values) => Stage(session, values.Text(0)));
        Add("disconnect", session => session.Close());
    }

    /// <summary>Offers an event, which is staged for the player who asks for it.</summary>
    public void Add(string name, Action<Session> stage) => events.Add(name, stage);

    void Stage(Session session, string name)
    {
        if (events.TryGetValue(name, out var stage))
            stage(session);
        else
            Log.Warning($"The game server has no event \"{name}\" to stage.");
    }
}
