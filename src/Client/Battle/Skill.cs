using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Battle;

/// <summary>A skill: its levels, and the postures that are played for it.</summary>
public sealed class Skill
{
    public ushort Id;
    public string Name = "";
    public ushort Icon;
    public byte Job;

    /// <summary>One press plays all postures as a chain; otherwise each press plays the next.</summary>
    public bool OneKeyLaunch;
    public bool NotAllowAutoLaunch;
    public int OpenValue;
    public ushort OpenCond;
    public string OpenDesc1 = "";
    public string SkillTip = "";

    public DictionaryContainer<SkillLevel> Levels { get; } = new();

    /// <summary>By <see cref="SkillPosture.Pos"/>.</summary>
    public DictionaryContainer<SkillPosture> Postures { get; } = new();

    /// <summary>One bit for each group that the skill is in. The server forbids skills by group.</summary>
    public uint GroupMask { get; internal set; }

    public SkillLevel? GetLevel(uint level) => Levels.Get(level);

    public SkillPosture? GetPostureByIndex(uint index) => Postures.Get(index);
}

public sealed class SkillLevel
{
    public ushort SkillId;
    public byte Level;

    /// <summary>The cooldown, in milliseconds.</summary>
    public uint CD;

    /// <summary>When above 0, the index of the server's skill value that is added to the cooldown.</summary>
    public int CDExt = -1;
}

/// <summary>The skills that a job starts with.</summary>
public sealed class BornSkill
{
    public byte JobId;
    public ushort NormalSkillId;
    public ushort Skill1;
    public ushort Skill2;
    public ushort Skill3;
    public ushort Skill4;
}

public sealed class SkillGroup
{
    public uint GroupType;
    public uint SkillId;
}

public sealed class BuffData
{
    public uint Id;
    public string Desc = "";
    public uint Effect;
    public uint EffectOffset;

    /// <summary>The client keeps only the buffs that are shown.</summary>
    public bool Show = true;
    public ushort Icon;
    public bool IsOnTop;

    /// <summary>The script function to call when the actor that has the buff is clicked.</summary>
    public string EffectFunc = "";
}

public sealed class PassiveSkill
{
    public uint Id;
    public string Name = "";

    /// <summary>The icon of the tip that says that the skill fired.</summary>
    public string FrieEffectIcon = "";
}
