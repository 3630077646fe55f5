namespace Velmorand.Client.Platform;

/// <summary>The keys that pick an edition's language variants of the resources.</summary>
public static class PkgResKey
{
    public const string eTaiWan = "zh-TW", eHanGuo = "zh-HG", eYueNan = "zh-YN", eXinma = "zh-XM";
}

/// <summary>The channel ids of the Singapore-Malaysia edition.</summary>
public static class PkgXinmaSPID
{
    public const string eiOS = "mixinma", eGoogle = "magoogle", sUniteSPID = "mxxinma";
}

/// <summary>The channel ids of the Vietnamese edition.</summary>
public static class PkgYuenanSPID
{
    public const string eiOS = "miyuenan", eGoogle = "magoogle", efacebook = "maface", sUniteSPID = "mxyuenan";
}
