using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Net;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.World;

/// <summary>Follows the moves that clients report, and shows them to the others. It takes their word for where they are.</summary>
public sealed class MovementModule : ServerModule
{
    const byte MoveBegin = 0, MoveEnd = 1, ChangePath = 2, ChangeDirection = 4, Place = 5, Walk = 6, ReportPosition = 7;

    public MovementModule(GameServer server) : base(server)
    {
        var world = server.Module<WorldModule>();
        world.OnRaw(MoveBegin, (player, packet) => BeginLeg(player, packet, fromRest: true));
        world.OnRaw(ChangePath, (player, packet) => BeginLeg(player, packet, fromRest: false));
        world.OnRaw(MoveEnd, End);
        world.OnRaw(ChangeDirection, Turn);
        world.OnRaw(Place, (player, packet) => Order(player, packet, (actor, point) => actor.PlaceAt(point)));
        world.OnRaw(Walk, (player, packet) => Order(player, packet, (actor, point) => actor.WalkTo(point)));
        world.OnRaw(ReportPosition, (player, packet) => Order(player, packet, (actor, point) => actor.EndMove(point)));
        world.OnRpc("Ride", (player, values) => player.Ride(values.Flag(0)));
    }

    internal static Vector2 ReadPoint(ByteBuffer packet) => new Vector2(packet.ReadUInt(), packet.ReadUInt()) / CustomActor.GridScals;

    /// <summary>Reads the scene that a packet was sent in; one from the scene before may still be on its way.</summary>
    internal static bool IsCurrent(Avatar player, ByteBuffer packet) => packet.ReadUInt() == player.Zone.SceneId;

    static void BeginLeg(Avatar player, ByteBuffer packet, bool fromRest)
    {
        var (from, to) = (ReadPoint(packet), ReadPoint(packet));
        if (!IsCurrent(player, packet))
            return;
        player.EndPastime();
        player.BeginLeg(from, to, fromRest);
    }

    static void End(Avatar player, ByteBuffer packet)
    {
        var position = ReadPoint(packet);
        if (IsCurrent(player, packet))
            player.EndMove(position);
    }

    static void Turn(Avatar player, ByteBuffer packet)
    {
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(packet.ReadShort()));
        player.TurnTo(new(cos, sin));
    }

    /// <summary>These name an actor, which has to be the sender or the sender's, and a point in whole metres.</summary>
    static void Order(Avatar player, ByteBuffer packet, Action<Actor, Vector2> carryOut)
    {
        if (player.Zone.Find<Actor>(packet.ReadUInt()) is { } actor && (actor.Owner ?? actor) == player)
            carryOut(actor, new(packet.ReadUInt(), packet.ReadUInt()));
    }
}
