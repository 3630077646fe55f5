using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.World;

/// <summary>Picking things up, and using them.</summary>
public sealed class ItemModule : ServerModule
{
    /// <summary>Well beyond the client's reach, which measures from where it has the character: see <see cref="Actor.DistanceAlongWayTo"/>.</summary>
    const float PickUpDistance = 8;

    /// <summary>Beyond the client's, which opens a dialogue from twice its sensor's 2 m.</summary>
    const float TalkingDistance = 8;

    public ItemModule(GameServer server) : base(server)
    {
        var world = server.Module<WorldModule>();
        world.OnRpc("PickUp", (player, values) => PickUp(player, values.UInt(0)));
        world.OnRpc("Use", (player, values) => Use(player, (ushort)values.Int(0)));
        world.OnRpc("HandOver", (player, values) => HandOver(player, values.Int(0), (ushort)values.Int(1)));
    }

    /// <summary>A drop that stays where it lies says why, so that nobody walks over loot and wonders where it went.</summary>
    static void PickUp(Avatar player, uint dropId)
    {
        if (player.Zone.Find<Drop>(dropId) is not { } drop)
            return;
        if (!drop.IsFor(player))
            player.Call("Refused", $"The {drop.Item.sName} is not yours: it belongs to whoever struck first.");
        else if (player.DistanceAlongWayTo(drop) > PickUpDistance)
            player.Call("Refused", $"The {drop.Item.sName} is out of reach.");
        else if (!player.HasRoomFor(drop.Item.nId))
            player.Call("Refused", $"Your bag is full: the {drop.Item.sName} stays on the ground.");
        else
        {
            drop.Remove();
            player.Give(drop.Item.nId, drop.Item.nDropCount);
        }
    }

    /// <summary>Runs an errand: one of the townsfolk, standing within talking distance, takes what it asked for.</summary>
    static void HandOver(Avatar player, int npcId, ushort itemId)
    {
        var errand = player.Zone.World.Data.Errands.FirstOrDefault(row => row.NpcId == npcId && row.ItemId == itemId);
        var npc = player.Zone.Actors.FirstOrDefault(actor => actor.Type == ActorType.eFunNpc && actor.ConfigId == npcId);
        if (errand is null || npc is null || !player.IsAlive)
            return;
        if (player.DistanceTo(npc) > TalkingDistance)
            player.Call("Refused", "You are too far away to hand that over.");
        else if (player.HandOver(itemId))
            player.Give(errand.RewardId, errand.RewardCount);
    }

    static void Use(Avatar player, ushort itemId)
    {
        if (!player.IsAlive || !player.Has(itemId))
            return;

        var item = player.Zone.World.Data.Items[itemId];
        if (item.nWeapon > 0)
            player[Player.DescType.eWeapon] = item.nWeapon - 1u;
        else if (item.nHealPercent == 0)
            player.Call("Refused", $"{item.sName} cannot be used.");
        else if (player.Hp >= player.MaxHp)
            player.Call("Refused", "You are already at full health.");
        else
        {
            player.Heal(item.nHealPercent);
            player.Spend(itemId);
        }
    }
}
