using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A task NPC, the lost child of the town, who tags along behind the player. Only that player sees it.</summary>
sealed class Helper(Avatar player) : StagedEvent(player)
{
    const uint LostPip = 102;
    const float Heel = 2.5f, Pause = 0.5f;

    protected override IEnumerable<float> Play()
    {
        var pip = Add(new Actor(ActorType.eTaskNpc, LostPip) { Owner = Player, Speed = Player.Speed }, Zone.PointNear(Center, Heel));
        while (true)
        {
            var distance = pip.DistanceTo(Player);
            if (distance > Heel * 2)
                pip.WalkTo(Vector2.Lerp(Player.Position, pip.Position, Heel / distance));
            yield return Pause;
        }
    }
}
