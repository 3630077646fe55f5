using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>Draws a displaced copy of the graphic, in one colour, behind it.</summary>
public class Shadow : MeshEffect
{
    public Color EffectColor { get; set => SetAndRebuild(ref field, value); } = new(0, 0, 0, 0.5f);

    public Vector2 EffectDistance { get; set => SetAndRebuild(ref field, value); } = new(1, -1);

    /// <summary>Whether the copy fades with the graphic's own alpha.</summary>
    public bool UseGraphicAlpha { get; set => SetAndRebuild(ref field, value); } = true;

    public override void ModifyMesh(UiMesh mesh) => AddCopiesBehind(mesh, [EffectDistance]);

    internal override int AddedCopies => 1;

    protected void AddCopiesBehind(UiMesh mesh, ReadOnlySpan<Vector2> offsets)
    {
        var count = mesh.VertexCount;
        mesh.Repeat(offsets.Length);
        for (var i = 0; i < offsets.Length; i++)
            Displace(mesh.Vertices.Slice(i * count, count), offsets[i], EffectColor);
    }

    /// <summary>Turns vertices into their shadow.</summary>
    protected void Displace(Span<Vertex> vertices, Vector2 offset, Color32 color)
    {
        foreach (ref var vertex in vertices)
        {
            vertex.Position += new Vector3(offset, 0);
            vertex.Color = UseGraphicAlpha ? color with { A = (byte)(color.A * vertex.Color.A / byte.MaxValue) } : color;
        }
    }
}

/// <summary>A shadow towards all four corners.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UiMesh mesh)
    {
        var mirrored = EffectDistance with { Y = -EffectDistance.Y };
        AddCopiesBehind(mesh, [EffectDistance, mirrored, -mirrored, -EffectDistance]);
    }

    internal override int AddedCopies => 4;
}
