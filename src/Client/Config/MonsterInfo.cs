namespace Velmorand.Client.Config;

/// <summary>One kind of monster.</summary>
public sealed class MonsterInfo
{
    public enum FlagType
    {
        eInitiative,
        ePassive,
        ePatrol,
        eRecoverHPInIdle,
        eInvincibleInReturn,
        eSkillHateFactor,
        eBoss,
        eInvicibility,
        eSuperBody,
        eCount,
    }

    public enum VisibleType
    {
        eVisible,
        eHide,
        eAttackShow,
        eSelectShow,
    }

    public ushort Id;
    public string Name = "";
    public ushort Level;
    public ushort ModelId = 1;
    public float Height = BodyDefaults.Height;
    public int Scale = BodyDefaults.Scale;

    /// <summary>One bit for each <see cref="FlagType"/>, from the columns F0 to F8.</summary>
    public uint flag;

    public byte nDucTiredValue;
    public VisibleType nShowName;
    public VisibleType nShowHpBar;
    public uint nDescEffectId;
    public string sDescEffectBone = "";
    public bool bNotShowLevel;
    public ushort nBornActionId;
    public ushort nBornActionTime;
    public int nMonsterType;
    public ushort nBornEffectId;
    public ushort nHurtVoiceId;

    /// <summary>The HP of one bar, where a boss shows several.</summary>
    public uint nPerHpValue;

    public string sNameColor = "";
    public bool bNotBattleDelHp;
    public bool bShowTargetInfo;
    public bool bHideHpVal;
    public byte nAngerValue;
    public byte nSpecialTiredType;
    public byte nSpecialTiredValue;
    public uint Radius;

    public bool HasFlag(FlagType type) => (flag & (1u << (int)type)) != 0;
}

/// <summary>A place where monsters or gathering points appear.</summary>
public sealed class MonsterSpawnInfo
{
    public enum IdType
    {
        eMon,
        eCollect,
    }

    public int nSceneId;
    public float nPosX;
    public float nPosZ;
    public int nMonsterId;

    /// <summary>The <see cref="IdType"/> that says what <see cref="nMonsterId"/> names.</summary>
    public int nIdType;

    public bool bHideInMap = true;
}
