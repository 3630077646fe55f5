namespace Velmorand.Engine.Graphics;

/// <summary>Simple meshes, centred on the origin. Each call makes a new one.</summary>
public static class Shapes
{
    /// <summary>A unit square in the x-y plane that faces -z, towards a camera that looks along +z.</summary>
    public static Mesh Quad() => Face(-Vector3.UnitZ, Vector3.UnitY, 1, 0);

    /// <summary>A square on the ground that faces up.</summary>
    public static Mesh Plane(float size) => Face(Vector3.UnitY, Vector3.UnitZ, size, 0);

    /// <summary>A unit cube.</summary>
    public static Mesh Box()
    {
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var faces = normals.Select(normal => Face(normal, normal.Y == 0 ? Vector3.UnitY : Vector3.UnitZ, 1, 0.5f));
        return Mesh.Combine([.. faces.Select(face => new MeshPart(face))]);
    }

    /// <summary>A ball one unit across.</summary>
    public static Mesh Sphere(int rings = 12)
    {
        int columns = 2 * rings + 1;
        var uvs = new Vector2[(rings + 1) * columns];
        var indices = new List<int>();
        for (int i = 0; i < uvs.Length; i++)
        {
            var (ring, column) = Math.DivRem(i, columns);
            uvs[i] = new Vector2((float)column / (columns - 1), (float)ring / rings);
            if (ring < rings && column < columns - 1)
                indices.AddRange(i, i + columns, i + columns + 1, i + columns + 1, i + 1, i);
        }
        var normals = Array.ConvertAll(uvs, uv => new Vector3(
            float.SinPi(uv.Y) * float.CosPi(2 * uv.X), -float.CosPi(uv.Y), float.SinPi(uv.Y) * float.SinPi(2 * uv.X)));
        var positions = Array.ConvertAll(normals, normal => normal / 2);
        return new Mesh { Positions = positions, Normals = normals, Uvs = uvs, Indices = [.. indices] };
    }

    static Mesh Face(Vector3 normal, Vector3 up, float size, float offset)
    {
        var right = Vector3.Cross(normal, up);
        Vector2[] uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        return new Mesh
        {
            Positions = Array.ConvertAll(uvs, uv => normal * offset + (right * (uv.X - 0.5f) + up * (uv.Y - 0.5f)) * size),
            Normals = [normal, normal, normal, normal],
            Uvs = uvs,
            Indices = [0, 1, 2, 2, 3, 0],
        };
    }
}
