namespace Velmorand.Engine.Graphics;

/// <summary>
/// The shape of a model. Every vertex array is either empty or as long as <see cref="Positions"/>. Assigning an array
/// announces the change; after writing into one, call <see cref="GpuAsset.MarkChanged"/>.
/// </summary>
public sealed partial class Mesh : Geometry
{
    Bounds bounds;
    int boundsVersion = -1;

    public Vector3[] Positions { get; set => Assign(ref field, value); } = [];
    public Vector3[] Normals { get; set => Assign(ref field, value); } = [];
    public Vector2[] Uvs { get; set => Assign(ref field, value); } = [];

    /// <summary>Where each vertex lies in its lightmap; <see cref="Uvs"/> serve when there are none.</summary>
    public Vector2[] LightmapUvs { get; set => Assign(ref field, value); } = [];

    public Color32[] Colors { get; set => Assign(ref field, value); } = [];
    public BoneWeight[] BoneWeights { get; set => Assign(ref field, value); } = [];
    public int[] Indices { get; set => Assign(ref field, value); } = [];

    /// <summary>For each bone, from the mesh's space to the bone's space in the pose that was modelled.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>The runs of indices that take a material each. Left empty, all indices are one run.</summary>
    public SubMesh[] SubMeshes { get; set; } = [];

    public override int VertexCount => Positions.Length;
    public override int IndexCount => Indices.Length;
    public int SubMeshCount => Math.Max(SubMeshes.Length, 1);

    /// <summary>The box around all positions.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsVersion != Version)
                (bounds, boundsVersion) = (Bounds.Around(Positions), Version);
            return bounds;
        }
    }

    public SubMesh GetSubMesh(int index) => SubMeshes.Length == 0 ? new SubMesh(0, Indices.Length) : SubMeshes[index];

    public Mesh Copy() => new()
    {
        Name = Name,
        Positions = LongLived.Copy<Vector3>(Positions),
        Normals = LongLived.Copy<Vector3>(Normals),
        Uvs = LongLived.Copy<Vector2>(Uvs),
        LightmapUvs = LongLived.Copy<Vector2>(LightmapUvs),
        Colors = LongLived.Copy<Color32>(Colors),
        BoneWeights = LongLived.Copy<BoneWeight>(BoneWeights),
        Indices = LongLived.Copy<int>(Indices),
        BindPoses = LongLived.Copy<Matrix4x4>(BindPoses),
        SubMeshes = LongLived.Copy<SubMesh>(SubMeshes),
    };

    /// <summary>Gives each vertex the mean direction of the triangles that use it, weighted by their areas.</summary>
    public void ComputeNormals()
    {
        var normals = LongLived.Array<Vector3>(Positions.Length);
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            var (a, b, c) = (Indices[i], Indices[i + 1], Indices[i + 2]);
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].Normalized;
        Normals = normals;
    }

    void Assign<T>(ref T[] array, T[] value)
    {
        array = value;
        MarkChanged();
    }
}
