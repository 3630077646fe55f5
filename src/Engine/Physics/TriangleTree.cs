namespace Velmorand.Engine.Physics;

/// <summary>A hierarchy of boxes over a mesh's triangles, so that a ray tests a handful of them instead of a whole terrain.</summary>
sealed class TriangleTree
{
    const int LeafSize = 4;

    readonly Triangle[] triangles;

    /// <summary>Depth first: a box's children follow it directly.</summary>
    readonly List<Box> boxes = [];

    public TriangleTree(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        triangles = new Triangle[indices.Length / 3];
        for (var i = 0; i < triangles.Length; i++)
            triangles[i] = new(positions[indices[3 * i]], positions[indices[3 * i + 1]], positions[indices[3 * i + 2]], 3 * i);
        if (triangles.Length > 0)
            AddBox(0, triangles.Length);
    }

    /// <param name="FirstIndex">Where the triangle's corners stand in the mesh's indices.</param>
    /// <param name="Weights">The shares of its second and third corner in the point.</param>
    public readonly record struct Hit(float Distance, int FirstIndex, Vector2 Weights);

    readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, int FirstIndex);

    /// <param name="Next">The first box that is not below this one.</param>
    /// <param name="Count">How many triangles from <paramref name="First"/> on a leaf holds; 0 for a branch.</param>
    readonly record struct Box(Vector3 Min, Vector3 Max, int Next, int First, int Count);

    public Hit? Nearest(Vector3 origin, Vector3 direction, float limit)
    {
        Hit? nearest = null;
        for (var i = 0; i < boxes.Count;)
        {
            var box = boxes[i];
            var crosses = Intersection.Slabs(origin, direction, box.Min, box.Max, out var enter, out var leave);
            if (!crosses || leave < 0 || enter > limit)
            {
                i = box.Next;
                continue;
            }
            foreach (ref readonly var face in triangles.AsSpan(box.First, box.Count))
            {
                if (Intersection.Triangle(origin, direction, face.A, face.B, face.C, out var t, out var weights) && t <= limit)
                    (nearest, limit) = (new Hit(t, face.FirstIndex, weights), t);
            }
            i++;
        }
        return nearest;
    }

    void AddBox(int first, int count)
    {
        var faces = triangles.AsSpan(first, count);
        var (min, max) = (faces[0].A, faces[0].A);
        foreach (var face in faces)
        {
            min = Vector3.Min(Vector3.Min(min, face.A), Vector3.Min(face.B, face.C));
            max = Vector3.Max(Vector3.Max(max, face.A), Vector3.Max(face.B, face.C));
        }

        var index = boxes.Count;
        boxes.Add(default);
        if (count > LeafSize)
        {
            SortAlongLongestSide(faces, max - min);
            AddBox(first, count / 2);
            AddBox(first + count / 2, count - count / 2);
        }
        boxes[index] = new Box(min, max, boxes.Count, first, count > LeafSize ? 0 : count);
    }

    static void SortAlongLongestSide(Span<Triangle> faces, Vector3 size)
    {
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        faces.Sort((one, other) => (one.A + one.B + one.C)[axis].CompareTo((other.A + other.B + other.C)[axis]));
    }
}
