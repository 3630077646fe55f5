namespace Velmorand.Client.Battle;

/// <summary>The first byte of the server's battle message.</summary>
public enum S2CBattleCMD
{
    eLaunchPosture = 1,
    eAddBattleState = 2,
    eRemoveBattleState = 3,
    eStruck = 4,
    eSkillError = 5,
    eSyncHP = 6,
    eSkillEffect = 7,
    eDie = 8,
    eBuffEvent = 9,
    eReviviscent = 10,
    eSkillMove = 11,
    eLaunchPostureTarget = 12,
    eForbidSkillMask = 13,
    eRemoteSkill = 14,
    eRecoverHP = 15,
    eBreakSkill = 16,
    eChangeCD = 17,

    /// <summary>Damage was absorbed.</summary>
    eXiShou = 18,

    /// <summary>A knock-back.</summary>
    eBreakOut = 19,
    SyncBuff = 20,

    /// <summary>A flash of lightning.</summary>
    eShanDian = 21,
    eSay = 22,
    ePlayAction = 23,
    ePlayEffect = 24,
    ePlaySound = 25,
    eNotify = 26,
    eSyncTarget = 27,
    eSelfFightSound = 28,
    eJump = 29,
    eChangeCampId = 30,
    eBigJump = 31,
    eWorldEffect = 32,
    eTraceEffect = 33,
    eTargetEffect = 34,

    /// <summary>A transformation.</summary>
    eChangeShow = 35,
    eChangeShowWaitCD = 36,
    eSpecialSkillCD = 37,
    eFirePassiveSkill = 38,

    /// <summary>The shield took a hit.</summary>
    eHuDunDiDang = 39,
    SyncHuDun = 40,
    RecoverHuDun = 41,
    ConfigMove = 42,
}

/// <summary>The second byte of the client's battle packet.</summary>
public enum C2SBattleCMD { eNormalAttack = 1, eSkillAttack, eTrigger, eJump, eBigJump, eChangeShow, eSpecialSkill }

/// <summary>Why the server refused a cast.</summary>
public enum S2CSkillError { eOK, eCanNotUseSkill, eCDNotReady, eNotTarget }

/// <summary>What became of a blow. <see cref="Baoji"/> is a critical hit.</summary>
public enum SkillEffect { eMiss = 1, Baoji, Invincible }

public enum BuffEvent { Add = 1, Remove, Retime }

// In spite of their names, the server sends these three.
public enum C2SAttrCMD { eSyncAbility = 1, eSyncHuDun, eSyncValueChange }

public enum C2SValueCMD { eSyncValue = 1, eSyncOneSkillValue, eSyncSKillValues }

public enum C2SLineCMD { AddLine = 1, RemoveLine, SyncLine }
