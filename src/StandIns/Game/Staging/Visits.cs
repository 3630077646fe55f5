using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A supply cart that the player escorts, and a totem set up beside the road.</summary>
sealed class Caravan(Avatar player) : StagedEvent(player)
{
    const ushort Cart = 231, Totem = 221;
    const float Aside = 4, Stay = 60;

    protected override IEnumerable<float> Play()
    {
        var cart = Add(new Mob(World.Data, Cart, ActorType.eEscort) { Owner = Player }, Zone.PointNear(Center, Aside));
        cart.Act(Minds.Follow(cart, Player));
        Add(new Mob(World.Data, Totem, ActorType.eTotom), Center - new Vector2(Aside, 0));
        yield return Stay;
    }
}

/// <summary>A sparring partner of the arena, and the likeness of a player who is away, who stand and wait.</summary>
sealed class Sparring(Avatar player) : StagedEvent(player)
{
    const ushort Swordsman = 2, Archer = 3;
    const float Apart = 3, Stay = 60;

    protected override IEnumerable<float> Play()
    {
        Add(new Avatar(World.Data, "Sparring Partner", Swordsman, ActorType.eArenaRobot) { [Look.eWeapon] = 1 },
            Center + new Vector2(Apart, 0));
        Add(new Avatar(World.Data, "Absent Friend", Archer, ActorType.eActorOffLinePlayer) { [Look.eBody] = 1 },
            Center - new Vector2(Apart, 0));
        yield return Stay;
    }
}

/// <summary>A camp fire, and the roast of a family beside it.</summary>
sealed class Campfire(Avatar player) : StagedEvent(player)
{
    const uint Fire = 1, Roast = 1;
    const float Apart = 3, Stay = 60;

    protected override IEnumerable<float> Play()
    {
        Add(new Prop(SceneObjType.eBonFire, Fire) { Name = "Campfire" }, Center + new Vector2(0, Apart));
        Add(new Prop(SceneObjType.eFamilyRoast, Roast), Center + new Vector2(Apart, Apart));
        yield return Stay;
    }
}

/// <summary>A wedding procession that goes round the player.</summary>
sealed class Wedding(Avatar player) : StagedEvent(player)
{
    const ushort Procession = 241, Groom = 2;
    const float Round = 6, Stay = 90;

    /// <summary>The stage of the wedding, which picks the clothes, the carriage and its bearers.</summary>
    const uint OnTheWay = 1;

    protected override IEnumerable<float> Play()
    {
        var procession = new Mob(World.Data, Procession, ActorType.eActorWeddingObj)
        {
            Level = Groom,
            Camp = CampDefine.Player,
            IsUntouchable = true,
            Details = self => [new Packet(SyncMessage.UpdateMonsterDesc, self.Id).U32(OnTheWay).U8((int)Monster.DescType.eDynamicValue)],
        };
        Add(procession, Zone.PointNear(Center, Round)).Act(Minds.Roam(procession, Center, Round, sight: 0));
        yield return Stay;
    }
}

/// <summary>A player beside the user who keeps taking a monster's shape for a while, and then its own again.</summary>
sealed class Shapeshifter(Avatar player) : StagedEvent(player)
{
    const ushort Archer = 3, Goblin = 103;
    const uint ShapeSeconds = 4;
    const float Apart = 3, Pause = 2, Turns = 10;

    protected override IEnumerable<float> Play()
    {
        var shifter = Add(new Avatar(World.Data, "Shapeshifter", Archer) { [Look.eBody] = 1 }, Center + new Vector2(Apart, 0));
        for (var turn = 0; turn < Turns; turn++)
        {
            shifter.Transform(Goblin, ShapeSeconds);
            yield return ShapeSeconds + Pause;
        }
    }
}
