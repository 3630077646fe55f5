namespace Velmorand.Engine.Graphics;

/// <summary>Indexed triangles. A triangle's front is the side from which its corners run clockwise.</summary>
public abstract class Geometry : GpuAsset
{
    public abstract int VertexCount { get; }
    public abstract int IndexCount { get; }
}

/// <summary>A run of a mesh's indices, drawn with one material.</summary>
public readonly record struct SubMesh(int FirstIndex, int IndexCount);

/// <summary>The four bones that move a vertex, as places in the renderer's bone list, and how much each does.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, Vector4 Weights)
{
    /// <summary>The weight of a vertex that follows one bone alone.</summary>
    public static BoneWeight Rigid(int bone) => new(bone, 0, 0, 0, Vector4.UnitX);

    /// <summary>The same weight in a bone list that has <paramref name="count"/> more bones in front.</summary>
    public BoneWeight Shifted(int count) => new(Bone0 + count, Bone1 + count, Bone2 + count, Bone3 + count, Weights);
}
