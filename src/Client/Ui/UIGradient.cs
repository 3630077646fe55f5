using System.Runtime.InteropServices;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Replaces a graphic's colours with a blend from its bottom to its top.</summary>
public sealed class UIGradient : MeshEffect
{
    public Color32 topColor = Color32.White;
    public Color32 bottomColor = Color.Black;

    /// <summary>The colours show when the graphic is next built.</summary>
    public void SetNewColor(Color32 top, Color32 buttom) => (topColor, bottomColor) = (top, buttom);

    public override void ModifyMesh(UiMesh mesh) => Apply(mesh.Vertices, topColor, bottomColor);

    public void ModifyVertices(List<Vertex> vertexList)
    {
        if (IsRunning)
            Apply(CollectionsMarshal.AsSpan(vertexList), topColor, bottomColor);
    }

    /// <summary>Vertices that all lie at one height take the bottom colour.</summary>
    internal static void Apply(Span<Vertex> vertices, Color top, Color bottom)
    {
        var (lowest, highest) = (float.MaxValue, float.MinValue);
        foreach (ref var vertex in vertices)
            (lowest, highest) = (MathF.Min(lowest, vertex.Position.Y), MathF.Max(highest, vertex.Position.Y));
        foreach (ref var vertex in vertices)
            vertex.Color = Color.Mix(bottom, top, Scalar.Fraction(lowest, highest, vertex.Position.Y));
    }
}
