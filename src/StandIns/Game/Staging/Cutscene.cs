using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>Plays a cutscene to the player. Another event, or leaving, stops it.</summary>
sealed class Cutscene(Avatar player) : StagedEvent(player)
{
    const ushort MemoryId = 3, None = 0;

    /// <summary>Longer than the cutscene, which ends by itself.</summary>
    const float PlaySeconds = 60;

    protected override IEnumerable<float> Play()
    {
        Player.PlayCutscene(MemoryId);
        AtEnd(() => Player.PlayCutscene(None));
        yield return PlaySeconds;
    }
}
