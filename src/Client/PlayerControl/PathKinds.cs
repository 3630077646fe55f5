namespace Velmorand.Client.PlayerControl;

public enum PathToResult
{
    /// <summary>The path runs, even if the character already stands at its end.</summary>
    eSucess,

    /// <summary>There is no way, or a path for the same reason is already running.</summary>
    eFail,

    /// <summary>The character may not move just now.</summary>
    eActorLimit,
}

/// <summary>Why the scripts have asked for a path.</summary>
public enum PathReason { eCommon, eTaskAutoPath, eAutoGuajiOnIdle, eAutoDoAction }

/// <summary>What a path leads to.</summary>
public enum PathReasonValue { eCommon, eKillMon, eCollection }
