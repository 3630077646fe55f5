using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>The tombstone of the highland's boss, right beside the player.</summary>
sealed class Memorial(Avatar player) : StagedEvent(player)
{
    const ushort Cinderhorn = 110;
    const float Beside = 3.5f, Countdown = 90;

    protected override IEnumerable<float> Play()
    {
        AtEnd(Tombstone.Raise(Zone, Cinderhorn, Countdown, Center, Center + Side * Beside).Remove);
        yield return Countdown;
    }
}
