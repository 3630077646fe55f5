using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Battle;

/// <summary>One blow of a skill.</summary>
public sealed class SkillPosture
{
    public ushort PostureId;
    public ushort SkillId;

    /// <summary>The index within the skill.</summary>
    public byte Pos;

    public DictionaryContainer<SkillPostureLevel> Levels { get; } = new();

    /// <summary>The program that all levels share, in row order. It starts at the first point.</summary>
    public List<SkillTimePoint> TimePoints { get; } = [];

    public SkillPostureLevel? GetLevel(uint level) => Levels.Get(level);

    public SkillPostureLevel? GetLastLevel() => Levels.Get(Levels.Count - 1);
}

/// <summary>How a posture is played at one level of its skill.</summary>
public sealed class SkillPostureLevel
{
    public ushort PostureId;
    public byte Level;

    /// <summary>The duration of the action: milliseconds in the table, seconds here.</summary>
    public float Time;

    /// <summary>How long the posture can be neither broken nor moved out of: milliseconds in the table, seconds here.</summary>
    public float OMTime;

    /// <summary>Bits of <see cref="SkillPostureLevelFlag"/>.</summary>
    public byte Flag;

    /// <summary>The reach, in metres.</summary>
    public byte Distance;
    public ushort ActionId;

    /// <summary>In milliseconds.</summary>
    public ushort PrepareTime;
    public ushort GivenOCTime;
    public byte PostureAsSuperBody;

    /// <summary>The milliseconds after which the posture counts as ended; 0 for never.</summary>
    public ushort EndTime;

    /// <summary>The action to show while the actor walks during the posture.</summary>
    public ushort MoveActionId;

    /// <summary>The sound of a hit.</summary>
    public ushort nTargetEffectId;
    public ushort HitEffectId;

    /// <summary>The least reach of a rush, in metres.</summary>
    public byte nMinDistance;

    public SkillPosture Posture { get; internal set; } = null!;

    public List<SkillTimePoint> GetTimePoints() => Posture.TimePoints;

    /// <summary>Whether any of these <see cref="SkillPostureLevelFlag"/> bits is set.</summary>
    public bool HasFlag(byte bits) => (Flag & bits) != 0;
}

public static class SkillPostureLevelFlag
{
    public const byte CanMove = 1;

    /// <summary>The posture is not played when its target has gone.</summary>
    public const byte LockTarget = 2;

    /// <summary>A rush.</summary>
    public const byte Chongfeng = 4;

    /// <summary>The postures whose action loops.</summary>
    public const byte LoopMask = CanMove | Chongfeng;
}
