using Velmorand.Client.Scene.Walking;

namespace Velmorand.Client.World.Navigation;

/// <summary>Covers the free cells of a scene with large rectangles, and cuts those into triangles that meet edge to edge.</summary>
sealed class NavigationMeshBuilder(WalkSource source)
{
    /// <summary>Keeps triangles stout and close to the ground's shape.</summary>
    const int MaxSide = 12;

    /// <summary>The mesh ends this far short of every obstacle, so that no point of it rounds into a blocked cell.</summary>
    const float Clearance = 0.03f;

    readonly bool[,] covered = new bool[source.Width, source.Height];
    readonly HashSet<(int X, int Z)> patchCorners = [];
    readonly Dictionary<Vector2, int> numbers = [];
    readonly List<Vector3> vertices = [];
    readonly List<int> corners = [];

    readonly record struct Patch(int Left, int Near, int Right, int Far)
    {
        public Vector2 Center => new Vector2(Left + Right, Near + Far) / 2;

        /// <summary>Every lattice point on the rim, anticlockwise from above.</summary>
        public IEnumerable<(int X, int Z)> Rim()
        {
            for (var x = Left; x < Right; x++)
                yield return (x, Near);
            for (var z = Near; z < Far; z++)
                yield return (Right, z);
            for (var x = Right; x > Left; x--)
                yield return (x, Far);
            for (var z = Far; z > Near; z--)
                yield return (Left, z);
        }
    }

    public NavigationMesh Build()
    {
        var patches = new List<Patch>();
        for (var z = 0; z < source.Height; z++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                if (IsOpen(x, z))
                    patches.Add(Cover(x, z));
            }
        }
        patches.ForEach(Triangulate);
        return new([.. vertices], [.. corners]);
    }

    bool IsOpen(int x, int z) => !source.IsBlocked(x, z) && !covered[x, z];

    /// <summary>Grows a patch from a cell, a column and a row in turn, so that it comes out as square as it can.</summary>
    Patch Cover(int left, int near)
    {
        var (width, depth) = (1, 1);
        for (var round = 1; round < MaxSide; round++)
        {
            if (Enumerable.Range(near, depth).All(z => IsOpen(left + width, z)))
                width++;
            if (Enumerable.Range(left, width).All(x => IsOpen(x, near + depth)))
                depth++;
        }
        for (var cell = 0; cell < width * depth; cell++)
            covered[left + cell % width, near + cell / width] = true;

        var (right, far) = (left + width, near + depth);
        patchCorners.UnionWith([(left, near), (right, near), (right, far), (left, far)]);
        return new(left, near, right, far);
    }

    /// <summary>The corners of the neighbours count as this patch's too, or their triangles would not share whole edges.</summary>
    void Triangulate(Patch patch)
    {
        int[] rim = [.. patch.Rim().Where(patchCorners.Contains).Select(point => NumberOf(ClearOfObstacles(point, patch)))];
        if (rim is [var a, var b, var c, var d])
        {
            corners.AddRange([a, b, c, a, c, d]);
            return;
        }
        var center = NumberOf(patch.Center);
        for (var i = 0; i < rim.Length; i++)
            corners.AddRange([center, rim[i], rim[(i + 1) % rim.Length]]);
    }

    Vector2 ClearOfObstacles((int X, int Z) point, Patch patch)
    {
        var position = new Vector2(point.X, point.Z);
        var (away, obstacles) = (Vector2.Zero, 0);
        foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(0, 0), (1, 0), (0, 1), (1, 1)])
        {
            if (source.IsBlocked(point.X - dx, point.Z - dz))
                (away, obstacles) = (away + new Vector2(dx - 0.5f, dz - 0.5f), obstacles + 1);
        }

        // Two obstacles that touch by a corner leave no way through: each side gets a vertex of its own.
        if (obstacles > 0 && away == Vector2.Zero)
            away = patch.Center - position;
        return position + Clearance * new Vector2(Math.Sign(away.X), Math.Sign(away.Y));
    }

    int NumberOf(Vector2 position)
    {
        if (numbers.TryAdd(position, vertices.Count))
            vertices.Add(new(position.X, source.HeightAt(position.X, position.Y), position.Y));
        return numbers[position];
    }
}
