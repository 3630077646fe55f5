using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.World;

/// <summary>Picking things up, and using them.</summary>
public sealed class ItemModule : ServerModule
{
    /// <summary>Well beyond the client's reach, which measures from where it has the character and not the server.</summary>
    const float PickUpDistance = 8;

    public ItemModule(GameServer server) : base(server)
    {
        var world = server.Module<WorldModule>();
        world.OnRpc("PickUp", (player, values) => PickUp(player, values.UInt(0)));
        world.OnRpc("Use", (player, values) => Use(player, (ushort)values.Int(0)));
    }

    static void PickUp(Avatar player, uint dropId)
    {
        if (player.Zone.Find<Drop>(dropId) is not { } drop || !drop.IsFor(player) || player.DistanceTo(drop) > PickUpDistance)
            return;
        drop.Remove();
        player.Give(drop.Item.nId, drop.Item.nDropCount);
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
