using System.Runtime.InteropServices;

namespace Velmorand.Engine.Particles;

/// <summary>A strip that starts at the node and runs back along the way it came.</summary>
public sealed class TrailRenderer : RibbonRenderer
{
    // Newest first. The first point follows the node until it is far enough from the second to be left behind.
    readonly List<Vector3> points = [];
    readonly List<float> times = [];

    /// <summary>The seconds for which a place stays part of the trail.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>The least distance between two points of the strip.</summary>
    public float Spacing { get; set; } = 0.1f;

    private protected override ReadOnlySpan<Vector3> Points => CollectionsMarshal.AsSpan(points);

    /// <summary>Forgets the way so far, so that a jump leaves no streak.</summary>
    public void Clear()
    {
        points.Clear();
        times.Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    protected override void LateUpdate()
    {
        if (points.Count < 2 || Vector3.DistanceSquared(points[0], points[1]) >= Spacing * Spacing)
        {
            points.Insert(0, default);
            times.Insert(0, default);
        }
        (points[0], times[0]) = (Node.Position, Time.Now);

        // One expired point stays, so that the end fades out instead of dropping off segment by segment.
        while (times.Count > 2 && Time.Now - times[^2] >= Lifetime)
        {
            points.RemoveAt(points.Count - 1);
            times.RemoveAt(times.Count - 1);
        }
    }

    private protected override float ShareAlong(int index) => Scalar.Fraction(0, Lifetime, Time.Now - times[index]);
}
