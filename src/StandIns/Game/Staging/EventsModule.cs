using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>Offers the sample's events for staging. A player has one at a time.</summary>
public sealed class EventsModule : ServerModule
{
    readonly Dictionary<Session, StagedEvent?> latest = [];

    public EventsModule(GameServer server) : base(server)
    {
        Offer("clear", _ => null);
        Offer("crowd", player => new Crowd(player, size: 200));
        Offer("throng", player => new Crowd(player, size: 1000));
        Offer("escort", player => new Caravan(player));
        Offer("arena", player => new Sparring(player));
        Offer("bonfire", player => new Campfire(player));
        Offer("wedding", player => new Wedding(player));
        Offer("transform", player => new Shapeshifter(player));
    }

    public override void OnLeave(Session session) => latest.Remove(session);

    void Offer(string name, Func<Avatar, StagedEvent?> create) => Server.Module<StagingModule>().Add(name, session =>
    {
        if (Server.Module<WorldModule>().PlayerOf(session) is not { } player)
            return;
        latest.GetValueOrDefault(session)?.End();
        (latest[session] = create(player))?.Begin();
    });
}
