using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>The player and a friend beside it take a monster's shape; the friend takes it again whenever it has worn off.</summary>
sealed class Transformation(Avatar player) : StagedEvent(player)
{
    const ushort MageJob = 3;
    const float Beside = 3, Again = 20;

    protected override IEnumerable<float> Play()
    {
        var friend = AddNear(new Avatar(World.Data, "Linnet", MageJob), Center + Side * Beside);
        FightModule.Transform(Player);
        while (true)
        {
            yield return 1;
            if (FightModule.HasRoomForShape(friend))
            {
                FightModule.Transform(friend);
                yield return Again;
            }
            // The shape may be larger than the friend. Where a body that stays, or the scenery, stands too close for it, waiting would
            // never end: the friend steps aside to where it has room, as a player would.
            else if (!friend.IsMoving && FightModule.RoomForShape(friend) is { } roomy)
                friend.WalkTo(roomy);
        }
    }
}
