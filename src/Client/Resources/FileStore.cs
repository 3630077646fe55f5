using System.Collections.Concurrent;
using Velmorand.Engine.Device;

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
    static volatile Witness? witness;

    public static string? CacheFolder { get; set; }

    /// <summary>
    /// Reads the cache folder's copy of a stored file and checks the very bytes that it read, answering null when there is no whole
    /// copy; without it, every copy there that is a file of the folder's own is taken as it is.
    /// </summary>
    public static Func<string, byte[]?>? ReadChecked { get; set; }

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

        var watcher = Witnessing;
        var memory = kept;
        if (memory != null && memory.TryGetValue(name, out var known))
            return Witnessed(watcher, fileName, byResourceName, [.. known]);

        // A read ahead takes the cache's own copy where the checked read gives none, as it does until the manifest has come: else
        // each table read during the notice that the cache alone holds would be missing, and all be read again after it. Such a
        // copy is never kept, and what is made from it stands only if the checked read gives the same bytes (StillReads).
        byte[]? ahead = null;
        var bytes = (ReadChecked is { } checkedRead
                ? checkedRead(name) ?? (watcher is null ? null : ahead = ReadOwnFile(watcher.CacheFolder, name))
                : ReadOwnFile(CacheFolder ?? watcher?.CacheFolder, name))
            ?? ReadIfPresent(PackageFolder ?? watcher?.PackageFolder, Path.Join(PackedFolder, byResourceName ? name + PackedExtension : name));
        if (bytes != null && ahead is null)
            memory?.TryAdd(name, [.. bytes]);
        return Witnessed(watcher, fileName, byResourceName, bytes);
    }

    /// <summary>
    /// While set, the reads of the thread that set it are remembered in it, and come from its folders where the store has none of its
    /// own yet; a file that is missing there ends the read with <see cref="MissingAheadException"/>. What is made from the files
    /// ahead of time is kept only once <see cref="StillReads"/> shows that the store gives the same files then.
    /// </summary>
    public static Witness? Witnessing
    {
        get => witness?.Thread == Environment.CurrentManagedThreadId ? witness : null;
        set => witness = value is null ? null : value with { Thread = Environment.CurrentManagedThreadId };
    }

    /// <summary>Whether each of these files reads now as it did, present or missing.</summary>
    public static bool StillReads(IReadOnlyDictionary<(string FileName, bool ByResourceName), byte[]?> files) =>
        files.All(file => Read(file.Key.FileName, file.Key.ByResourceName) is var bytes
            && (bytes is null ? file.Value is null : file.Value is not null && bytes.AsSpan().SequenceEqual(file.Value)));

    static byte[]? Witnessed(Witness? watcher, string fileName, bool byResourceName, byte[]? bytes)
    {
        if (watcher is null)
            return bytes;
        // The caller owns the array it gets, and may change it.
        watcher.Files.TryAdd((fileName, byResourceName), bytes is null ? null : [.. bytes]);
        return bytes ?? throw new MissingAheadException(fileName);
    }

    /// <summary>The folders and the files of a read ahead of time.</summary>
    public sealed record Witness(string CacheFolder, string PackageFolder)
    {
        internal int Thread { get; init; }

        public ConcurrentDictionary<(string FileName, bool ByResourceName), byte[]?> Files { get; } = new();
    }

    /// <summary>
    /// A file that a read ahead of time did not find: the read ends quietly, and the error, if there is one, is told when the file is
    /// read in its place.
    /// </summary>
    public sealed class MissingAheadException(string fileName) : Exception($"{fileName} is not there yet");

    static byte[]? ReadIfPresent(string? folder, string name)
    {
        var path = Path.Join(folder, name);
        return folder != null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>A file of the cache, read through no link and without waiting on a pipe: nothing that the cache holds leads elsewhere.</summary>
    static byte[]? ReadOwnFile(string? folder, string name)
    {
        try
        {
            return folder is null ? null : SmallFile.ReadAll(Path.Join(folder, name), Array.MaxLength, followLink: false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
