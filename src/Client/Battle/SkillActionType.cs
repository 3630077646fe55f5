namespace Velmorand.Client.Battle;

/// <summary>What a time point does.</summary>
public enum SkillActionType : uint
{
    None,
    WGAttack,
    NGAttack,
    TargetEffect,
    ShockCamera,
    StartTrace,
    EndTrace,
    StartBullet,
    EndBullet,
    WorldEffect,
    TraceEffect,
    AudioSelf,
    AudioTarget,
    OutOfControl,
    ShowCamara,
    ModelGhost,
    WarnRect,
    WarnCircle,
    WarnFan,
    MoveSelf,
    SelfEffect,
    CastProgress,
    Bullet,
    SelfRotate,
    HitFly,
}

public enum SkillConditionType : uint
{
    None,

    /// <summary>The caster has a talent.</summary>
    CheckTianFu,
    LifeCheck,
}

public enum SkillGroupCheckType : uint
{
    CheckReturn,
}

/// <summary>The part that a time point plays in the structure of its program.</summary>
public enum BlockType
{
    NONE,
    IF,
    ELSE,
    END,
    GROUP,
    GROUP_END,
    GROUP_CHECK,
    START_NEWTIME,
    END_NEWTIME,
    BULLET_START,
    BULLET_END,
}

public enum SkillRangeType : byte
{
    RECTANGLE = 1,
    CIRCULAR,
    SECTOR,
}

/// <summary>Where a search's shape lies. Unknown values count as the caster.</summary>
public enum SkillTargetCenter : byte
{
    Caster,

    /// <summary>Where the target stood at the launch.</summary>
    Target,

    /// <summary>Where the caster stood at the launch, or where the bullet is.</summary>
    Start,
}

/// <summary>The way in which a knock-up throws its target.</summary>
public enum HitFlyDirType
{
    eSelfBehind,
    eAtkForward,

    /// <summary>Towards the caster.</summary>
    eBetween,
}
