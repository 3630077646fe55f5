using Velmorand.Engine.Device;

namespace Velmorand.Client.Resources;

/// <summary>The running platform's name, and the ways to reach its cache and its application package.</summary>
public static class GameDefines
{
    /// <summary>The application package, as it follows <see cref="GetStreamingProtocol"/> in a web request.</summary>
    public static string realStreamingPath => Defines.PackagePath(App.Platform, App.PackagePath, "!/");

    /// <summary>The application package, as the engine opens files in it.</summary>
    public static string realStreamingWithoutPath => Defines.PackagePath(App.Platform, App.PackagePath, "!");

    public static string GetPlatformName() => Defines.GetPlatformForAssetBundles(App.Platform) ?? "";

    public static string GetFileProtocol() => Defines.FileProtocol(App.Platform);

    public static string GetStreamingProtocol() => Defines.StreamingProtocol(App.Platform);

    public static string GetRealStreamingPath() => realStreamingPath;

    public static string GetRealStreamingPathWithoutSlash() => realStreamingWithoutPath;
}
