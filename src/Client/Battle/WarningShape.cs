using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Battle;

/// <summary>Builds a flat mesh with a white fill and a grey border. Angles are degrees from +x towards +z.</summary>
sealed class WarningShape(float originX, float originZ)
{
    const float Border = FightHandle.RangeBorderWidth;
    const float WedgeDegrees = 1;

    static readonly Color32 FillColor = Color.White;
    static readonly Color32 BorderColor = new Color(0.5f, 0.5f, 0.5f);
    static readonly Vector2[] CornerUvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    /// <summary>The fill over corners 0-3, then four strips between the outer ring 4-7 and the inner ring 8-11.</summary>
    static readonly int[] RectangleIndices =
        [0, 2, 1, 0, 3, 2, 4, 9, 5, 4, 8, 9, 5, 10, 6, 5, 9, 10, 6, 11, 7, 6, 10, 11, 7, 8, 4, 7, 11, 8];

    readonly List<Vector3> positions = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color32> colors = [];
    readonly List<int> indices = [];

    public Mesh ToMesh() => new() { Positions = [.. positions], Uvs = [.. uvs], Colors = [.. colors], Indices = [.. indices] };

    public void AddRectangle(float halfWidth, float length)
    {
        AddIndices(RectangleIndices);
        AddCorners(margin: 0, FillColor);
        AddCorners(margin: Border, BorderColor);
        AddCorners(margin: 0, BorderColor);

        void AddCorners(float margin, Color32 color)
        {
            var (side, near, far) = (halfWidth + margin, -margin, length + margin);
            ReadOnlySpan<Vector2> corners = [new(-side, near), new(side, near), new(side, far), new(-side, far)];
            for (var i = 0; i < corners.Length; i++)
                AddVertex(corners[i], CornerUvs[i], color);
        }
    }

    /// <summary>Wedges and the border along their rim. The last wedge is a whole one, even if it ends past the end.</summary>
    public void AddArc(float radius, float start, float end)
    {
        for (var from = start; from < end; from += WedgeDegrees)
        {
            var to = from + WedgeDegrees;
            AddIndices([0, 2, 1]);
            AddVertex(Vector2.Zero, new Vector2(0.5f), FillColor);
            AddVertex(radius * Towards(from), RimUv(from, from), FillColor);
            AddVertex(radius * Towards(to), RimUv(from, to), FillColor);
        }
        for (var from = start; from < end; from += WedgeDegrees)
        {
            var (first, second) = (Towards(from), Towards(from + WedgeDegrees));
            AddBorderQuad(radius * first, radius * second, (radius + Border) * second, (radius + Border) * first);
        }
    }

    /// <summary>The two borders from the centre out to the ends of an arc.</summary>
    public void AddStraightBorders(float radius, float start, float end)
    {
        var outer = radius + Border;
        var (first, last) = (outer * Towards(start), outer * Towards(end));
        var beforeFirst = first + Border * (first - outer * Towards(start + WedgeDegrees)).Normalized;
        var afterLast = last + Border * (last - outer * Towards(end - WedgeDegrees)).Normalized;
        var behindCentre = new Vector2(0, -Border);
        AddBorderQuad(behindCentre, afterLast, last, Vector2.Zero);
        AddBorderQuad(beforeFirst, behindCentre, Vector2.Zero, first);
    }

    static Vector2 Towards(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Scalar.DegreesToRadians);
        return new Vector2(cos, sin);
    }

    /// <summary>Lays the rim along the sides of the texture. A wedge's start picks the side for both its points.</summary>
    static Vector2 RimUv(float wedgeStart, float degrees)
    {
        return wedgeStart switch
        {
            >= 0 and < 45 or >= 315 => new Vector2(Along(0), 0),
            >= 45 and < 135 => new Vector2(1, Along(90)),
            >= 135 and < 225 => new Vector2(Along(180), 1),
            _ => new Vector2(0, Along(270)),
        };

        float Along(float middle) => MathF.Tan((degrees - middle) * Scalar.DegreesToRadians) / 2 + 0.5f;
    }

    void AddBorderQuad(params ReadOnlySpan<Vector2> corners)
    {
        AddIndices([0, 1, 2, 0, 2, 3]);
        foreach (var corner in corners)
            AddVertex(corner, Vector2.Zero, BorderColor);
    }

    /// <summary>Adds triangles over the vertices that are added next.</summary>
    void AddIndices(ReadOnlySpan<int> relative)
    {
        foreach (var index in relative)
            indices.Add(positions.Count + index);
    }

    void AddVertex(Vector2 point, Vector2 uv, Color32 color)
    {
        positions.Add(new Vector3(originX + point.X, 0, originZ + point.Y));
        uvs.Add(uv);
        colors.Add(color);
    }
}
