using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using SharpGLTF.Validation;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Schema = SharpGLTF.Schema2;

namespace Velmorand.Engine.Assets.Importers.Gltf;

/// <summary>A parsed glTF file with its meshes, pictures and clips converted: all of the import that needs no nodes.</summary>
sealed class GltfModel
{
    /// <summary>The member of an object's extras that is meant for this engine; other tools keep their own data beside it.</summary>
    const string ExtrasKey = "velmorand";

    const int MaxDepth = 256;

    readonly ContentFile file;
    readonly Dictionary<byte[], ContentFile> sideFiles = [];

    public GltfModel(ContentFile file)
    {
        this.file = file;
        var context = Schema.ReadContext.Create(ReadSideFile);
        context.Validation = ValidationMode.TryFix;
        Document = context.ReadSchema2(new MemoryStream(file.Bytes, writable: false));
        Scene = Document.DefaultScene ?? Document.LogicalScenes.FirstOrDefault();

        Paths = new string?[Document.LogicalNodes.Count];
        NameNodes(Scene?.VisualChildren ?? [], "", depth: 0);
        Meshes = [.. Document.LogicalMeshes.Select(GltfMeshes.Convert)];
        Clips = [.. Document.LogicalAnimations.Select(animation => GltfClips.Convert(animation, ClipName(animation), Paths))];
        foreach (var image in Document.LogicalMaterials.Select(material => ColorOf(material)?.Texture?.PrimaryImage).Distinct())
        {
            if (image != null && SideFileOf(image) == null)
                EmbeddedPictures[image] = Pictures.Read(image.Content.Content.ToArray(), image.Name ?? $"Image{image.LogicalIndex}");
        }
    }

    public Schema.ModelRoot Document { get; }

    public Schema.Scene? Scene { get; }

    /// <summary>By node index, the path below the model's root; null for a node that is not in the scene.</summary>
    public string?[] Paths { get; }

    public Mesh[] Meshes { get; }

    public AnimationClip[] Clips { get; }

    public Dictionary<Schema.Image, Texture> EmbeddedPictures { get; } = [];

    /// <summary>The channel that gives a material's colour, in either of glTF's lighting models.</summary>
    public static Schema.MaterialChannel? ColorOf(Schema.Material material) =>
        material.FindChannel("BaseColor") ?? material.FindChannel("Diffuse");

    /// <summary>The picture file that an image names; null for an embedded one.</summary>
    public ContentFile? SideFileOf(Schema.Image image) =>
        MemoryMarshal.TryGetArray(image.Content.Content, out var bytes) && bytes.Array != null
            ? sideFiles.GetValueOrDefault(bytes.Array)
            : null;

    /// <summary>What an object's extras say to this engine, if anything.</summary>
    public ContentValue? ExtrasOf(Schema.LogicalChildOfRoot? owner) => (owner?.Extras as JsonObject)?[ExtrasKey] is { } extras
        ? ContentValue.Parse(file, Encoding.UTF8.GetBytes(extras.ToJsonString()), $"the extras of {owner.Name ?? owner.GetType().Name}")
        : null;

    ArraySegment<byte> ReadSideFile(string uri)
    {
        var side = file.Library.ResolveFile(file, Uri.UnescapeDataString(uri))
            ?? throw new ContentException(file.Path, $"dangling reference: there is no file \"{uri}\"");
        sideFiles[side.Bytes] = side;
        return side.Bytes;
    }

    string ClipName(Schema.Animation animation) =>
        animation.Name ?? (Document.LogicalAnimations.Count == 1 ? file.Stem : $"Clip{animation.LogicalIndex}");

    /// <summary>Clips find nodes by path, so each node gets a name that none of its siblings has.</summary>
    void NameNodes(IEnumerable<Schema.Node> siblings, string parentPath, int depth)
    {
        var taken = new HashSet<string>();
        foreach (var node in siblings)
        {
            if (depth > MaxDepth || Paths[node.LogicalIndex] != null)
                throw new InvalidDataException("its nodes do not form a tree, or too deep a one");
            var name = string.IsNullOrEmpty(node.Name) ? $"Node{node.LogicalIndex}" : node.Name.Replace('/', '_');
            while (!taken.Add(name))
                name += $"_{node.LogicalIndex}";
            NameNodes(node.VisualChildren, Paths[node.LogicalIndex] = ContentPath.Join(parentPath, name), depth + 1);
        }
    }
}
