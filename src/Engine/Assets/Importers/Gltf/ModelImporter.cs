/*
 * Turns a parsed glTF model into a template: a tree of nodes with renderers, an animation player
 * and what the extras describe. Read does the work that needs no nodes; Build then adds nodes,
 * renderers, player and extras, in that order. The map that AddNodes fills, from glTF nodes to
 * engine nodes, ties these steps together, as renderers, bones and extras find their nodes through
 * it.
 */
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Schema = SharpGLTF.Schema2;

namespace Velmorand.Engine.Assets.Importers.Gltf;

/// <summary>Makes a template of a glTF 2.0 file, with the roots of its scene as the template's children.</summary>
sealed class ModelImporter : Importer<GltfModel>
{
    protected override string[] Endings => [".glb", ".gltf"];

    protected override Type[] MainTypes => [typeof(Template)];

    protected override Type[] PartTypes => [typeof(AnimationClip), typeof(Mesh), typeof(Material), typeof(Texture)];

    /// <summary>The parser copies what it keeps, and a model is nobody's side file.</summary>
    public override bool KeepsBytes => false;

    protected override GltfModel Read(ContentFile file) => new(file);

    /// <summary>The pictures beside it, the materials that stand in for its own, and what its extras name.</summary>
    public override IEnumerable<ContentFile> Referenced(ContentFile file, object decoded)
    {
        var model = (GltfModel)decoded;
        var found = new HashSet<ContentFile>();
        foreach (var image in model.Document.LogicalImages)
        {
            if (model.SideFileOf(image) is { } picture)
                found.Add(picture);
        }
        // GltfMaterials looks for a replacement under this same name, so its file is worth
        // decoding ahead.
        foreach (var material in model.Document.LogicalMaterials)
            AddNamed(file, material.Name + MaterialImporter.Ending, found);
        IEnumerable<Schema.LogicalChildOfRoot?> owners = [model.Scene, .. model.Document.LogicalNodes, .. model.Document.LogicalMaterials];
        foreach (var owner in owners)
        {
            if (model.ExtrasOf(owner) is { } extras)
                AddNamedIn(file, extras.Json, found);
        }
        return found;
    }

    protected override void Build(ContentFile file, GltfModel model, List<Asset> assets)
    {
        var template = new Template(Node.CreateTemplateRoot(file.Stem)) { IsBeingBuilt = true };
        // Listed before the steps below can fail, with the template first, since it is the main
        // asset.
        assets.AddRange([template, .. model.Clips, .. model.Meshes, .. model.EmbeddedPictures.Values]);

        // Parents come before their children.
        var nodes = new OrderedDictionary<Schema.Node, Node>();
        AddNodes(model, model.Scene?.VisualChildren ?? [], template.Root, nodes);
        var materials = new GltfMaterials(file, model, assets);
        // Starts once the whole tree exists, because a skin's joints may come later in it than the
        // node that wears the skin.
        foreach (var (source, node) in nodes.Where(entry => entry.Key.Mesh != null))
        {
            var mesh = model.Meshes[source.Mesh.LogicalIndex];
            Renderer renderer = source.Skin == null ? new MeshRenderer { Mesh = mesh } : Skin(source.Skin, mesh, nodes, assets);
            // GltfMeshes makes one sub-mesh per primitive, even an empty one, so material i
            // belongs to sub-mesh i.
            renderer.SharedMaterials = [.. source.Mesh.Primitives.Select(primitive => materials.For(primitive.Material))];
            node.Attach(renderer);
        }
        AddPlayer(model, template.Root);
        ApplyExtras(model, template.Root, nodes, assets);
        template.IsBeingBuilt = false;
    }

    /// <summary>
    /// GltfModel filled the paths by walking this same scene and refused cycles and excessive
    /// depth, so each lookup here finds a path and the recursion ends.
    /// </summary>
    static void AddNodes(GltfModel model, IEnumerable<Schema.Node> sources, Node parent, OrderedDictionary<Schema.Node, Node> nodes)
    {
        foreach (var source in sources)
        {
            var node = nodes[source] = new Node(ContentPath.NameOf(model.Paths[source.LogicalIndex]!), parent);
            var pose = source.LocalTransform.GetDecomposed();
            // Position (1, 2, 3) becomes (-1, 2, 3), while scale stays, as mirroring x before and
            // after a scale cancels out.
            node.SetLocalPose(GltfSpace.Vector(pose.Translation), GltfSpace.Rotation(pose.Rotation), pose.Scale);
            AddNodes(model, source.VisualChildren, node, nodes);
        }
    }

    static SkinnedMeshRenderer Skin(Schema.Skin skin, Mesh mesh, OrderedDictionary<Schema.Node, Node> nodes, List<Asset> assets)
    {
        var joints = Enumerable.Range(0, skin.JointsCount).Select(skin.GetJoint).ToList();
        Matrix4x4[] bindPoses = [.. joints.Select(joint => GltfSpace.Transform(joint.InverseBindMatrix))];

        // Bind poses belong to the mesh here but to the skin in glTF, where one mesh may be used with several.
        if (mesh.BindPoses.Length > 0 && !mesh.BindPoses.SequenceEqual(bindPoses))
            assets.Add(mesh = mesh.Copy());
        // The first skin writes to the mesh itself, and one with equal poses reuses it: for uses
        // with poses A, A, B only the third gets a copy.
        mesh.BindPoses = bindPoses;
        // A joint outside the scene gives a null bone rather than being dropped, since vertex
        // weights refer to bones by position.
        Node?[] bones = [.. joints.Select(joint => nodes.GetValueOrDefault(joint.Joint))];
        return new SkinnedMeshRenderer { Mesh = mesh, Bones = bones, RootBone = bones.FirstOrDefault() };
    }

    static void AddPlayer(GltfModel model, Node root)
    {
        if (model.Clips.Length == 0)
            return;
        var player = root.Add<AnimationPlayer>();
        player.DefaultClip = model.Clips[0];
        player.Culling = model.Document.LogicalSkins.Count > 0 ? Culling.WhenVisible : Culling.Always;
        // The clips were converted from this same list in order, so pairing by position gives each
        // clip its own extras.
        foreach (var (source, clip) in model.Document.LogicalAnimations.Zip(model.Clips))
        {
            if (model.ExtrasOf(source) is { } extras)
            {
                extras.AllowOnly("wrap", "events");
                ClipImporter.ReadPlayback(clip, extras);
            }
            player.AddClip(clip);
        }
    }

    static void ApplyExtras(GltfModel model, Node root, OrderedDictionary<Schema.Node, Node> nodes, List<Asset> assets)
    {
        var builder = new TreeBuilder(root, assets);
        if (model.ExtrasOf(model.Scene) is { } ofRoot)
            builder.Describe(root, ofRoot);
        foreach (var (source, node) in nodes)
        {
            if (model.ExtrasOf(source) is { } extras)
                builder.Describe(node, extras);
        }
        // Runs once, after the scene and all nodes with extras have been described.
        builder.FillComponents();
    }
}
