using System.Diagnostics.CodeAnalysis;

namespace Velmorand.Engine.Graphics;

/// <summary>Draws a mesh whose vertices follow bones. The graphics device does the bending.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The most bones that a device bends a mesh with. Meshes with more are bent here, which is slow.</summary>
    public const int MaxDeviceBones = 256;

    /// <summary>How far beyond its modelled size a mesh is taken to reach when it moves.</summary>
    const float Reach = 1.3f;

    Matrix4x4[] skin = [];

    /// <summary>
    /// The node and pose version that each skin matrix was made from. The main camera and the shadow camera both ask for the skin
    /// in each frame, and a bone that has not moved since is not multiplied again.
    /// </summary>
    (Node? Source, int Version)[] skinSources = [];

    Matrix4x4[]? skinPoses;

    /// <summary>
    /// <see cref="Node.Moves"/> as the skin was last brought up to date. While no node has moved since, the second camera of a
    /// frame finds the skin true from the list of its sources alone: visiting each bone again meant reading every bone of every
    /// actor of a crowd once more.
    /// </summary>
    long skinMadeAt = -1;

    int rootIndex;

    /// <summary>
    /// The last bounds and what they were made from: the main camera and the shadow camera both cull by them in each frame.
    /// </summary>
    (Node? Source, int Version, Matrix4x4[]? Poses, int Index, Bounds Modelled, Bounds Bounds) lastBounds;
    Mesh? bent;

    public Mesh? Mesh { get; set; }

    /// <summary>One node for each of the mesh's bind poses.</summary>
    public Node?[] Bones { get; set; } = [];

    /// <summary>The bone that the bounds follow; the first bone when there is none.</summary>
    public Node? RootBone { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var modelled = Mesh?.Bounds ?? default;
            if (!IsSkinned)
                return modelled.Transform(Node.LocalToWorld);
            var index = Math.Clamp(RootIndex(), 0, Mesh.BindPoses.Length - 1);
            var source = SkinSource(index);
            var version = source.PoseVersion;
            if (lastBounds.Source == source && lastBounds.Version == version && lastBounds.Poses == Mesh.BindPoses
                && lastBounds.Index == index && lastBounds.Modelled == modelled)
                return lastBounds.Bounds;
            var anchor = SkinMatrix(index);
            float radius = Vector3.TransformNormal(modelled.Extents, anchor).Length() * Reach;
            var center = Vector3.Transform(modelled.Center, anchor);
            var bounds = Bounds.FromCorners(center - new Vector3(radius), center + new Vector3(radius));
            lastBounds = (source, version, Mesh.BindPoses, index, modelled, bounds);
            return bounds;
        }
    }

    /// <summary>
    /// The box in the world round the mesh as its bones hold it now: tighter than <see cref="Bounds"/>, which culling takes and
    /// which allows for any pose that the root bone may carry. Each vertex follows a blend of its bones, so it lies within the
    /// box of those bones' parts of the mesh, each carried as its bone is.
    /// </summary>
    public Bounds PosedBounds
    {
        get
        {
            if (!IsSkinned)
                return Bounds;
            var parts = BonePartsOf(Mesh);
            Bounds? around = null;
            for (var bone = 0; bone < parts.Length && bone < Bones.Length; bone++)
            {
                if (parts[bone] is not { } part)
                    continue;
                var carried = part.Transform(SkinMatrix(bone));
                around = around is { } box ? box.Union(carried) : carried;
            }
            return around ?? Bounds;
        }
    }

    /// <summary>For each bone, the box in the mesh's space round the vertices that it moves; none for a bone that moves none.</summary>
    (Mesh? Mesh, int Version, Bounds?[] Parts) boneParts = (null, -1, []);

    Bounds?[] BonePartsOf(Mesh mesh)
    {
        if (boneParts.Mesh == mesh && boneParts.Version == mesh.Version)
            return boneParts.Parts;
        var parts = new Bounds?[mesh.BindPoses.Length];
        var (positions, weights) = (mesh.Positions, mesh.BoneWeights);
        for (var vertex = 0; vertex < positions.Length && vertex < weights.Length; vertex++)
        {
            var weight = weights[vertex];
            Take(weight.Bone0, weight.Weights.X);
            Take(weight.Bone1, weight.Weights.Y);
            Take(weight.Bone2, weight.Weights.Z);
            Take(weight.Bone3, weight.Weights.W);

            void Take(int bone, float share)
            {
                if (share <= 0 || (uint)bone >= (uint)parts.Length)
                    return;
                var point = new Bounds(positions[vertex], Vector3.Zero);
                parts[bone] = parts[bone] is { } box ? box.Union(point) : point;
            }
        }
        boneParts = (mesh, mesh.Version, parts);
        return parts;
    }

    [MemberNotNullWhen(true, nameof(Mesh))]
    bool IsSkinned => Mesh is { BindPoses.Length: > 0, BoneWeights.Length: > 0 } && Bones.Length > 0;

    /// <summary>
    /// Writes the present pose into <paramref name="target"/>, relative to the node's position and rotation. The node's scale is
    /// part of the result.
    /// </summary>
    public void BakePose(Mesh target)
    {
        if (!Mesh.Exists())
            return;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position), out var toLocal);
        Bake(Mesh, target, toLocal);
    }

    public override bool PosedMesh(Mesh scratch, [NotNullWhen(true)] out Mesh? mesh, out Matrix4x4 toWorld)
    {
        (mesh, toWorld) = (null, Matrix4x4.Identity);
        if (!Mesh.Exists() || Mesh.VertexCount == 0)
            return false;
        Bake(Mesh, mesh = scratch, Matrix4x4.Identity);
        return true;
    }

    public override bool PosedBox(in Matrix4x4 fromWorld, out Bounds box)
    {
        box = default;
        if (!Mesh.Exists() || Mesh.VertexCount == 0)
            return false;
        UpdateSkin(Mesh);
        var (low, high) = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        var (positions, weights, skinned) = (Mesh.Positions, Mesh.BoneWeights, IsSkinned);
        for (var i = 0; i < positions.Length; i++)
        {
            var point = Vector3.Transform(Vector3.Transform(positions[i], skinned ? Blend(weights[i]) : Node.LocalToWorld), fromWorld);
            (low, high) = (Vector3.Min(low, point), Vector3.Max(high, point));
        }
        box = Bounds.FromCorners(low, high);
        return true;
    }

    protected override void Submit(DrawList list)
    {
        if (!Mesh.Exists())
            return;
        if (!IsSkinned)
        {
            DrawSubMeshes(list, Describe(Mesh, null, Node.LocalToWorld), Mesh);
        }
        else if (Mesh.BindPoses.Length > MaxDeviceBones)
        {
            Bake(Mesh, bent ??= new Mesh(), Matrix4x4.Identity);
            DrawSubMeshes(list, Describe(bent, null, Matrix4x4.Identity), bent);
        }
        else
        {
            UpdateSkin(Mesh);
            DrawSubMeshes(list, Describe(Mesh, null, Matrix4x4.Identity) with { Bones = skin }, Mesh);
        }
    }

    protected override void OnDestroy() => bent?.Destroy();

    void Bake(Mesh mesh, Mesh target, in Matrix4x4 fromWorld)
    {
        UpdateSkin(mesh);
        var positions = target.Positions.Length == mesh.VertexCount ? target.Positions : new Vector3[mesh.VertexCount];
        var normals = target.Normals.Length == mesh.Normals.Length ? target.Normals : new Vector3[mesh.Normals.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var transform = (IsSkinned ? Blend(mesh.BoneWeights[i]) : Node.LocalToWorld) * fromWorld;
            positions[i] = Vector3.Transform(mesh.Positions[i], transform);
            if (i < normals.Length)
                normals[i] = Vector3.TransformNormal(mesh.Normals[i], transform).Normalized;
        }
        (target.Positions, target.Normals) = (positions, normals);
        (target.Uvs, target.Colors, target.Indices, target.SubMeshes) = (mesh.Uvs, mesh.Colors, mesh.Indices, mesh.SubMeshes);
    }

    Matrix4x4 Blend(in BoneWeight weight) =>
        Share(weight.Bone0, weight.Weights.X) + Share(weight.Bone1, weight.Weights.Y)
        + Share(weight.Bone2, weight.Weights.Z) + Share(weight.Bone3, weight.Weights.W);

    Matrix4x4 Share(int bone, float weight) => (uint)bone < skin.Length ? skin[bone] * weight : default;

    void UpdateSkin(Mesh mesh)
    {
        if (skinMadeAt == Node.Moves && skinPoses == mesh.BindPoses && SourcesAreBones())
            return;
        if (skin.Length != mesh.BindPoses.Length)
            (skin, skinSources) = (new Matrix4x4[mesh.BindPoses.Length], new (Node?, int)[mesh.BindPoses.Length]);
        else if (skinPoses != mesh.BindPoses)
            Array.Clear(skinSources);
        skinPoses = mesh.BindPoses;
        for (int i = 0; i < skin.Length; i++)
        {
            var source = SkinSource(i);
            var version = source.PoseVersion;
            if (skinSources[i].Source == source && skinSources[i].Version == version)
                continue;
            skin[i] = SkinMatrix(i);
            skinSources[i] = (source, version);
        }
        skinMadeAt = Node.Moves;
    }

    /// <summary>Whether each skin matrix was made from the bone that now stands in its place; a bone may be swapped in place.</summary>
    bool SourcesAreBones()
    {
        for (int i = 0; i < skinSources.Length; i++)
        {
            // A bone that has gone since moves the count, so only a bone that had gone already differs here.
            if (skinSources[i].Source != ((i < Bones.Length ? Bones[i] : null) ?? Node))
                return false;
        }
        return true;
    }

    /// <summary>The place of the root bone among the bones, or -1; the last answer stands while it is still true.</summary>
    int RootIndex()
    {
        if ((uint)rootIndex >= (uint)Bones.Length || Bones[rootIndex] != RootBone)
            rootIndex = Array.IndexOf(Bones, RootBone);
        return rootIndex;
    }

    /// <summary>The node whose pose a skin matrix follows.</summary>
    Node SkinSource(int index) => index < Bones.Length && Bones[index] is var bone && bone.Exists() ? bone : Node;

    /// <summary>From the mesh's space to the world, for a vertex that follows one bone. A missing bone leaves it with the node.</summary>
    Matrix4x4 SkinMatrix(int index) =>
        index < Bones.Length && Bones[index] is var bone && bone.Exists() ? Mesh!.BindPoses[index] * bone.LocalToWorld : Node.LocalToWorld;
}
