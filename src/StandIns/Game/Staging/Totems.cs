/*
 * Sets mobs owned by the player at even angles around Center; AddNear finds each a free spot and
 * records its removal for the event's end.
 */
using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>Totems, as a skill would put them down, in a ring around the player.</summary>
sealed class Totems(Avatar player) : StagedEvent(player)
{
    const ushort TotemId = 221;
    const int Count = 3;
    const float Ring = 3.5f;

    protected override IEnumerable<float> Play()
    {
        for (var i = 0; i < Count; i++)
        {
            // Splits a full turn by Count into 0, 120 and 240 degrees, measured from the X axis,
            // not from the player's facing.
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / Count);
            var totem = new Mob(World.Data, TotemId, ActorType.eTotom)
            {
                Owner = Player,
                Camp = CampDefine.Player,
                IsUntouchable = true,
            };
            AddNear(totem, Center + new Vector2(cos, sin) * Ring);
        }
        yield return StaySeconds;
    }
}
