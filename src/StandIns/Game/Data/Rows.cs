using System.Globalization;

namespace Velmorand.StandIns.Game.Data;

/// <summary>What a job or a kind of monster is worth in a fight.</summary>
public sealed class FighterRow
{
    public ushort Id;
    public bool IsJob;
    public int Hp;
    public int Attack;

    /// <summary>Metres a second.</summary>
    public float Speed;

    /// <summary>How many stand in each of its camps.</summary>
    public int CampSize;

    public int Exp;

    /// <summary>Ids separated by ";". The first is the plain attack.</summary>
    public string Skills = "";

    /// <summary>The items of which it leaves <see cref="DropCount"/> behind, separated by ";".</summary>
    public string Drops = "";

    public int DropCount;

    public ushort[] SkillIds => field ??= Ids(Skills);

    public ushort[] DropIds => field ??= Ids(Drops);

    static ushort[] Ids(string list) =>
        [.. list.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(id => ushort.Parse(id, CultureInfo.InvariantCulture))];
}

public sealed class ItemRow
{
    public ushort nId;
    public string sName = "";
    public string sDesc = "";

    /// <summary>1 for things, 2 for coins.</summary>
    public byte nConfigType;

    /// <summary>What kind of thing: 1 a potion, 2 a gem, 3 a blade, 4 a box, 5 a fish, 6 goods.</summary>
    public byte nType;

    /// <summary>How many lie in one drop.</summary>
    public ushort nDropCount;

    /// <summary>How many a new character owns.</summary>
    public ushort nStartCount;

    public int nHealPercent;

    /// <summary>The weapon that using it puts in the hand, counted from 1.</summary>
    public ushort nWeapon;
}

/// <summary>What a gathering point yields.</summary>
public sealed class HarvestRow
{
    public uint CollectionId;
    public ushort ItemId;
    public ushort Count;

    /// <summary>A chest: each character finds its contents once, however often it comes back.</summary>
    public bool Once;
}

/// <summary>Something that one of the world's people asks for, and what they give for it.</summary>
public sealed class ErrandRow
{
    public int NpcId;
    public ushort ItemId;
    public ushort RewardId;
    public ushort RewardCount;
}

public sealed class BuffRow
{
    public uint Id;
    public int Seconds;
    public int AttackPercent;

    /// <summary>The shield that comes with it, as a share of the bearer's health.</summary>
    public int ShieldPercent;

    public int DamagePerSecond;
}

/// <summary>A named point of a scene.</summary>
public sealed class PlaceRow
{
    public int nSceneId;
    public string sName = "";
    public float nPosX;
    public float nPosZ;
}

public sealed class SceneRow
{
    public int nId;
    public string sSceneFileName = "";
    public ushort nWeatherId;
}
