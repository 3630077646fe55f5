using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Particles;

/// <summary>Draws a strip through a row of points, facing the viewer. The texture's u runs along it.</summary>
public abstract class RibbonRenderer : ViewDependentRenderer
{
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Factors of the width at even steps from the strip's start to its end.</summary>
    public float[] WidthAlong { get; set; } = [];

    /// <summary>Factors of the colour at even steps from the strip's start to its end.</summary>
    public Color[] ColorAlong { get; set; } = [];

    public override Bounds Bounds
    {
        get
        {
            if (Points.IsEmpty)
                return new Bounds(Node.Position, Vector3.Zero);
            var box = Bounds.Around(Points).Transform(PointsToWorld);
            return box with { Size = box.Size + new Vector3(Width * (WidthAlong.Length > 0 ? WidthAlong.Max() : 1)) };
        }
    }

    private protected abstract ReadOnlySpan<Vector3> Points { get; }

    private protected virtual Matrix4x4 PointsToWorld => Matrix4x4.Identity;

    internal override void Build(in Viewer viewer)
    {
        var points = Points;
        var toWorld = PointsToWorld;
        for (var i = 0; i < points.Length; i++)
        {
            var point = Vector3.Transform(points[i], toWorld);
            var direction = Vector3.TransformNormal(points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)], toWorld);
            var along = ShareAlong(i);
            var side = viewer.Across(point, direction.Normalized) * (Width * WidthAlong.At(along) / 2);
            Color32 color = Color * ColorAlong.At(along);
            var left = Geometry.AddVertex(new Vertex(point - side, color, new Vector2(along, 1)));
            Geometry.AddVertex(new Vertex(point + side, color, new Vector2(along, 0)));
            if (i == 0)
                continue;
            Geometry.AddTriangle(left - 2, left, left + 1);
            Geometry.AddTriangle(left + 1, left - 1, left - 2);
        }
    }

    /// <summary>How far a point is from the start (0) to the end (1).</summary>
    private protected abstract float ShareAlong(int index);
}
