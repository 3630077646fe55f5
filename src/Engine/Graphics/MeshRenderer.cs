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
