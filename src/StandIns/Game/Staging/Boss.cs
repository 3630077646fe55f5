using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>The highland's boss comes for the player. Where it falls, its tombstone stands for a while.</summary>
sealed class Boss(Avatar player) : StagedEvent(player)
{
    const ushort Cinderhorn = 110;
    const float Ahead = 9, Sight = 14, TombstoneSeconds = 60;

    protected override IEnumerable<float> Play()
    {
        var lair = Zone.Towards(Center, Center + Player.Facing * Ahead);
        var boss = Add(new Mob(World.Data, Cinderhorn), lair);
        boss.Act(Minds.Roam(boss, lair, radius: 0, Sight));
        while (boss.IsAlive)
            yield return 1;
        AtEnd(Tombstone.Raise(Zone, Cinderhorn, TombstoneSeconds, boss.Position).Remove);
        yield return TombstoneSeconds;
    }
}
