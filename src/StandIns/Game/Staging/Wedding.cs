using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;
using MonsterDesc = Velmorand.Client.Actors.Monster.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A wedding procession that goes about the square before the player: the groom rides in the carriage, carried and so unseen, and the bride walks
/// beside it. What the procession wears follows from its stage, which the scripts look up.
/// </summary>
sealed class Wedding(Avatar player) : StagedEvent(player)
{
    const ushort ProcessionId = 241, SwordsmanJob = 2, MageJob = 3, WeddingOutfit = 2;
    const uint FirstStage = 1;
    const float Pace = 2.5f, Radius = 7, LapSeconds = 4;

    protected override IEnumerable<float> Play()
    {
        var procession = new Actor(ActorType.eActorWeddingObj, ProcessionId)
        {
            // A procession's level field names the job whose body it shows.
            Level = SwordsmanJob,
            Speed = Pace,
            Details = self =>
                [new Packet(SyncMessage.UpdateMonsterDesc, self.Id).U32(FirstStage).U8((int)MonsterDesc.eDynamicValue)],
        };
        var square = Zone.Towards(Center, Center + Player.Facing * Radius);
        Add(procession, square);

        // Clients hide a player whom a procession owns, and have the procession carry it.
        var groom = new Avatar(World.Data, "Edric", SwordsmanJob) { Owner = procession, [Look.eBody] = WeddingOutfit };
        Add(groom, procession.Position);
        var bride = Add(new Avatar(World.Data, "Lysa", MageJob) { [Look.eBody] = WeddingOutfit, Speed = Pace }, Center);
        bride.Act(Beside(bride, procession));
        groom.Act(Carried(groom, procession));
        while (true)
        {
            procession.WalkTo(Zone.PointNear(square, Radius));
            yield return LapSeconds;
        }
    }

    /// <summary>Keeps up with the procession, as its clients show it.</summary>
    static IEnumerable<float> Carried(Avatar groom, Actor procession)
    {
        while (procession.IsPresent)
        {
            groom.Relocate(procession.Position);
            yield return 0;
        }
    }

    static IEnumerable<float> Beside(Avatar bride, Actor procession)
    {
        const float Step = 2, Pause = 0.5f;
        while (procession.IsPresent)
        {
            if (bride.DistanceTo(procession) > Step * 2)
                bride.WalkTo(procession.Position + Vector2.UnitX * Step);
            yield return Pause;
        }
    }
}
