using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Velmorand.Client.Core;
using Velmorand.Packer;

namespace Velmorand.Launcher;

/// <summary>A game's content, packed into an application package and a resource server's tree.</summary>
public sealed class PackedContent(string folder)
{
    const string SolutionFile = "Velmorand.slnx";

    /// <summary>The checkout that this program was built in.</summary>
    public static string ProjectFolder => field ??= FindProject(new DirectoryInfo(AppContext.BaseDirectory));

    public string PackageFolder => Path.Join(folder, ResourceTree.PackageFolder);

    public string ServerFolder => Path.Join(folder, ResourceTree.ServerFolder);

    /// <summary>Packs what has changed.</summary>
    /// <param name="content">A content folder; null for the sample.</param>
    /// <param name="signingKey">Signs the manifest; null for this machine's own key for the content.</param>
    /// <param name="outFolder">Where to; null for a place in the build folder.</param>
    /// <exception cref="LaunchException">The content was refused, or no key could be had.</exception>
    public static PackedContent Pack(string? content, ECDsa? signingKey = null, string? outFolder = null)
    {
        using var ownKey = signingKey is null ? SigningKeys.Local(content) : null;
        signingKey ??= ownKey!;
        content = FullPath(content);
        outFolder ??= DefaultFolder(content);

        // The generated art belongs to the sample, and to any game that began as a copy of it.
        string[] overlays = Directory.Exists(Path.Join(content, "Art")) ? [Path.Join(ProjectFolder, "build", "art")] : [];
        var faults = ContentPacker.Pack(content, outFolder, signingKey, overlays).Faults;
        return faults.Count == 0 ? new PackedContent(outFolder) : throw new LaunchException(string.Join('\n', faults));
    }

    /// <summary>Where <see cref="Pack"/> puts a content folder, or the sample (null), when it is not told.</summary>
    public static string DefaultFolder(string? content)
    {
        content = FullPath(content);
        return Path.Join(ProjectFolder, "build", "pack", content == SampleFolder ? "sample" : Util.md5(content));
    }

    static string SampleFolder => Path.Join(ProjectFolder, "sample");

    /// <summary>The content folder's full path, which names it on this machine; the sample's for null.</summary>
    internal static string FullPath(string? content) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(content ?? SampleFolder));

    /// <summary>What was written, and what to do with it.</summary>
    /// <param name="content">The content folder as the user named it; null for the sample.</param>
    /// <param name="signingKey">What signed it.</param>
    public string Summary(string? content, ECDsa signingKey)
    {
        var again = content is null ? "./run" : $"./run --content {content}";
        return $"""
            {PackageFolder}: {Size(PackageFolder)}, the package that a client ships.
            {ServerFolder}: {Size(ServerFolder)}, for any static web server.
            Both are {SigningKeys.Describe(signingKey)}.
            Play against it once it is published: {again} --resources URL-OF-THAT-FOLDER

            """;
    }

    static string Size(string folder)
    {
        var files = new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).ToList();
        var megabytes = files.Sum(file => file.Length) / (1024.0 * 1024);
        return string.Create(CultureInfo.InvariantCulture, $"{files.Count} files, {megabytes:0.0} MB");
    }

    /// <summary>The package's settings, with the user's file and options laid over them.</summary>
    /// <exception cref="LaunchException">A file cannot be read or understood.</exception>
    public GameSettings ReadSettings(PlayOptions options)
    {
        string[] files = [Path.Join(PackageFolder, ContentPacker.SettingsFile), .. options.Settings is { } own ? [own] : Array.Empty<string>()];
        try
        {
            var settings = GameSettings.Parse(files.Select(File.ReadAllText));
            settings.GameServer = options.Server ?? settings.GameServer;
            settings.ResourceServer = options.Resources?.TrimEnd('/') ?? settings.ResourceServer;
            return settings;
        }
        catch (Exception error) when (error is JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"Cannot read the settings: {error.Message}");
        }
    }

    static string FindProject(DirectoryInfo? folder) =>
        folder is null ? throw new LaunchException($"The program must stay below the folder that holds {SolutionFile}.")
        : File.Exists(Path.Join(folder.FullName, SolutionFile)) ? folder.FullName
        : FindProject(folder.Parent);
}
