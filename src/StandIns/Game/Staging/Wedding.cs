using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;
using MonsterDesc = Velmorand.Client.Actors.Monster.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A wedding procession that goes about the open ground that the scene keeps for festivities, or else before the player: the
/// groom rides in the carriage, carried and so unseen, and the bride walks beside it. What the procession wears follows from its
/// stage, which the scripts look up.
/// </summary>
sealed class Wedding(Avatar player) : StagedEvent(player)
{
    const ushort ProcessionId = 241, SwordsmanJob = 2, MageJob = 3, WeddingOutfit = 2;
    const uint FirstStage = 1;
    const string Festivities = "green";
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
        // A carriage with its team takes more room than a town's square has beside its people.
        var ground = Zone.Places.GetValueOrDefault(Festivities, Center + Player.Facing * Radius);
        var square = AddNear(procession, ground, ground).Position;

        // Clients hide a player whom a procession owns, and have the procession carry it.
        var groom = new Avatar(World.Data, "Edric", SwordsmanJob) { Owner = procession, [Look.eBody] = WeddingOutfit };
        Add(groom, procession.Position);
        var bride = new Avatar(World.Data, "Lysa", MageJob) { [Look.eBody] = WeddingOutfit, Speed = Pace };
        AddNear(bride, square + Side * Minds.Keep(bride, procession), square);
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

    /// <summary>
    /// Walks beside the carriage, a little faster while she has fallen behind: let it draw twice its room away before she set out,
    /// she stood still on the green while it went round.
    /// </summary>
    static IEnumerable<float> Beside(Avatar bride, Actor procession)
    {
        const float Pause = 0.5f, Slack = 1.5f, CatchUp = 1.5f;
        var keep = Minds.Keep(bride, procession);
        while (procession.IsPresent)
        {
            var behind = bride.DistanceTo(procession) > keep + Slack;
            bride.Speed = behind ? Pace * CatchUp : Pace;
            if (behind)
                bride.WalkTo(procession.Position + RightOf(procession) * keep);
            yield return Pause;
        }
    }

    /// <summary>The carriage's right hand.</summary>
    static Vector2 RightOf(Actor procession) => new(procession.Facing.Y, -procession.Facing.X);
}
