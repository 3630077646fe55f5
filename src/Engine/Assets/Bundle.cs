using System.IO.Compression;
using System.IO.Hashing;

namespace Velmorand.Engine.Assets;

/// <summary>
/// An open zip of content files. An asset is made when it is first asked for, and only then are its references into other
/// open bundles followed. A faulty file gives null and one error line.
/// </summary>
public sealed class Bundle
{
    /// <summary>What a bundle may unpack to; a few kilobytes of a hostile zip could otherwise fill the memory.</summary>
    const long MaxUnpackedBytes = 1L << 30;

    /// <summary>Deflate, which zips and PNG files are packed with, cannot make more than this many bytes of one.</summary>
    internal const long MaxInflation = 1032;

    static readonly List<Bundle> open = [];

    Bundle(ContentFile[] files)
    {
        Files = files;
        ContentLibrary.Open.Add(files);
        open.Add(this);
    }

    /// <summary>How many bundles are open, the built-in resources included.</summary>
    public static int OpenCount => open.Count;

    internal static IReadOnlyList<Bundle> All => open;

    /// <summary>In search order; empty once the bundle is unloaded.</summary>
    internal ContentFile[] Files { get; private set; }

    public static Bundle? Open(string file) => Loading.Report(() => new Bundle(ReadFiles(file)));

    public static Loading<Bundle> OpenAsync(string file) => Loading.Start(() => ReadFiles(file), files => new Bundle(files));

    /// <summary>
    /// A bundle of bytes that the caller has read and checked, so that what opens is what was checked: the bundle takes what it
    /// needs of them and disposes the stream.
    /// </summary>
    /// <param name="name">The file that they came from, for messages.</param>
    public static Bundle? Open(string name, Stream bytes) => Loading.Report(() => new Bundle(ReadFiles(name, bytes)));

    /// <param name="open">Gives the bytes on another thread, checked: null fails the load, which reads no file itself.</param>
    public static Loading<Bundle> OpenAsync(string name, Func<Stream?> open) =>
        Loading.Start(() => open() is { } bytes ? ReadFiles(name, bytes) : null, files => files is null ? null : new Bundle(files));

    public T? Load<T>(string name) where T : Asset => (T?)Load(name, typeof(T));

    /// <summary>The asset of that name and type, or null.</summary>
    public Asset? Load(string name, Type type) => Find(FilesThatMayHold(name, type), name, type);

    internal Asset? Load(string folder, string name, Type type) =>
        Find(FilesThatMayHold(name, type).Where(file => file.Folder == folder), name, type);

    /// <summary>Done when it returns if its files are imported already, so that loading many names of one file costs no frame each.</summary>
    public Loading<Asset> LoadAsync(string name, Type type) => Loading.AfterDecoding(
        Files.Where(file => file.Stem == name || file.Importer.HasParts(type)), () => Load(name, type), atOnce: true);

    /// <summary>Every asset of that type, one for each name.</summary>
    public Asset[] LoadAll(Type type) =>
    [
        .. Files.Where(file => file.Importer.Yields(type))
            .SelectMany(file => Loading.Report(file.Import) ?? [])
            .Where(asset => asset.Exists() && type.IsInstanceOfType(asset))
            .DistinctBy(asset => (asset.Name, asset.GetType())),
    ];

    public Loading<Asset[]> LoadAllAsync(Type type) =>
        Loading.AfterDecoding(Files.Where(file => file.Importer.Yields(type)), () => LoadAll(type));

    /// <summary>The named asset followed by its parts: a sheet's texture and its sprites, say. Empty when there is none.</summary>
    public Asset[] LoadWithParts(string name) =>
        Array.Find(Files, file => file.Stem == name && file.Importer.Yields(typeof(Asset))) is { } file
            ? [.. Loading.Report(file.Import) ?? []]
            : [];

    public Loading<Asset[]> LoadWithPartsAsync(string name) =>
        Loading.AfterDecoding(Files.Where(file => file.Stem == name), () => LoadWithParts(name));

    /// <summary>
    /// Closes the bundle. A thorough unload destroys the assets that came from it; a plain one leaves them usable until
    /// <see cref="UnusedAssets.Release"/> finds that nothing refers to them.
    /// </summary>
    public void Unload(bool thorough)
    {
        ContentLibrary.Open.Remove(Files);
        open.Remove(this);
        foreach (var file in Files)
        {
            file.Close();
            if (thorough)
                file.DestroyAssets();
            else
                UnusedAssets.Watch(file.TakeAssets());
        }
        Files = [];
    }

    internal static void Reset()
    {
        while (open.Count > 0)
            open[^1].Unload(thorough: true);
    }

    // Looking for a part means importing the file, so of each kind the file that has the name itself is asked first.
    IEnumerable<ContentFile> FilesThatMayHold(string name, Type type) =>
        Files.Where(file => (file.Stem == name && file.Importer.Yields(type)) || file.Importer.HasParts(type))
            .OrderBy(file => file.Importer.Rank).ThenBy(file => file.Stem != name);

    static Asset? Find(IEnumerable<ContentFile> files, string name, Type type) =>
        Loading.Report(() => files.Select(file => file.Find(name, type)).FirstOrDefault(asset => asset != null));

    static ContentFile[] ReadFiles(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            return ReadFiles(zip, new FileInfo(path).Length);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            throw new ContentException(path, $"not a readable bundle. {error.Message}");
        }
    }

    static ContentFile[] ReadFiles(string name, Stream bytes)
    {
        using var owned = bytes;
        try
        {
            using var zip = new ZipArchive(bytes, ZipArchiveMode.Read, leaveOpen: true);
            return ReadFiles(zip, bytes.Length);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            throw new ContentException(name, $"not a readable bundle. {error.Message}");
        }
    }

    static bool IsUnreadable(Exception error) => error is IOException or InvalidDataException or UnauthorizedAccessException
        or NotSupportedException or ArgumentException or OverflowException;

    static ContentFile[] ReadFiles(ZipArchive zip, long length)
    {
        var limit = Math.Min(MaxUnpackedBytes, MaxInflation * length);
        if (zip.Entries.Sum(entry => (double)entry.Length) > limit)
            throw new InvalidDataException("It unpacks to more than a bundle may hold.");
        return ContentLibrary.InSearchOrder(zip.Entries.Select(Unpack));
    }

    static ContentFile Unpack(ZipArchiveEntry entry) => ContentFile.Unpack(ContentLibrary.Open, entry.FullName, checked((int)entry.Length), bytes =>
    {
        using (var stream = entry.Open())
            stream.ReadExactly(bytes);

        // The zip reader checks nothing, and a damaged file in the cache is fetched again only if it fails to open.
        if (Crc32.HashToUInt32(bytes) != entry.Crc32)
            throw new InvalidDataException($"{entry.FullName} is damaged.");
    });
}
