using Velmorand.Engine;

namespace Velmorand.Client.Scene;

// The height of the ground.
partial class MateScene
{
    const float ProbeHeight = 1000;

    /// <summary>
    /// The ground's height under a position. Where neither its cell nor a neighbour has triangles, the answer is
    /// <paramref name="defaultHeight"/>; if that is NaN, the cell's stored height, or 0 outside the grid.
    /// </summary>
    public float GetPositionHeight(float x, float z, float defaultHeight = float.NaN)
    {
        if (!IndexOK(new Vector2(x, z)))
            return float.IsNaN(defaultHeight) ? 0 : defaultHeight;
        if (_GetPositionHeight(x, z, out var height) || TryAverageNeighbours(Vector2.Truncate(new(x, z)), out height))
            return height;
        return float.IsNaN(defaultHeight) ? GetDefaultHeight((int)x, (int)z) : defaultHeight;
    }

    public bool GetTerrainHeight(float x, float y, out float height)
    {
        height = GetPositionHeight(x, y);
        return true;
    }

    public float GetDefaultHeight(int x, int y) => IndexOK(x, y) ? grid.Heights[grid.IndexOf(x, y)] : 0;

    /// <summary>The point of a segment that is nearest to <paramref name="point"/>, and how far along the segment it lies.</summary>
    public static Vector2 GetNearPoint(Vector2 point, Vector2 sp0, Vector2 sp1, out float sqrDistance, out float segmentParameter)
    {
        var along = sp1 - sp0;
        segmentParameter = Vector2.Dot(along, point - sp1) >= 0
            ? 1
            : Scalar.Fraction(0, along.LengthSquared(), Vector2.Dot(along, point - sp0));
        var nearest = Vector2.Lerp(sp0, sp1, segmentParameter);
        sqrDistance = Vector2.DistanceSquared(point, nearest);
        return nearest;
    }

    /// <summary>The height from the cell's own triangles: the highest one over the position, else the nearest edge.</summary>
    bool _GetPositionHeight(float x, float z, out float height)
    {
        height = 0;
        var listed = IndexOK(new Vector2(x, z)) ? grid.TrianglesOf((int)x, (int)z) : [];
        if (listed.IsEmpty)
            return false;

        var probe = new Ray(new(x, ProbeHeight, z), Vector3.Down);
        var nearest = float.PositiveInfinity;
        foreach (var index in listed)
        {
            if (grid.Triangles[index].IntersectTriangle(probe, out var distance))
                nearest = Math.Min(nearest, distance);
        }
        height = float.IsFinite(nearest) ? ProbeHeight - nearest : HeightOfNearestEdge(new(x, z), listed);
        return true;
    }

    float HeightOfNearestEdge(Vector2 point, ReadOnlySpan<ushort> listed)
    {
        var (nearest, height) = (float.PositiveInfinity, 0f);
        foreach (var index in listed)
        {
            var (v0, v1, v2) = grid.Triangles[index];
            Consider(v0, v1);
            Consider(v1, v2);
            Consider(v0, v2);
        }
        return height;

        void Consider(Vector3 from, Vector3 to)
        {
            GetNearPoint(point, from.XZ, to.XZ, out var sqrDistance, out var along);
            if (sqrDistance < nearest)
                (nearest, height) = (sqrDistance, float.Lerp(from.Y, to.Y, along));
        }
    }

    bool TryAverageNeighbours(Vector2 cell, out float average)
    {
        var (sum, count) = (0f, 0);
        foreach (var offset in tOffset)
        {
            if (_GetPositionHeight(cell.X + offset.X, cell.Y + offset.Y, out var height))
                (sum, count) = (sum + height, count + 1);
        }
        average = sum / Math.Max(count, 1);
        return count > 0;
    }
}
