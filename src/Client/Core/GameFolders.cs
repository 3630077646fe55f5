using Velmorand.Engine.Device;

namespace Velmorand.Client.Core;

/// <summary>
/// The files that the game's scripts may name: those of the data folder and of the application package. The scripts come from a
/// server, so a path that they give leads nowhere else, and through no link that someone has put in these folders.
/// </summary>
public static partial class GameFolders
{
    const string FileScheme = "file://";

    /// <summary>The full path of a file of the game's folders.</summary>
    /// <exception cref="UnauthorizedAccessException">It lies elsewhere, or a link stands on the way to it.</exception>
    public static string Confined(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var root in Roots())
        {
            if (full.StartsWith(root, StringComparison.Ordinal))
                return WithoutLinks(root, full, path);
        }
        throw new UnauthorizedAccessException($"The file \"{path}\" is not one of the game's.");
    }

    /// <summary>The full path of a file that a name in the data folder gives, as <see cref="Confined"/> checks it.</summary>
    public static string InDataFolder(string name) =>
        Path.GetFullPath(Root(App.DataPath) + name) is var full && full.StartsWith(Root(App.DataPath), StringComparison.Ordinal)
            ? WithoutLinks(Root(App.DataPath), full, name)
            : throw new UnauthorizedAccessException($"The file name \"{name}\" leads out of the data folder.");

    /// <summary>Why the scripts may not fetch this address, or null when they may: a file address is confined as a path is.</summary>
    public static string? RefusalOf(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
            return null;
        try
        {
            // The web request takes the path as it stands, or unescaped when no such file exists: both must be the game's.
            var path = url[FileScheme.Length..];
            Confined(path);
            Confined(Uri.UnescapeDataString(path));
            return null;
        }
        catch (Exception error) when (error is UnauthorizedAccessException or ArgumentException or IOException)
        {
            return error.Message;
        }
    }

    static IEnumerable<string> Roots()
    {
        foreach (var folder in (string[])[App.DataPath, App.PackagePath])
        {
            if (folder.Length > 0)
                yield return Root(folder);
        }
    }

    static string Root(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;

    /// <summary>The path, once no folder or file below the root is seen to be a link.</summary>
    static string WithoutLinks(string root, string full, string given)
    {
        var at = root.TrimEnd(Path.DirectorySeparatorChar);
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Join(at, part);
            if (new FileInfo(at).LinkTarget != null)
                throw new UnauthorizedAccessException($"The file \"{given}\" leads through the link {at}.");
        }
        return full;
    }
}
