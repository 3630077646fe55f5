/*
 * Puts one avatar per Sleepers entry in a row ahead of the player, and leaves their removal to the
 * undo steps that AddNear records.
 */
using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>The figures of players who are offline, standing in a row before the player as if minding their stalls.</summary>
sealed class OfflinePlayers(Avatar player) : StagedEvent(player)
{
    const float Ahead = 5, Apart = 2.5f;

    static readonly (string Name, ushort Job, uint Body, uint Wings)[] Sleepers =
        [("Gideon", 2, 1, 1), ("Saffi", 3, 1, 0), ("Corvin", 2, 0, 0)];

    protected override IEnumerable<float> Play()
    {
        var ahead = Player.Facing;
        foreach (var (index, (name, job, body, wings)) in Sleepers.Index())
        {
            // Taking 1 from the index centres a row of three: 0, 1 and 2 give -2.5, 0 and 2.5
            // along Side, so another number of sleepers needs another offset.
            AddNear(new Avatar(World.Data, name, job, ActorType.eActorOffLinePlayer)
            {
                Facing = -ahead,
                [Look.eBody] = body,
                [Look.eWeapon] = 1,
                [Look.eWings] = wings,
            }, Center + ahead * Ahead + Side * (index - 1) * Apart);
        }
        yield return StaySeconds;
    }
}
