using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A shower over the player alone; the zone's own weather returns after it.</summary>
sealed class Rain(Avatar player) : StagedEvent(player)
{
    const ushort RainId = 2;
    const float ShowerSeconds = 120;

    protected override IEnumerable<float> Play()
    {
        Player.Call("Weather", RainId);
        AtEnd(() => Player.Call("Weather", Zone.Weather));
        yield return ShowerSeconds;
    }
}
