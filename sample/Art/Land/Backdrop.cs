/*
 * Builds a model of coarse ground tiles, with simplified props stamped into them, and one sheet of
 * water. Of lays out the tiles and has Weave make their grids, with GroundAt or WaterAt supplying
 * the vertices. These depend only on the landscape and the point, so neighbouring tiles get equal
 * vertices along their shared border and meet without cracks.
 */
using Velmorand.Art.Land.Props;
using Velmorand.Art.Modelling;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>
/// What a scene shows where no cell is loaded: its water, and a coarse copy of the land that lies just under the real one and goes
/// on to the mountains around.
/// </summary>
static class Backdrop
{
    /// <summary>
    /// TileSize must be a multiple of Step, or the grid would stop short of the tile's far sides.
    /// </summary>
    const int Step = 6;
    const int TileSize = 60;
    const float Sink = 0.35f;
    const float SnowLine = 44;

    /// <summary>Drawn after the cells, which hide most of it.</summary>
    static readonly Finish Distant = new("distant", """{ "shader": "PelQuaris/Diffuse", "queue": 2100 }""");

    static readonly Finish Water = new("water", """{ "shader": "PelQuaris/Water", "_Color": "#ffffff", "_WaveScale": 1.4 }""");

    /// <summary>In tiles, so that most of it is culled. The outermost ones lie beyond the scene's edges.</summary>
    public static Model Of(Landscape land)
    {
        // Two more than the whole tiles that fit, for a ring around the scene. A land of size 300
        // gets 7 by 7 tiles, from -60 to 360.
        var model = new Model();
        var tiles = land.Size / TileSize + 2;
        for (var tile = 0; tile < tiles * tiles; tile++)
        {
            var origin = new Vector2(tile % tiles - 1, tile / tiles - 1) * TileSize;
            var mesh = model.Draw($"Tile{tile}", Distant).Mesh;
            Weave(mesh, origin, TileSize, Step, point => GroundAt(land, point), _ => true);
            // A placement belongs to the tile that holds its position, even where the prop reaches
            // over the border.
            foreach (var placement in land.Placements.Where(placement => IsInTile(placement.Position.XZ - origin)))
                Stamp(mesh, placement);
        }
        model.Parts.Add(new("Water", WaterOf(land), Water));
        return model;
    }

    /// <summary>
    /// Covers only squares with a corner below the water level, so the sheet runs a little way
    /// under the shore.
    /// </summary>
    public static MeshBuilder WaterOf(Landscape land)
    {
        var mesh = new MeshBuilder();
        Weave(mesh, Vector2.Zero, land.Size, Landscape.Spacing,
            point => WaterAt(land, point), isWanted: point => land.HeightAt(point) < land.WaterLevel);
        return mesh;
    }

    /// <summary>
    /// The upper bounds are excluded, so a prop on a border is stamped once, not twice.
    /// </summary>
    static bool IsInTile(Vector2 offset) => offset is { X: >= 0 and < TileSize, Y: >= 0 and < TileSize };

    /// <summary>Adds the squares of a grid that have a wanted corner.</summary>
    static void Weave(MeshBuilder mesh, Vector2 origin, int size, int step, Func<Vector2, Vertex> vertexAt,
        Predicate<Vector2> isWanted)
    {
        // Neighbouring squares share corners, so a vertex is computed once per call and then
        // looked up by its exact position.
        var (squares, known) = (size / step, new Dictionary<Vector2, Vertex>());
        for (var i = 0; i < squares * squares; i++)
        {
            var first = origin + new Vector2(i % squares, i / squares) * step;
            // Goes around the square, so the two triangles share the diagonal from the first to
            // the third corner and wind the same way.
            Vector2[] points = [first, first + new Vector2(0, step), first + new Vector2(step), first + new Vector2(step, 0)];
            if (!Array.Exists(points, isWanted))
                continue;
            var corners = Array.ConvertAll(points, point =>
                known.TryGetValue(point, out var vertex) ? vertex : known[point] = vertexAt(point));
            mesh.Add(corners[0], corners[1], corners[2]);
            mesh.Add(corners[0], corners[2], corners[3]);
        }
    }

    static Vertex GroundAt(Landscape land, Vector2 point)
    {
        var (east, north) = (new Vector2(Step / 2, 0), new Vector2(0, Step / 2));
        // Half a step along the six grid edges that meet at this vertex, including the diagonal
        // that Weave splits squares by.
        var around = Array.ConvertAll([east, -east, north, -north, east + north, -east - north], offset =>
            land.Elevation(point + offset));
        // West minus east and south minus north, over a distance of Step: ground rising evenly to
        // the east gives a normal that leans west.
        var normal = new Vector3(around[1] - around[0], Step, around[3] - around[2]).Normalized;
        // Taking the lowest sample keeps the coarse surface down where the land dips between
        // vertices. With 10 here and 8 as the lowest, the vertex lies at 7.65.
        var height = Math.Min(land.Elevation(point), around.Min()) - Sink;
        var color = Color.Mix(GroundMesh.CoverAt(land, point, normal), Palette.Snow, Picture.Edge(height, SnowLine - 4, SnowLine));
        return new(new(point.X, height, point.Y), normal, color);
    }

    static Vertex WaterAt(Landscape land, Vector2 point)
    {
        // Negative at shore corners that stand above the water; the white mixed in below grows
        // from a depth of 0.2 to -0.7 and so follows the shoreline.
        var depth = land.WaterLevel - land.HeightAt(point);
        var color = Color.Mix(land.Colors.Shallows, land.Colors.Deeps, Picture.Edge(depth, 0.2f, 1.9f));
        color = Color.Mix(color, Palette.Snow, Picture.Edge(depth, 0.2f, -0.7f))
            with
        { A = Scalar.Mix(0.6f, 0.92f, Scalar.Clamp01(depth)) };
        return new(new(point.X, land.WaterLevel, point.Y), Vector3.Up, color);
    }

    /// <summary>
    /// Copies the prop's core into the tile's own mesh, so it needs no part of its own.
    /// </summary>
    static void Stamp(MeshBuilder mesh, Placement placement)
    {
        var (core, frame) = (placement.Prop.Core, placement.Frame);
        // The list makes each vertex transform once, although several triangles may use it.
        // Normals are normalized again because the frame may scale them.
        var placed = core.Vertices.Select(vertex => vertex with
        {
            Position = Vector3.Transform(vertex.Position, frame),
            Normal = Vector3.TransformNormal(vertex.Normal, frame).Normalized,
        }).ToList();
        foreach (var triangle in core.Indices.Chunk(3))
            mesh.Add(placed[triangle[0]], placed[triangle[1]], placed[triangle[2]]);
    }
}
