using System.Runtime.InteropServices;
using Velmorand.Engine;

namespace Velmorand.Client.World.Navigation;

/// <summary>A coarse grid over the ground plane that tells which triangles may lie within a margin of a point.</summary>
sealed class TriangleBuckets
{
    const int Side = 64;

    /// <summary>Widens each triangle's box beyond the margin by more than any rounding of a distance to it.</summary>
    const float Slack = 0.01f;

    readonly List<int>?[] buckets = new List<int>?[Side * Side];
    readonly Vector2 origin;
    readonly Vector2 bucketSize;

    /// <summary>Each triangle's box on the ground plane, widened by the margin and the slack.</summary>
    readonly (Vector2 Low, Vector2 High)[] boxes;

    public TriangleBuckets(Vector3[] vertices, int[] corners, float margin)
    {
        var bounds = Bounds.Around(vertices);
        origin = bounds.Min.XZ;
        bucketSize = Vector2.Max(bounds.Size.XZ / Side, Vector2.One);
        boxes = new (Vector2, Vector2)[corners.Length / 3];
        for (var first = 0; first < corners.Length; first += 3)
        {
            var area = Bounds.Around([vertices[corners[first]], vertices[corners[first + 1]], vertices[corners[first + 2]]]);
            Add(first / 3, BucketOf(area.Min.XZ - new Vector2(margin)), BucketOf(area.Max.XZ + new Vector2(margin)));
            boxes[first / 3] = (area.Min.XZ - new Vector2(margin + Slack), area.Max.XZ + new Vector2(margin + Slack));
        }
    }

    /// <summary>
    /// False when the triangle lies further than the margin from the point, which its box tells at a glance; true when it may lie
    /// within it. A bucket holds every triangle that comes within the margin of any of its points, most of them far from any one.
    /// </summary>
    public bool MayReach(int triangle, Vector2 point)
    {
        var (low, high) = boxes[triangle];
        return point.X >= low.X && point.Y >= low.Y && point.X <= high.X && point.Y <= high.Y;
    }

    public ReadOnlySpan<int> Near(Vector2 point)
    {
        if (!float.IsFinite(point.LengthSquared()))
            return [];
        var (x, y) = BucketOf(point);
        return CollectionsMarshal.AsSpan(buckets[x + y * Side]);
    }

    void Add(int triangle, (int X, int Y) low, (int X, int Y) high)
    {
        for (var y = low.Y; y <= high.Y; y++)
        {
            for (var x = low.X; x <= high.X; x++)
                (buckets[x + y * Side] ??= []).Add(triangle);
        }
    }

    (int X, int Y) BucketOf(Vector2 point)
    {
        var bucket = (point - origin) / bucketSize;
        return (Math.Clamp((int)bucket.X, 0, Side - 1), Math.Clamp((int)bucket.Y, 0, Side - 1));
    }
}
