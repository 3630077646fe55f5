using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>One segment of a ring chart.</summary>
[Setting]
public sealed class RingData(float percent, Color color)
{
    /// <summary>The share, from 0 to 1, of what the gaps leave of the circle.</summary>
    public float percent = percent;

    public Color ringColor = color;

    public RingData() : this(0, Color.Clear)
    {
    }

    public RingData(float percent) : this(percent, Color.White * (percent / 100))
    {
    }
}

/// <summary>
/// A ring chart, counter-clockwise from the right. Changes show when it is next built: call <c>SetVerticesDirty</c>.
/// </summary>
public sealed class RingGraphic : Graphic
{
    public List<RingData> rings = [];

    /// <summary>The gap before each segment, in degrees.</summary>
    public float intervalAngle = 1.5f;

    /// <summary>The steps that a full circle takes.</summary>
    public float Smooth = 50;

    public float innerRadius = 25;
    public float outerRadius = 3;

    public void Init(float outerRadius, float innerRadius, float intervalAngle) =>
        (this.outerRadius, this.innerRadius, this.intervalAngle) = (outerRadius, innerRadius, intervalAngle);

    public void Clear() => rings.Clear();

    public void Join(float percent, Color color) => rings.Add(new RingData(percent, color));

    public void Join(float[] percents, Color[] colors)
    {
        for (var i = 0; i < percents.Length; i++)
            Join(percents[i], colors[i]);
    }

    public void ResetAndJoin(float[] percents, Color[] colors)
    {
        Clear();
        Join(percents, colors);
    }

    /// <summary>The chart as triangles, three vertices each.</summary>
    public List<Vertex> DrawRing()
    {
        List<Vertex> stream = [];
        var gap = intervalAngle * Scalar.DegreesToRadians;
        var step = MathF.Tau / MathF.Max(Smooth, 1);
        var end = 0f;
        foreach (var ring in rings)
        {
            var begin = end + gap;

            // A share of a total of 0 is infinite, and must not be drawn for ever.
            end = begin + (MathF.Tau - gap * rings.Count) * (float.IsFinite(ring.percent) ? MathF.Min(ring.percent, 1) : 0);
            for (var angle = begin; angle < end; angle += step)
            {
                var (inner, nextInner) = (At(angle, innerRadius, ring), At(angle + step, innerRadius, ring));
                var (outer, nextOuter) = (At(angle, outerRadius, ring), At(angle + step, outerRadius, ring));
                stream.AddRange(inner, nextInner, outer, outer, nextInner, nextOuter);
            }
        }

        return stream;
    }

    public Vertex GetUIVertex(Vector2 point, Color dataColor) => new(new Vector3(point, 0), dataColor, Vector2.Zero);

    protected override void OnPopulateMesh(UiMesh mesh) => mesh.AddStream(DrawRing());

    Vertex At(float angle, float radius, RingData ring) =>
        GetUIVertex(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, ring.ringColor);
}
