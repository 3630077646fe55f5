using System.Diagnostics.CodeAnalysis;

namespace Velmorand.Engine.Graphics;

/// <summary>Draws a mesh where its node is.</summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? ownCopy;
    Bounds bounds;
    (Matrix4x4 Transform, Mesh? Mesh, int Version) measured;

    /// <summary>The mesh, which other renderers may share. Batching leaves it as it is.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Whether static batching may take the renderer. Clear it on scenery that moves.</summary>
    public bool IsStatic { get; set; } = true;

    /// <summary>The mesh, replaced on first use by a copy that only this renderer draws.</summary>
    public Mesh? OwnMesh => Mesh == ownCopy || !Mesh.Exists() ? Mesh : Mesh = ownCopy = Mesh.Copy();

    public override Bounds Bounds
    {
        get
        {
            var state = (Node.LocalToWorld, Mesh, Mesh?.Version ?? 0);
            if (state != measured)
                (bounds, measured) = ((Mesh?.Bounds ?? default).Transform(state.LocalToWorld), state);
            return bounds;
        }
    }

    public override bool PosedMesh(Mesh scratch, [NotNullWhen(true)] out Mesh? mesh, out Matrix4x4 toWorld)
    {
        (mesh, toWorld) = (Mesh.OrNull(), Node.LocalToWorld);
        return mesh is { VertexCount: > 0 };
    }

    public override bool PosedBox(in Matrix4x4 fromWorld, out Bounds box)
    {
        box = default;
        if (Mesh.OrNull() is not { VertexCount: > 0 } mesh)
            return false;
        var carry = Node.LocalToWorld * fromWorld;
        var (low, high) = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        foreach (var position in mesh.Positions)
        {
            var point = Vector3.Transform(position, carry);
            (low, high) = (Vector3.Min(low, point), Vector3.Max(high, point));
        }
        box = Bounds.FromCorners(low, high);
        return true;
    }

    /// <summary>The renderer's pieces in a static batch, one for each material.</summary>
    internal StaticBatch.Piece[]? Pieces { get; set; }

    protected override void Submit(DrawList list)
    {
        if (!Mesh.Exists())
            return;
        var item = Describe(Mesh, null, Node.LocalToWorld);
        if (Pieces is [var first, ..] && first.Serves(this))
            DrawPieces(list, item, Pieces);
        else
            DrawSubMeshes(list, item, Mesh);
    }

    protected override void OnDestroy() => ownCopy?.Destroy();

    void DrawPieces(DrawList list, DrawItem item, StaticBatch.Piece[] pieces)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!SharedMaterials[i].Exists())
                continue;
            item.Material = SharedMaterials[i];
            pieces[i].Place(ref item);
            list.Add(item);
        }
    }
}
