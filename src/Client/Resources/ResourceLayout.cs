namespace Velmorand.Client.Resources;

/// <summary>Where things lie on a resource server, relative to its address. The client and the packer share it.</summary>
public static class ResourceLayout
{
    /// <summary>Starts an address whose file names carry checksums, and every reply that names a version.</summary>
    public const char Marker = '|';

    /// <summary>The folder of the resources and the manifest.</summary>
    public static string Folder(string platform, bool useCrcNames) => useCrcNames ? $"_{platform}/_Hash/" : $"_{platform}/";

    /// <summary>The file that names the current version when the version service cannot be reached.</summary>
    public static string VersionFile(string platform) => $"{platform}/ResVersion";

    public static string ManifestName(string version) => $"{VersionInfo.FileName}_{version}";
}
