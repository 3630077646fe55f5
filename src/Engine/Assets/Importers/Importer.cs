using System.Text.Json;
using Velmorand.Engine.Assets.Importers.Gltf;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>Makes assets of one kind of file, in two halves: decoding, which any thread may do, and building.</summary>
abstract class Importer
{
    /// <summary>Of two files of one name the earlier kind answers; a longer ending comes before the shorter that it ends with.</summary>
    static readonly Importer[] All =
    [
        new SheetImporter(),
        new SceneImporter(),
        new MaterialImporter(),
        new ClipImporter(),
        new ShaderListImporter(),
        new PictureSettingsImporter(),
        new StackImporter(),
        new SystemFontImporter(),
        new TemplateImporter(),
        new PictureImporter(),
        new ModelImporter(),
        new SoundImporter(),
        new FontImporter(),
        new DataImporter(),
        new SideFileImporter(),
    ];

    public int Rank => Array.IndexOf(All, this);

    /// <summary>Whether unloading a file may destroy its assets.</summary>
    public virtual bool OwnsAssets => true;

    /// <summary>
    /// Whether the file's bytes are needed once it is imported: by an asset that holds them or reads them later, or by other files
    /// that read it as theirs.
    /// </summary>
    public virtual bool KeepsBytes => true;

    protected abstract string[] Endings { get; }

    /// <summary>The types of the assets that go by the file's own name.</summary>
    protected abstract Type[] MainTypes { get; }

    /// <summary>The types of the assets that have names of their own.</summary>
    protected virtual Type[] PartTypes => [];

    public static (Importer Importer, string Stem) Classify(string fileName)
    {
        foreach (var importer in All)
        {
            if (Array.Find(importer.Endings, ending => fileName.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) is { } ending)
                return (importer, fileName[..^ending.Length]);
        }
        return (All[^1], Path.GetFileNameWithoutExtension(fileName));
    }

    // Asked of every file in a folder for each reference into it, so the lists are made once.
    Type[]? mainTypes, partTypes;

    public bool Yields(Type type) => AnyIs(mainTypes ??= MainTypes, type) || HasParts(type);

    public bool HasParts(Type type) => AnyIs(partTypes ??= PartTypes, type);

    static bool AnyIs(Type[] types, Type wanted)
    {
        foreach (var type in types)
        {
            if (wanted.IsAssignableFrom(type))
                return true;
        }
        return false;
    }

    /// <summary>The files that are worth decoding ahead of this one's import.</summary>
    public virtual IEnumerable<ContentFile> Inputs(ContentFile file) => [file];

    /// <summary>Other files that building the decoded file is likely to import, and that are therefore worth decoding ahead too.</summary>
    public virtual IEnumerable<ContentFile> Referenced(ContentFile file, object decoded) => [];

    /// <summary>Adds the files that the texts in a JSON value written in <paramref name="from"/> would lead to as references.</summary>
    protected static void AddNamedIn(ContentFile from, JsonElement value, HashSet<ContentFile> found)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in value.EnumerateObject())
                    AddNamedIn(from, member.Value, found);
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                    AddNamedIn(from, item, found);
                break;
            case JsonValueKind.String:
                AddNamed(from, value.GetString()!, found);
                break;
        }
    }

    /// <summary>Adds the files that a reference written in <paramref name="from"/> names, by path or by name.</summary>
    protected static void AddNamed(ContentFile from, string reference, HashSet<ContentFile> found)
    {
        reference = reference.Split('#', 2)[0];
        if (reference.Length == 0 || ContentPath.Resolve(from.Folder, reference) is not { } path)
            return;
        var name = ContentPath.NameOf(path);
        foreach (var other in from.Library.FilesIn(ContentPath.FolderOf(path)))
        {
            if (other != from && (other.Path == path || other.Stem == name))
                found.Add(other);
        }
    }

    /// <summary>The file's asset of that name and type; asked for by the file's own name, the first of that type will do.</summary>
    public virtual Asset? Find(ContentFile file, string name, Type type)
    {
        var ofType = file.Import().Where(asset => asset.Exists() && type.IsInstanceOfType(asset));
        return ofType.FirstOrDefault(asset => asset.Name == name) ?? (name == file.Stem ? ofType.FirstOrDefault() : null);
    }

    public abstract object Decode(ContentFile file);

    /// <summary>Adds each asset as soon as it exists, the main one first, so that a failure leaves nothing behind.</summary>
    public abstract void Build(ContentFile file, object decoded, List<Asset> assets);

    /// <summary>Whether <see cref="BuildInSteps"/> is worth taking across frames: a large template's build costs milliseconds.</summary>
    public virtual bool BuildsInSteps => false;

    /// <summary>Builds as <see cref="Build"/> does, a step at a time; the assets are whole once the last step is done.</summary>
    public virtual IEnumerable<bool> BuildInSteps(ContentFile file, object decoded, List<Asset> assets)
    {
        Build(file, decoded, assets);
        yield break;
    }
}

abstract class Importer<TDecoded> : Importer where TDecoded : notnull
{
    public sealed override object Decode(ContentFile file) => Read(file);

    public sealed override void Build(ContentFile file, object decoded, List<Asset> assets) => Build(file, (TDecoded)decoded, assets);

    public sealed override IEnumerable<bool> BuildInSteps(ContentFile file, object decoded, List<Asset> assets) =>
        BuildInSteps(file, (TDecoded)decoded, assets);

    protected virtual IEnumerable<bool> BuildInSteps(ContentFile file, TDecoded decoded, List<Asset> assets)
    {
        Build(file, decoded, assets);
        yield break;
    }

    protected abstract TDecoded Read(ContentFile file);

    protected abstract void Build(ContentFile file, TDecoded decoded, List<Asset> assets);
}

abstract class JsonImporter : Importer<ContentValue>
{
    protected sealed override ContentValue Read(ContentFile file) => ContentValue.Parse(file, file.Bytes);

    /// <summary>The files that its texts name as references do, by path or by name, with or without a part.</summary>
    public sealed override IEnumerable<ContentFile> Referenced(ContentFile file, object decoded)
    {
        var found = new HashSet<ContentFile>();
        AddNamedIn(file, ((ContentValue)decoded).Json, found);
        return found;
    }
}
