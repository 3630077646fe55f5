namespace Velmorand.StandIns.Game.Actors;

// What the character has done that the world's people speak of: the monsters that it has slain, and what it has handed over.
public sealed partial class Avatar
{
    readonly SortedDictionary<ushort, int> kills = [];
    readonly SortedSet<ushort> handedOver = [];

    /// <summary>The character's player left while it fought, and so it waits at the start of its zone.</summary>
    public bool LeftMidFight { get; set; }

    public int Kills(ushort monsterId) => kills.GetValueOrDefault(monsterId);

    public bool HasHandedOver(ushort itemId) => handedOver.Contains(itemId);

    public void RecordKill(ushort monsterId)
    {
        kills[monsterId] = Kills(monsterId) + 1;
        SendStory();
    }

    /// <summary>Parts with one of an item, once: each errand is run once.</summary>
    public bool HandOver(ushort itemId)
    {
        if (!Has(itemId) || !handedOver.Add(itemId))
            return false;
        Spend(itemId);
        SendStory();
        return true;
    }

    void SendStory()
    {
        if (IsPresent)
            Call("Story", kills.Select(kill => (kill.Key, kill.Value)), handedOver);
    }
}
