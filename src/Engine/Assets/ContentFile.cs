using System.Buffers;
using Velmorand.Engine.Assets.Importers;

namespace Velmorand.Engine.Assets;

/// <summary>One source file of a bundle, and the assets that were made of it once something asked for them.</summary>
public sealed class ContentFile
{
    readonly HashSet<ContentFile> references = [];
    readonly Lock decoding = new();
    readonly int length;
    object? decoded;
    List<Asset>? assets;

    /// <summary>An import begun by <see cref="ImportUntil"/> that has steps left, and whether one of them is running.</summary>
    IEnumerator<bool>? building;
    bool stepping;

    /// <summary>The file's bytes, at the start of a lent buffer if <see cref="lent"/>.</summary>
    byte[] bytes;

    /// <summary>Whether <see cref="bytes"/> is lent by the shared pool, to which it goes back once the file is imported.</summary>
    bool lent;

    /// <summary>Whether the lent buffer has gone back: the file can no longer be decoded.</summary>
    bool released;

    /// <summary>Whether its bundle has closed: what is left of a build in steps is not to be done.</summary>
    bool closed;

    public ContentFile(ContentLibrary library, string path, byte[] bytes)
        : this(library, path, bytes, bytes.Length, lent: false)
    {
    }

    ContentFile(ContentLibrary library, string path, byte[] bytes, int length, bool lent)
    {
        Library = library;
        Path = path;
        Folder = ContentPath.FolderOf(path);
        (Importer, Stem) = Importer.Classify(ContentPath.NameOf(path));
        (this.bytes, this.length, this.lent) = (bytes, length, lent);
    }

    public string Path { get; }

    /// <summary>The file's name without its extensions, which is what its asset is called.</summary>
    public string Stem { get; }

    /// <summary>The files that importing this one read or took assets from.</summary>
    public IReadOnlyCollection<ContentFile> References => references;

    internal ContentLibrary Library { get; }

    internal string Folder { get; }

    internal Importer Importer { get; }

    /// <summary>The file's bytes, for the importers that keep them or hand them on; a lent buffer is not had this way.</summary>
    internal byte[] Bytes => lent ? throw new InvalidOperationException($"{Path} is read through its data only.") : bytes;

    /// <summary>The file's bytes, for reading while it is decoded.</summary>
    internal ArraySegment<byte> Data => new(bytes, 0, length);

    internal bool IsImported => assets != null;

    public static string StemOf(string path) => Importer.Classify(ContentPath.NameOf(path)).Stem;

    /// <summary>
    /// A file of <paramref name="length"/> bytes that <paramref name="fill"/> writes. A file whose bytes nothing keeps once it is
    /// imported, a model's, is read into a buffer lent by the shared pool: the cells that stream in would otherwise leave one such
    /// array each, of a hundred kilobytes or so, that lives as long as its bundle, for the collections to copy or to count against
    /// the large objects' budget.
    /// </summary>
    internal static ContentFile Unpack(ContentLibrary library, string path, int length, Action<Span<byte>> fill)
    {
        var lend = !Importer.Classify(ContentPath.NameOf(path)).Importer.KeepsBytes;
        var bytes = lend ? ArrayPool<byte>.Shared.Rent(length) : new byte[length];
        try
        {
            fill(bytes.AsSpan(0, length));
        }
        catch
        {
            if (lend)
                ArrayPool<byte>.Shared.Return(bytes);
            throw;
        }
        return new ContentFile(library, path, bytes, length, lend);
    }

    /// <summary>The file's assets, the main one first. While the file is being imported, those made so far.</summary>
    /// <exception cref="ContentException">The file, or one that it refers to, is faulty.</exception>
    public IReadOnlyList<Asset> Import()
    {
        // Whoever needs the assets now has the steps that are left done at once; within a step, the build asks for itself.
        if (building != null && !stepping)
        {
            while (Step())
            {
            }
        }
        if (assets != null)
            return assets;
        assets = [];
        try
        {
            Importer.Build(this, TakeDecoded(), assets);
            Release();
            return assets;
        }
        catch (Exception error)
        {
            DestroyAssets();
            throw Blame(error);
        }
    }

    /// <summary>
    /// Imports a step at a time until the wall clock passes <paramref name="deadline"/>, for the importers that build in steps; none
    /// when it has passed already, unless <paramref name="atLeastOne"/>. Until the last, the file counts as imported, and
    /// <see cref="Import"/> does what is left at once.
    /// </summary>
    /// <returns>Whether steps are left.</returns>
    /// <exception cref="ContentException">The file, or one that it refers to, is faulty; nothing of it is left.</exception>
    internal bool ImportUntil(double deadline, bool atLeastOne = false)
    {
        if (building == null)
        {
            if (assets != null || closed)
                return false;
            if (!Importer.BuildsInSteps)
            {
                Import();
                return false;
            }
            assets = [];
            try
            {
                building = Importer.BuildInSteps(this, TakeDecoded(), assets).GetEnumerator();
            }
            catch (Exception error)
            {
                DestroyAssets();
                throw Blame(error);
            }
        }
        if (atLeastOne && !Step())
            return false;
        while (WallClock.Milliseconds < deadline)
        {
            if (!Step())
                return false;
        }
        return true;
    }

    /// <returns>Whether steps are left.</returns>
    bool Step()
    {
        stepping = true;
        try
        {
            if (building!.MoveNext())
                return true;
            building = null;
            Release();
            return false;
        }
        catch (Exception error)
        {
            DestroyAssets();
            throw Blame(error);
        }
        finally
        {
            stepping = false;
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
                return released ? null : decoded ??= Decode();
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

    /// <summary>Ends the file's part in its bundle, which is closing.</summary>
    internal void Close()
    {
        closed = true;
        Release();
    }

    /// <summary>
    /// Gives a lent buffer back, once nothing is to be decoded from it: after the import, or as the bundle closes. A decoding that
    /// is under way on another thread keeps it, and it is left to the collector.
    /// </summary>
    internal void Release()
    {
        if (!lent || !decoding.TryEnter())
            return;
        try
        {
            if (released)
                return;
            released = true;
            ArrayPool<byte>.Shared.Return(bytes);
            bytes = [];
        }
        finally
        {
            decoding.Exit();
        }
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
        (assets, building) = (null, null);
        return taken != null && Importer.OwnsAssets ? taken : [];
    }

    public void DestroyAssets()
    {
        foreach (var asset in TakeAssets())
            asset.DestroyNow();
    }

    object Decode()
    {
        if (released)
            throw new ContentException(Path, "its bundle is closed.");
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
