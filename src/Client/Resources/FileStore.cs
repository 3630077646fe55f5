using System.Collections.Concurrent;

namespace Velmorand.Client.Resources;

/// <summary>
/// Reads the files that are already on the device (scripts, tables, cutscenes, walk data) from any thread:
/// the cache folder's copy when there is one, else the application package's. It never downloads.
/// </summary>
public static class FileStore
{
    /// <summary>The folder of the application package that holds the resources and their index.</summary>
    public const string PackedFolder = "Pkg";

    /// <summary>What follows a resource's name in the application package.</summary>
    public const string PackedExtension = ".bkg";

    static volatile ConcurrentDictionary<string, byte[]>? kept;

    public static string? CacheFolder { get; set; }

    /// <summary>Whether the cache folder's copy of a stored file is whole; without it, every copy there is taken as it is.</summary>
    public static Func<string, bool>? Vouches { get; set; }

    /// <summary>The application package: the folder that holds <see cref="PackedFolder"/>.</summary>
    public static string? PackageFolder { get; set; }

    /// <summary>While set, a file is read from disk only once. Clearing it frees the memory.</summary>
    public static bool KeepsReadFiles
    {
        get => kept != null;
        set => kept = value ? kept ?? new() : null;
    }

    /// <summary>A new array with the file's bytes, or null when there is no such file.</summary>
    /// <param name="fileName">A logical path, or without <paramref name="byResourceName"/> the plain name of a stored file.</param>
    /// <param name="byResourceName">Whether the file is stored under the resource name of its path.</param>
    public static byte[]? Read(string fileName, bool byResourceName)
    {
        var name = byResourceName ? ResourceName.Of(fileName) : fileName;
        if (name != Path.GetFileName(name))
            return null;

        var memory = kept;
        if (memory != null && memory.TryGetValue(name, out var known))
            return [.. known];

        var bytes = (Vouches?.Invoke(name) ?? true ? ReadIfPresent(CacheFolder, name, ownFilesOnly: true) : null)
            ?? ReadIfPresent(PackageFolder, Path.Join(PackedFolder, byResourceName ? name + PackedExtension : name));
        if (bytes != null)
            memory?.TryAdd(name, [.. bytes]);
        return bytes;
    }

    /// <param name="ownFilesOnly">Whether a link counts as no file: nothing that the cache holds leads elsewhere.</param>
    static byte[]? ReadIfPresent(string? folder, string name, bool ownFilesOnly = false)
    {
        var path = Path.Join(folder, name);
        return folder != null && new FileInfo(path) is { Exists: true } file && (!ownFilesOnly || file.LinkTarget == null)
            ? File.ReadAllBytes(path)
            : null;
    }
}
