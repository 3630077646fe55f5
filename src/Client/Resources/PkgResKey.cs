namespace Velmorand.Client.Resources;

/// <summary>The folders of the regional variants of resources.</summary>
public static class PkgResKey
{
    public const string eTaiWan = "zh-TW";
    public const string eHanGuo = "zh-HG";
    public const string eYueNan = "zh-YN";
    public const string eXinma = "zh-XM";
}
