using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>The line of a road or a river, which rounds off the corners between its points.</summary>
sealed class Course(float halfWidth, params (float X, float Z)[] corners)
{
    readonly Vector2[] points = Rounded(Rounded([.. corners.Select(corner => new Vector2(corner.X, corner.Z))]));

    /// <summary>Metres to the nearer edge; negative between the edges.</summary>
    public float Distance(Vector2 point)
    {
        var nearest = float.MaxValue;
        for (var i = 1; i < points.Length; i++)
            nearest = Math.Min(nearest, DistanceToSegment(point, points[i - 1], points[i]));
        return nearest - halfWidth;
    }

    public static float DistanceToSegment(Vector2 point, Vector2 from, Vector2 to)
    {
        var share = Scalar.Clamp01(Vector2.Dot(point - from, to - from) / Vector2.DistanceSquared(from, to));
        return Vector2.Distance(point, Vector2.Lerp(from, to, share));
    }

    static Vector2[] Rounded(Vector2[] line) =>
    [
        line[0],
        .. line.Zip(line[1..]).SelectMany(leg =>
            (Vector2[])[Vector2.Lerp(leg.First, leg.Second, 0.25f), Vector2.Lerp(leg.First, leg.Second, 0.75f)]),
        line[^1],
    ];
}
