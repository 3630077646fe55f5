/*
 * Registers a staging command for each event, and keeps per session the event last started through
 * Offer. Choosing another ends that one before the new one begins, so a session's offered events
 * replace each other. The noise command bypasses this record and runs alongside whatever is
 * staged.
 */
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>Offers the sample's events for staging. A player has one at a time.</summary>
public sealed class EventsModule : ServerModule
{
    const int NoisePackets = 100_000;
    const int NoiseSeed = 16;

    readonly Dictionary<Session, StagedEvent?> latest = [];

    public EventsModule(GameServer server) : base(server)
    {
        // Creates nothing, so choosing it only ends the current event and leaves null as the
        // session's entry.
        Offer("clear", _ => null);
        Offer("crowd", player => new Crowd(player, size: 200));
        Offer("throng", player => new Crowd(player, size: 1000));
        Offer("wedding", player => new Wedding(player));
        Offer("escort", player => new Escort(player));
        Offer("arena", player => new Arena(player));
        Offer("transform", player => new Transformation(player));
        Offer("bonfire", player => new Bonfire(player));
        Offer("rain", player => new Rain(player));
        Offer("cutscene", player => new Cutscene(player));
        Offer("boss", player => new Boss(player));
        Offer("tombstone", player => new Memorial(player));
        Offer("companion", player => new Companion(player));
        Offer("totems", player => new Totems(player));
        Offer("offline", player => new OfflinePlayers(player));
        Offer("helper", player => new Helper(player));
        Server.Module<WorldModule>().OnRpc("Look", (player, values) =>
        {
            // The angle arrives in degrees and becomes a unit vector: 0 gives (1, 0), 90 gives (0,
            // 1).
            var (sin, cos) = MathF.SinCos(float.DegreesToRadians(values.Int(0)));
            player.View = new(cos, sin);
        });

        // Beside the other events, so that it lands among the packets that they send.
        Server.Module<StagingModule>().Add("noise", session =>
        {
            if (Server.Module<WorldModule>().PlayerOf(session) is { } player)
                new Noise(player, NoisePackets, NoiseSeed).Begin();
        });
    }

    /// <summary>
    /// Drops the entry, so that the dictionary does not hold on to sessions that have left.
    /// </summary>
    public override void OnLeave(Session session) => latest.Remove(session);

    void Offer(string name, Func<Avatar, StagedEvent?> create) => Server.Module<StagingModule>().Add(name, session =>
    {
        if (Server.Module<WorldModule>().PlayerOf(session) is not { } player)
            return;
        // End must come before Begin, since both events may change the same player. A first choice
        // finds no entry and ends nothing.
        latest.GetValueOrDefault(session)?.End();
        (latest[session] = create(player))?.Begin();
    });
}
