using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A task NPC, the lost child of the town, who tags along behind the player. Only that player sees it.</summary>
sealed class Helper(Avatar player) : StagedEvent(player)
{
    const uint LostPip = 102;
    const float Pause = 0.5f;

    protected override IEnumerable<float> Play()
    {
        var pip = new Actor(ActorType.eTaskNpc, LostPip) { Owner = Player, Speed = Player.Speed };
        Add(pip, Minds.HeelOf(pip, Player));
        while (true)
        {
            var (distance, heel) = (pip.DistanceTo(Player), Minds.Keep(pip, Player));
            if (distance > heel * 2)
                pip.WalkTo(Vector2.Lerp(Player.Position, pip.Position, heel / distance));
            else
                Minds.MakeWay(pip, Player, heel);
            yield return Pause;
        }
    }
}
