namespace Velmorand.Client.Core;

/// <summary>The names of the parameters that the client reads from the platform SDK and the package.</summary>
public static class SystemParamDefine
{
    public const string sSPID = "SPID";
    public const string sSpeResKey = "SPERES";
    public const string sUniteSPID = "UNITESPID";
    public const string bServerUrl = "bServer";
    public const string sNewAdKey = "NewAdKey";
}

public static class ChanelDefine
{
    public const string eTest = "test";
    public const string eDevelop = "develop";
    public const string eOpenTest = "opentest";
    public const string eBanshu = "banshu";
}

/// <summary>The regions that a package is built for.</summary>
public static class PkgCountyCodeDefine
{
    public const int eChina = 0;
    public const int eTaiwan = 1;
    public const int eHanguo = 2;
    public const int eYuenan = 3;
    public const int eXinma = 4;
}
