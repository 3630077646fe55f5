using Velmorand.Client.Battle;
using Velmorand.Client.World;

namespace Velmorand.StandIns.Game.Actors;

// Experience and belongings.
public sealed partial class Avatar
{
    const int ExpPerLevel = 100;

    /// <summary>What each level adds to the job's health and attack.</summary>
    const int GrowthPercent = 8;

    /// <summary>Stacks that the bag holds: two of the sample's pages. Coins are counted apart and take none.</summary>
    public const int BagSlots = 48;

    const ushort Coins = 1;

    /// <summary>The attribute under which the sample's scripts look for the attack.</summary>
    const int AttackAttribute = 1;

    readonly SortedDictionary<ushort, int> bag = [];
    int exp;

    int ExpNeeded => ExpPerLevel * Level;

    public void GainExp(int gain)
    {
        exp += gain;
        // Also for a character that is down when a burn that outlived it fells its foe: held back, the level came only with the
        // next kill, and the bar showed more than a level's worth until then.
        while (exp >= ExpNeeded)
        {
            exp -= ExpNeeded;
            LevelUp();
        }
        SendProgress(gain);
    }

    public void Give(ushort itemId, int count)
    {
        bag[itemId] = bag.GetValueOrDefault(itemId) + count;
        if (!IsPresent)
            return;
        Call("ItemGained", itemId, count);
        SendBag();
    }

    public bool Has(ushort itemId) => bag.ContainsKey(itemId);

    public int Count(ushort itemId) => bag.GetValueOrDefault(itemId);

    /// <summary>Whether one more of an item fits: onto its stack, or into a free slot.</summary>
    public bool HasRoomFor(ushort itemId) => itemId == Coins || Has(itemId) || bag.Count - (Has(Coins) ? 1 : 0) < BagSlots;

    /// <summary>Takes away one of an item that it has.</summary>
    public void Spend(ushort itemId)
    {
        if (--bag[itemId] == 0)
            bag.Remove(itemId);
        SendBag();
    }

    void LevelUp()
    {
        var growth = 100 + GrowthPercent * Level++;
        Attack = Stats.Attack * growth / 100;
        // One who is down stays down, and rises with the new health.
        SetHealth(Stats.Hp * growth / 100, Hp > 0 ? null : 0);
        ShowOthers(new Packet(SyncMessage.SetLevel, Id).U16(Level));
        Send(Abilities());
    }

    void SendProgress(int gain = 0) => Call("Progress", ConfigId, Level, exp, ExpNeeded, gain);

    void SendBag() => Call("Bag", bag.Select(stack => (stack.Key, stack.Value)));

    Packet Abilities()
    {
        var attributes = new long[(int)AttributeType.HP + 1];
        (attributes[AttackAttribute], attributes[(int)AttributeType.HP]) = (Attack, MaxHp);
        var packet = new Packet(SyncMessage.Ability).U8((int)C2SAttrCMD.eSyncAbility).U32(Id).U64(Hp);
        return attributes.Aggregate(packet, (list, value) => list.U64(value));
    }
}
