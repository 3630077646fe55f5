using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.World;

/// <summary>Players whom the server runs, so that a newcomer is not alone: they walk, ride, rest, talk and hunt.</summary>
public sealed class CompanyModule : ServerModule
{
    const float TalkChance = 0.3f, RestChance = 0.2f;
    const float MinStay = 3, MaxStay = 9;
    const float Jostle = 3;
    const float HuntingGround = 5, HuntingSight = 8;

    readonly WorldModule world;

    public CompanyModule(GameServer server) : base(server)
    {
        world = server.Module<WorldModule>();
        foreach (var row in world.Data.Read<CompanyRow>("server/company"))
            Add(row);
    }

    void Add(CompanyRow row)
    {
        var zone = world.Zones[row.SceneId];
        var haunts = row.Haunts.Split(';').Select(name => zone.Places[name]).ToArray();
        var player = new Avatar(world.Data, row.Name, row.Job)
        {
            Level = row.Level,
            [Look.eBody] = row.Body,
            [Look.eWeapon] = row.Weapon,
            [Look.eWings] = row.Wings,
            [Look.eMount] = row.Mount,
            [Look.eTouxian] = row.Rank,
        };
        zone.Add(player, zone.SpotNear(haunts[0], zone.PointNear(haunts[0], Jostle), player)).Ride(row.Mount != 0);
        player.Act(row.Hunts ? Minds.Roam(player, haunts[0], HuntingGround, HuntingSight) : Wander(player, haunts, row.Lines.Split('|')));
        player.Died += _ => player.After(MaxStay, player.Revive);
        if (row.Pet != 0)
            world.AddFollower(player, row.Pet, ActorType.ePet);
    }

    internal IEnumerable<float> Wander(Avatar player, Vector2[] haunts, string[] lines)
    {
        for (var line = 0; ;)
        {
            // One on its way out of a player who came into it goes on there first: a new walk would end that way out, and where
            // every way from where it stands runs through the player, it would stop again at once, inside the player for good.
            while (player.IsMakingWay)
                yield return 0;
            var zone = player.Zone;
            var haunt = world.Pick(haunts);
            player.WalkTo(zone.SpotNear(haunt, zone.PointNear(haunt, Jostle), player));
            while (player.IsMoving)
            {
                // Whoever stands in the way is waited for, not walked through; the way out of one who came into it runs through
                // that one.
                if (!player.IsMakingWay && IsInTheWay(player))
                    player.Stop();
                else
                    yield return 0;
            }
            // One who has stopped beside a player moves on at once, rather than stand in its way.
            if (IsBeside(player))
            {
                yield return 0;
                continue;
            }
            if (world.Dice.NextSingle() < TalkChance)
                player.Say(lines[line++ % lines.Length]);
            if (world.Dice.NextSingle() < RestChance && player[Look.eMountState] == 0)
                player.SetPastime(PlayerState.eSitdown);
            yield return float.Lerp(MinStay, MaxStay, world.Dice.NextSingle());
            player.EndPastime();
        }
    }

    /// <summary>
    /// Whether a player stands within arm's reach: as near as the two bodies and a gap between them, at their sizes as drawn, or
    /// nearer than the personal space. Only players count: the server's own pass each other by.
    /// </summary>
    internal static bool IsBeside(Avatar walker) => walker.Zone.Actors.Any(other =>
        other is Avatar { Session: not null } && walker.DistanceTo(other) < Minds.Keep(walker, other));

    /// <summary>Whether a player stands just ahead, within arm's reach, where the next steps would take the walker into that one.</summary>
    internal static bool IsInTheWay(Avatar walker)
    {
        const float Ahead = 0.3f;
        foreach (var other in walker.Zone.Actors)
        {
            var offset = other.Position - walker.Position;
            if (other is Avatar { Session: not null } && offset.Length() < Minds.Keep(walker, other)
                && Vector2.Dot(offset, walker.Facing) > Ahead)
                return true;
        }
        return false;
    }

    public sealed class CompanyRow
    {
        public string Name = "";
        public ushort Job, Level, Body, Weapon, Wings, Mount, Pet;

        /// <summary>The rank title whose icon shows beside the name; 0 for none.</summary>
        public uint Rank;
        public int SceneId;
        public bool Hunts;

        /// <summary>The places that it goes between, separated by ";".</summary>
        public string Haunts = "";

        /// <summary>What it says in turn, separated by "|".</summary>
        public string Lines = "";
    }
}
