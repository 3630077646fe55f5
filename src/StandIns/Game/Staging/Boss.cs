using System.Numerics;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// The highland's boss stands ahead of the player and waits: it fights whoever strikes it or comes close, never from beyond what
/// the player can see of it. Once it has felled the player it goes back to where it stood, and lets one who rises there be,
/// until it is struck again. Where it falls, its tombstone stands for a while.
/// </summary>
sealed class Boss(Avatar player) : StagedEvent(player)
{
    const ushort Cinderhorn = 110;
    const float Ahead = 7.5f, Sight = 5, TombstoneSeconds = 60;

    /// <summary>Nearer, the user would walk into its sight on the way to click it, or stand in it with a step back.</summary>
    const float Nearest = 6.5f;

    /// <summary>
    /// A free spot on open ground ahead of the player as its user sees it, the boss's distance away or a little nearer, turned
    /// from straight ahead as little as there is room for; else the free spot nearest to the farthest point that the ground
    /// allows. Straight ahead in a street it would stand against the player, and turned far it would stand at the edge of the view
    /// or behind it. Those who stand about are passed by as the ground is: the spot nearest to a wish among them may lie several
    /// metres off it, in any direction, beyond the player's reach or sight.
    /// </summary>
    Vector2 Lair(Mob boss)
    {
        const int Turns = 16;
        const float Step = 0.5f;
        var farthest = Center;
        for (var turn = 0; turn < Turns; turn++)
        {
            // 0, then 1 and -1 sixteenths of a circle, then 2 and -2, and so on.
            var radians = MathF.Tau / Turns * ((turn + 1) / 2) * (turn % 2 == 0 ? -1 : 1);
            var way = Vector2.Transform(Front, Matrix3x2.CreateRotation(radians));
            for (var distance = Ahead; distance >= Nearest; distance -= Step)
            {
                var reached = Zone.Towards(Center, Center + way * distance);
                if (Vector2.Distance(Center, reached) >= Nearest && Zone.TryFindSpot(Center, reached, boss, out var spot, Step * 2) &&
                    Vector2.Distance(Center, spot) is >= Nearest and <= Ahead)
                    return spot;
                if (Vector2.Distance(Center, reached) > Vector2.Distance(Center, farthest))
                    farthest = reached;
            }
        }
        return Zone.SpotNear(Center, farthest, boss);
    }

    protected override IEnumerable<float> Play()
    {
        const float Glance = 0.25f;
        var boss = new Mob(World.Data, Cinderhorn);
        Add(boss, Lair(boss));
        var lair = boss.Position;
        boss.Act(Minds.Roam(boss, lair, radius: 0, sight: 0));

        // It has eyes for the player alone: one who passes by is fought only once it strikes, and the boss's blows at it would
        // fall on the player too, unprovoked.
        var watches = true;
        void StandDown(Fighter _) => watches = false;
        Player.Died += StandDown;
        AtEnd(() => Player.Died -= StandDown);
        while (boss.IsAlive)
        {
            if (watches && boss.Foe is null && Player.IsAlive && Vector2.Distance(boss.Position, Player.Position) < Sight)
                boss.Foe = Player;
            yield return Glance;
        }
        AtEnd(Tombstone.Raise(Zone, Cinderhorn, TombstoneSeconds, boss.Position).Remove);
        yield return TombstoneSeconds;
    }
}
