using Velmorand.Engine;

namespace Velmorand.Client.Scene.Walking;

/// <summary>One triangle of the ground.</summary>
readonly record struct NavTriangle(Vector3 v0, Vector3 v1, Vector3 v2)
{
    const float MinDeterminant = 0.0001f;

    /// <summary>Hits either face, and also behind the ray's origin, where <paramref name="t"/> is negative.</summary>
    public bool IntersectTriangle(Ray ray, out float t)
    {
        t = 0;
        var (edge1, edge2) = (v1 - v0, v2 - v0);
        var p = Vector3.Cross(ray.Direction, edge2);
        var determinant = Vector3.Dot(edge1, p);
        var offset = determinant > 0 ? ray.Origin - v0 : v0 - ray.Origin;
        determinant = Math.Abs(determinant);
        if (determinant < MinDeterminant)
            return false;

        var q = Vector3.Cross(offset, edge1);
        var (u, v) = (Vector3.Dot(offset, p), Vector3.Dot(ray.Direction, q));
        if (u < 0 || v < 0 || u + v > determinant)
            return false;
        t = Vector3.Dot(edge2, q) / determinant;
        return true;
    }
}

/// <summary>Where a cell's triangle numbers lie in the index list. A negative end marks a cell without triangles.</summary>
readonly record struct NavRect(int StartOffset, int EndOffset);
