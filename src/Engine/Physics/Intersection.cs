namespace Velmorand.Engine.Physics;

/// <summary>
/// Where the line origin + t * direction enters a shape. The direction need not have length 1, so a ray can be taken into a
/// collider's own space and t still counts world metres. A ray that starts inside a shape does not hit it.
/// </summary>
static class Intersection
{
    /// <summary>Where the line enters and leaves a box, or false when it misses it.</summary>
    public static bool Slabs(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float leave)
    {
        (enter, leave) = (float.NegativeInfinity, float.PositiveInfinity);
        for (var axis = 0; axis < 3; axis++)
        {
            if (direction[axis] == 0)
            {
                if (origin[axis] < min[axis] || origin[axis] > max[axis])
                    return false;
                continue;
            }
            var a = (min[axis] - origin[axis]) / direction[axis];
            var b = (max[axis] - origin[axis]) / direction[axis];
            enter = Math.Max(enter, Math.Min(a, b));
            leave = Math.Min(leave, Math.Max(a, b));
        }
        return enter <= leave;
    }

    /// <summary>For a direction of length 1.</summary>
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float t)
    {
        var toCenter = center - origin;
        var along = Vector3.Dot(toCenter, direction);
        var halfChordSquared = radius * radius - (toCenter - direction * along).LengthSquared();
        t = along - MathF.Sqrt(halfChordSquared);
        return t >= 0;
    }

    /// <summary>Only the clockwise side is hit. <paramref name="weights"/> are the shares of b and c in the point.</summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector2 weights)
    {
        // Triangles overlap by a hair, so that no ray slips through the edge between two.
        const float Overlap = 1e-5f;

        (t, weights) = (0, default);
        var (ab, ac) = (b - a, c - a);
        var p = Vector3.Cross(direction, ac);
        var determinant = Vector3.Dot(ab, p);
        if (determinant <= 0)
            return false;
        var offset = origin - a;
        var q = Vector3.Cross(offset, ab);
        weights = new Vector2(Vector3.Dot(offset, p), Vector3.Dot(direction, q)) / determinant;
        t = Vector3.Dot(ac, q) / determinant;
        return t >= 0 && weights.X >= -Overlap && weights.Y >= -Overlap && weights.X + weights.Y <= 1 + Overlap;
    }
}
