using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A companion joins the player, follows it and fights at its side.</summary>
sealed class Companion(Avatar player) : StagedEvent(player)
{
    /// <summary>The companion's row, and that of the monster that it is.</summary>
    const ushort Rowan = 1, RowanMonster = 211;

    protected override IEnumerable<float> Play()
    {
        var companion = new Mob(World.Data, RowanMonster, ActorType.eWujiang)
        {
            ConfigId = Rowan,
            Owner = Player,
            Camp = CampDefine.Player,
            IsUntouchable = true,
        };
        AddNear(companion, Center + Side * Minds.Keep(companion, Player)).Act(Minds.Follow(companion, Player));
        yield return StaySeconds;
    }
}
