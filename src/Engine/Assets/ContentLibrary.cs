using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets;

/// <summary>
/// The files that references can lead to, by folder. A running game has one, which holds the files of the open bundles;
/// the packer makes its own over the whole content folder.
/// </summary>
public sealed class ContentLibrary
{
    // Decoding threads look up a model's side files, so a folder's array is replaced, never changed.
    readonly Dictionary<string, ContentFile[]> folders = [];

    internal static ContentLibrary Open { get; } = new();

    public void Add(IEnumerable<ContentFile> files)
    {
        lock (folders)
        {
            foreach (var folder in files.GroupBy(file => file.Folder))
                folders[folder.Key] = InSearchOrder(FilesIn(folder.Key).Concat(folder));
        }
    }

    internal void Remove(IEnumerable<ContentFile> files)
    {
        lock (folders)
        {
            foreach (var folder in files.GroupBy(file => file.Folder))
                folders[folder.Key] = [.. FilesIn(folder.Key).Except(folder)];
        }
    }

    internal ContentFile[] FilesIn(string folder)
    {
        lock (folders)
            return folders.GetValueOrDefault(folder, []);
    }

    internal static ContentFile[] InSearchOrder(IEnumerable<ContentFile> files) =>
        [.. files.OrderBy(file => file.Importer.Rank).ThenBy(file => file.Path, StringComparer.Ordinal)];

    /// <summary>The file that <paramref name="from"/> names in full, extension and all.</summary>
    internal ContentFile? ResolveFile(ContentFile from, string reference)
    {
        var path = ContentPath.Resolve(from.Folder, reference);
        var file = path == null ? null : Array.Find(FilesIn(ContentPath.FolderOf(path)), file => file.Path == path);
        if (file != null)
            from.NoteReference(file);
        return file;
    }

    /// <summary>The asset that a reference in <paramref name="from"/> leads to, imported if need be; null when there is none.</summary>
    internal Asset? Resolve(ContentFile from, string reference, Type type)
    {
        var pieces = reference.Split('#', 2);
        if (ContentPath.Resolve(from.Folder, pieces[0]) is not { } path)
            return null;
        var name = ContentPath.NameOf(path);
        var part = pieces.ElementAtOrDefault(1);

        // A template that names itself most likely means the model beside it, so it comes last.
        var files = FilesIn(ContentPath.FolderOf(path));
        foreach (var file in files)
        {
            if (file != from && Take(file) is { } asset)
                return asset;
        }
        return Array.IndexOf(files, from) >= 0 ? Take(from) : null;

        Asset? Take(ContentFile file)
        {
            if (NameWithin(file) is not { } wanted || file.Find(wanted, type) is not { } asset)
                return null;
            from.NoteReference(file);
            return asset;
        }

        string? NameWithin(ContentFile file)
        {
            if (!file.Importer.Yields(type))
                return null;
            if (file.Path == path || file.Stem == name)
                return part ?? file.Stem;
            // A sheet's sprites are addressed as if each were a file beside it.
            return type == typeof(Sprite) && file.Importer.HasParts(type) ? name : null;
        }
    }
}
