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
    const float Ahead = 9, Slack = 0.5f, Sight = 5, TombstoneSeconds = 60;

    /// <summary>
    /// A point the boss's distance away on open ground: ahead of the player where there is room, else the nearest way round
    /// that has it, else the farthest. Straight ahead in a street it would stand against the player.
    /// </summary>
    Vector2 Lair()
    {
        const int Turns = 8;
        var best = Center;
        for (var turn = 0; turn < Turns; turn++)
        {
            // 0, then 1 and -1 eighths of a circle, then 2 and -2, and so on.
            var radians = MathF.Tau / Turns * ((turn + 1) / 2) * (turn % 2 == 0 ? -1 : 1);
            var way = Vector2.Transform(Player.Facing, Matrix3x2.CreateRotation(radians));
            var reached = Zone.Towards(Center, Center + way * Ahead);
            if (Vector2.Distance(Center, reached) >= Ahead - Slack)
                return reached;
            if (Vector2.Distance(Center, reached) > Vector2.Distance(Center, best))
                best = reached;
        }
        return best;
    }

    protected override IEnumerable<float> Play()
    {
        var boss = AddNear(new Mob(World.Data, Cinderhorn), Lair());
        var lair = boss.Position;
        var sight = Sight;
        boss.Act(Minds.Roam(boss, lair, radius: 0, () => sight));

        void StandDown(Fighter _) => sight = 0;
        Player.Died += StandDown;
        AtEnd(() => Player.Died -= StandDown);
        while (boss.IsAlive)
            yield return 1;
        AtEnd(Tombstone.Raise(Zone, Cinderhorn, TombstoneSeconds, boss.Position).Remove);
        yield return TombstoneSeconds;
    }
}
