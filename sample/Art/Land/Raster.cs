/*
 * Turns meshes into lit triangles and finds which of them shows at each pixel of a picture.
 * Facet.Of places a mesh's triangles in the scene, and the Raster constructor projects them and
 * fills a nearness buffer. After that the raster is just read: NearnessAt tells whether a pixel
 * was hit, and SurfaceAt what was hit there.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>A flat-lit triangle in the scene's space.</summary>
readonly record struct Facet(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, (Color A, Color B, Color C) Colors)
{
    public static IEnumerable<Facet> Of(MeshBuilder mesh, Matrix4x4 frame)
    {
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (Corner(i), Corner(i + 1), Corner(i + 2));
            // The frame transforms the normal directly, which is right for turns and uniform
            // scales such as Placement.Frame has.
            var normal = Vector3.TransformNormal(a.Normal + b.Normal + c.Normal, frame).Normalized;
            yield return new(Placed(a), Placed(b), Placed(c), normal, (a.Color, b.Color, c.Color));
        }

        Vertex Corner(int index) => mesh.Vertices[mesh.Indices[index]];

        Vector3 Placed(Vertex vertex) => Vector3.Transform(vertex.Position, frame);
    }
}

/// <summary>Finds, for each pixel of a picture, the nearest of many triangles.</summary>
sealed class Raster
{
    readonly int width, height;
    readonly IReadOnlyList<Facet> facets;
    /// <summary>
    /// Row by row, with row 0 at the bottom. Entries start with nearness 0, so the first triangle
    /// over a pixel wins.
    /// </summary>
    readonly Hit[] hits;

    /// <param name="project">Gives a point's pixel, y upwards, and as z its nearness: above 0, or its triangle is left out.</param>
    public Raster(int width, int height, IReadOnlyList<Facet> facets, Func<Vector3, Vector3> project)
    {
        (this.width, this.height, this.facets) = (width, height, facets);
        hits = new Hit[width * height];
        for (var i = 0; i < facets.Count; i++)
            Fill(i, project(facets[i].A), project(facets[i].B), project(facets[i].C));
    }

    readonly record struct Hit(float Nearness, int Facet, float ShareOfA, float ShareOfB);

    /// <summary>0 where there is no triangle.</summary>
    public float NearnessAt(int x, int y) => hits[y * width + x].Nearness;

    /// <summary>
    /// Ask only where NearnessAt is above 0: an untouched entry names facet 0.
    /// </summary>
    public (Color Color, Vector3 Normal) SurfaceAt(int x, int y)
    {
        var (_, facet, u, v) = hits[y * width + x];
        var (a, b, c) = facets[facet].Colors;
        return (a * u + b * v + c * (1 - u - v), facets[facet].Normal);
    }

    static float Area(Vector3 from, Vector3 to, float x, float y) =>
        (to.X - from.X) * (y - from.Y) - (to.Y - from.Y) * (x - from.X);

    void Fill(int facet, Vector3 a, Vector3 b, Vector3 c)
    {
        var (min, max) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        // Twice the signed area. Dividing by it cancels the sign, so both windings are drawn.
        var whole = Area(a, b, c.X, c.Y);
        if (whole == 0 || min.Z <= 0)
            return;
        for (var y = Math.Max((int)min.Y, 0); y < height && y < max.Y; y++)
        {
            for (var x = Math.Max((int)min.X, 0); x < width && x < max.X; x++)
            {
                // Shares of A and B at the pixel's centre. For (0, 0), (4, 0), (0, 4) and pixel
                // (1, 1), whole is 16, u = 4 / 16 and v = 6 / 16, which leaves 0.375 for C.
                var (u, v) = (Area(b, c, x + 0.5f, y + 0.5f) / whole, Area(c, a, x + 0.5f, y + 0.5f) / whole);
                var near = u * a.Z + v * b.Z + (1 - u - v) * c.Z;
                // The slack over 1 keeps rounding from opening gaps along an edge. On equal
                // nearness the earlier facet stays.
                if (u >= 0 && v >= 0 && u + v <= 1.0001f && near > NearnessAt(x, y))
                    hits[y * width + x] = new(near, facet, u, v);
            }
        }
    }
}
