using Velmorand.Engine.Assets.Importers;

namespace Velmorand.Engine.Assets;

/// <summary>One source file of a bundle, and the assets that were made of it once something asked for them.</summary>
public sealed class ContentFile
{
    readonly HashSet<ContentFile> references = [];
    readonly Lock decoding = new();
    object? decoded;
    List<Asset>? assets;

    public ContentFile(ContentLibrary library, string path, byte[] bytes)
    {
        Library = library;
        Path = path;
        Folder = ContentPath.FolderOf(path);
        (Importer, Stem) = Importer.Classify(ContentPath.NameOf(path));
        Bytes = bytes;
    }

    public string Path { get; }

    /// <summary>The file's name without its extensions, which is what its asset is called.</summary>
    public string Stem { get; }

    /// <summary>The files that importing this one read or took assets from.</summary>
    public IReadOnlyCollection<ContentFile> References => references;

    internal ContentLibrary Library { get; }

    internal string Folder { get; }

    internal Importer Importer { get; }

    internal byte[] Bytes { get; }

    internal bool IsImported => assets != null;

    public static string StemOf(string path) => Importer.Classify(ContentPath.NameOf(path)).Stem;

    /// <summary>The file's assets, the main one first. While the file is being imported, those made so far.</summary>
    /// <exception cref="ContentException">The file, or one that it refers to, is faulty.</exception>
    public IReadOnlyList<Asset> Import()
    {
        if (assets != null)
            return assets;
        assets = [];
        try
        {
            Importer.Build(this, TakeDecoded(), assets);
            return assets;
        }
        catch (Exception error)
        {
            DestroyAssets();
            throw Blame(error);
        }
    }

    internal Asset? Find(string name, Type type) => Importer.Find(this, name, type);

    /// <summary>Does the slow half of the import ahead of time, on any thread.</summary>
    /// <returns>What it decoded, or null when the file is faulty.</returns>
    public object? DecodeAhead()
    {
        try
        {
            lock (decoding)
                return decoded ??= Decode();
        }
        catch (ContentException)
        {
            // The import meets the same fault again, on the thread that reports it.
            return null;
        }
    }

    /// <summary>The decoded form, which the caller then owns.</summary>
    internal object TakeDecoded()
    {
        lock (decoding)
            return Interlocked.Exchange(ref decoded, null) ?? Decode();
    }

    internal void NoteReference(ContentFile other)
    {
        lock (references)
            references.Add(other);
    }

    /// <summary>Gives up the assets that this file made and owns.</summary>
    internal IReadOnlyList<Asset> TakeAssets()
    {
        var taken = assets;
        assets = null;
        return taken != null && Importer.OwnsAssets ? taken : [];
    }

    public void DestroyAssets()
    {
        foreach (var asset in TakeAssets())
            asset.DestroyNow();
    }

    object Decode()
    {
        try
        {
            return Importer.Decode(this);
        }
        catch (Exception error)
        {
            throw Blame(error);
        }
    }

    // Decoders of outside formats throw whatever their parsing runs into, so every exception counts as a fault of the file.
    ContentException Blame(Exception error) =>
        error as ContentException ?? new ContentException(Path, error.Message.ReplaceLineEndings(" "));
}
