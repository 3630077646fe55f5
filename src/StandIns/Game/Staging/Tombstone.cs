using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A boss's tombstone, which counts down to the boss's return.</summary>
/// <param name="bossId">The boss's row of the monster table.</param>
/// <param name="dueTime">The server's time at which the countdown ends.</param>
sealed class Tombstone(ushort bossId, double dueTime) : Prop(SceneObjType.eShowModel, bossId, OfBoss)
{
    /// <summary>The kind of show object whose config id names a monster.</summary>
    const byte OfBoss = 1;

    /// <summary>Sets one up, on the free spot nearest to a wish open to it from a point, that goes when its countdown ends.</summary>
    public static Tombstone Raise(Zone zone, ushort bossId, float seconds, Vector2 from, Vector2? wish = null)
    {
        var stone = new Tombstone(bossId, zone.World.Now + seconds);
        zone.Add(stone, zone.SpotNear(from, wish ?? from, stone));
        stone.After(seconds, stone.Remove);
        return stone;
    }

    /// <remarks>Clients have no use for the field that comes before the seconds.</remarks>
    protected override Packet Introduction() =>
        Identify(SyncMessage.SceneShowObjDesc).U32(0).U32((long)Math.Ceiling(Math.Max(dueTime - Now, 0)));
}
