namespace Velmorand.Client.Resources;

/// <summary>What differs between platforms in the way files are named and reached.</summary>
public static class Defines
{
    const string Android = "Android";
    const string Windows = "Windows";

    /// <summary>A platform's folder name on the resource server and in the cache, or null when it has none.</summary>
    public static string? GetPlatformForAssetBundles(string platform) =>
        platform is Android or Windows or "Linux" or "OSX" or "iOS" or "WebGL" ? platform : null;

    internal static string FileProtocol(string platform) => platform == Windows ? "file:///" : "file://";

    internal static string StreamingProtocol(string platform) => platform == Android ? "jar:file://" : FileProtocol(platform);

    /// <summary>The packaged files. On Android they lie inside the application's archive, behind a separator.</summary>
    internal static string PackagePath(string platform, string package, string separator) =>
        platform == Android ? $"{package}{separator}assets" : package;
}
