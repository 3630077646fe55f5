using System.Runtime.InteropServices;

namespace Velmorand.Client.Battle;

/// <summary>A node of a posture's program, as far as the runner needs it.</summary>
public class BaseSkillTimePoint
{
    public ushort PostureId { get; init; }

    /// <summary>Seconds after the time base of the chain.</summary>
    public float Time { get; init; }

    /// <summary>A group's repetitions after the first.</summary>
    public byte Repeat { get; init; }

    /// <summary>The seconds between a group's repetitions.</summary>
    public float Interval { get; init; }
    public BlockType blockType { get; init; }

    public BaseSkillTimePoint? Next { get; internal set; }
    public BaseSkillTimePoint? TrueBlock { get; internal set; }
    public BaseSkillTimePoint? FalseBlock { get; internal set; }

    /// <summary>The first node of a group, a trace or a bullet.</summary>
    public BaseSkillTimePoint? Block { get; internal set; }
}

/// <summary>A node with what it does, and where it looks for targets.</summary>
public sealed class SkillTimePoint : BaseSkillTimePoint
{
    public byte Level { get; init; }

    /// <summary>A <see cref="SkillActionType"/>, <see cref="SkillConditionType"/> or <see cref="SkillGroupCheckType"/>.</summary>
    public uint actionType { get; init; }

    /// <summary>As many parameters as the code has.</summary>
    public CombineValue[] Values { get; init; } = [];

    public CombineValue value1 => Values[0];
    public CombineValue value2 => Values[1];
    public CombineValue value3 => Values[2];
    public CombineValue value4 => Values[3];
    public CombineValue value5 => Values[4];
    public CombineValue value6 => Values[5];
    public CombineValue value7 => Values[6];
    public CombineValue value8 => Values[7];

    public SkillRangeType RangeType { get; init; }

    /// <summary>How far the shape's centre is moved to the caster's right.</summary>
    public float RangeValue1 { get; init; }

    /// <summary>How far the shape's centre is moved forward.</summary>
    public float RangeValue2 { get; init; }

    /// <summary>The radius, or half a rectangle's width.</summary>
    public float RangeValue3 { get; init; }

    /// <summary>A sector's opening in degrees, or half a rectangle's length.</summary>
    public float RangeValue4 { get; init; }

    /// <summary>The most targets; 0 for as many as there can be.</summary>
    public ushort EffectCount { get; init; }

    /// <summary>The index of the server's skill value that is added to <see cref="EffectCount"/>; -1 for none.</summary>
    public short EffectCountExt { get; init; } = -1;

    /// <summary>Bits of <see cref="FightFilterType"/>.</summary>
    public uint Filter { get; init; }
    public SkillTargetCenter TargetCenter { get; init; }
}

/// <summary>One parameter. Its readers take the view that the code's signature gives it.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct CombineValue
{
    [FieldOffset(0)] public int i;
    [FieldOffset(0)] public uint u;
    [FieldOffset(0)] public float f;
    [FieldOffset(0)] public bool b;

    /// <summary>The parameter as a flag.</summary>
    public readonly bool IsSet => u != 0;
}

/// <summary>One row of the time-point table.</summary>
public sealed class SkillTimePointDef
{
    public ushort PostureId;
    public byte Level;
    public ushort Time;
    public byte Repeat;
    public ushort Interval;
    public string StrAction = "";
    public string? StrValue1, StrValue2, StrValue3, StrValue4, StrValue5, StrValue6, StrValue7, StrValue8;
    public SkillRangeType RangeType;
    public float RangeValue1, RangeValue2, RangeValue3, RangeValue4;
    public SkillTargetCenter TargetCenter;
    public ushort EffectCount;
    public short EffectCountExt;

    /// <summary>The block keyword; empty for a plain action.</summary>
    public string Condition = "";
    public uint Filter;
}
