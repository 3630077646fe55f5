/*
 * Turns a landscape's heights and road distances into two coloured meshes, Turf and Road, for one
 * square cell. The constructor does all the work: it lays flagstones and planks, then takes the
 * ground square by square as two triangles, which Cover splits by shore height and road distance.
 * The resulting outlines end in Fill, which gives each one flat normal and adds it as a fan of
 * triangles. Outlines must therefore stay convex, and be wound so that their normals point up.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Land;

/// <summary>
/// The ground of one cell. Its triangles are cut along the edges of roads and shores, which so are crisp without a texture and
/// without drawing anything twice.
/// </summary>
sealed class GroundMesh
{
    /// <summary>How far above the water the shore reaches.</summary>
    public const float ShoreHeight = 0.55f;

    const float FlagstoneSize = 1.18f;
    /// <summary>
    /// Half the gap between neighbouring rings, since each ring gives up this much on both of its
    /// sides.
    /// </summary>
    const float Joint = 0.035f;
    const float PlankWidth = 0.5f;

    readonly Landscape land;
    readonly Vector2 origin;

    public GroundMesh(Landscape land, int column, int row)
    {
        (this.land, origin) = (land, new Vector2(column, row) * Landscape.CellSize);

        // What lies on top comes first, so that the ground under it fails the depth test.
        land.Pavings.ForEach(LayFlagstones);
        land.Decks.ForEach(LayPlanks);
        const int Squares = Landscape.CellSize / Landscape.Spacing;
        for (var i = 0; i < Squares * Squares; i++)
        {
            var first = origin + new Vector2(i % Squares, i / Squares) * Landscape.Spacing;
            // Both triangles share the diagonal and are wound to face up: on level ground the
            // steps (0, 0, 1) and (1, 0, 1) have a cross product along +y.
            Cover(CornerAt(first, 0, 0), CornerAt(first, 0, 1), CornerAt(first, 1, 1));
            Cover(CornerAt(first, 0, 0), CornerAt(first, 1, 1), CornerAt(first, 1, 0));
        }
    }

    /// <summary>Soft ground.</summary>
    public MeshBuilder Turf { get; } = new();

    /// <summary>Roads, flagstones and planks, which sound and raise dust underfoot.</summary>
    public MeshBuilder Road { get; } = new();

    /// <summary>
    /// The road distance travels with the position, so that a point cut at the shore still has a
    /// value for the road cuts that follow.
    /// </summary>
    readonly record struct Corner(Vector3 Position, float RoadDistance);

    /// <summary>The colour of the land away from roads and shores.</summary>
    public static Color CoverAt(Landscape land, Vector2 point, Vector3 normal)
    {
        var cover = Color.Mix(land.Colors.Lush, land.Colors.Dry, Edge(Noise.Rugged(point, 15), 0.3f, 0.75f));
        // Cliff starts to show where the normal's Y falls below 0.76, a slope of about 40 degrees,
        // and has replaced the cover at 0.68, about 47 degrees.
        return Color.Mix(cover, land.Colors.Cliff.Darker(0.25f * Noise.Smooth(point, 5)), Edge(normal.Y, 0.76f, 0.68f));
    }

    public static Vector3 NormalOf(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Normalized;

    Corner CornerAt(Vector2 first, int east, int north)
    {
        var point = first + new Vector2(east, north) * Landscape.Spacing;
        return new(new(point.X, land.HeightAt(point), point.Y), land.RoadDistance(point));
    }

    void Cover(Corner a, Corner b, Corner c)
    {
        var middle = (a.Position + b.Position + c.Position).XZ / 3;
        var grain = Noise.Hash((int)(middle.X * 3), (int)(middle.Y * 3));
        var cover = CoverAt(land, middle, NormalOf(a.Position, b.Position, c.Position));

        // The order decides what wins: a road that dips below shore height is coloured as shore,
        // and only the dry rest is cut at the road's edge and again 0.3 metres beyond it.
        var (shore, dry) = Split([a, b, c], corner => corner.Position.Y - land.WaterLevel - ShoreHeight);
        var (road, wayside) = Split(dry, corner => corner.RoadDistance);
        var (verge, turf) = Split(wayside, corner => corner.RoadDistance - 0.3f);
        Fill(Turf, shore, land.Colors.Shore.Darker(0.04f * grain));
        Fill(Road, road, land.Colors.Road.Darker(0.05f * grain));
        Fill(Turf, verge, Color.Mix(cover, land.Colors.Road, 0.45f));
        Fill(Turf, turf, cover.Darker(0.06f * grain));
    }

    /// <summary>Cuts a convex outline where a value passes zero.</summary>
    static (List<Corner> Below, List<Corner> Above) Split(List<Corner> outline, Func<Corner, float> value)
    {
        var (below, above) = (new List<Corner>(), new List<Corner>());
        foreach (var (i, from) in outline.Index())
        {
            var to = outline[(i + 1) % outline.Count];
            (value(from) < 0 ? below : above).Add(from);
            if (value(from) < 0 == value(to) < 0)
                continue;
            // The signs differ here, so the divisor cannot be zero. Values of -0.5 and 1.5 give
            // -0.5 / -2 = 0.25, a quarter of the way along. Both sides receive the same cut point,
            // which leaves no gap between them.
            var share = value(from) / (value(from) - value(to));
            var cut = new Corner(Vector3.Lerp(from.Position, to.Position, share),
                Scalar.Mix(from.RoadDistance, to.RoadDistance, share));
            below.Add(cut);
            above.Add(cut);
        }
        return (below, above);
    }

    void LayFlagstones(Paving paving)
    {
        // Whole rings must fill the radius, so their width gives way: 7.8 / 1.18 rounds to 7 rings
        // of about 1.11 metres.
        var rings = (int)MathF.Round(paving.Radius / FlagstoneSize);
        var (width, level) = (paving.Radius / rings, land.HeightAt(paving.Middle) + 0.02f);
        for (var ring = 0; ring < rings; ring++)
        {
            var (inner, outer, count) = (ring * width + Joint, (ring + 1) * width - Joint, 6 + 5 * ring);
            var color = ring == rings - 1 || ring % 4 == 3 ? paving.Accent : paving.Stone;
            for (var stone = 0; stone < count; stone++)
            {
                // Adding the ring's number as radians turns each ring against the one before, so
                // that their joints do not line up. The angle taken off the end spans two joints
                // at the outer edge.
                var (from, to) = (MathF.Tau * stone / count + ring, MathF.Tau * (stone + 1) / count + ring - 2 * Joint / outer);
                Lay([On(inner, from), On(outer, from), On(outer, to), On(inner, to)],
                    color.Darker(0.13f * Noise.Hash(ring, stone)));
            }
        }

        Vector3 On(float radius, float angle) =>
            new(paving.Middle.X + radius * MathF.Sin(angle), level, paving.Middle.Y + radius * MathF.Cos(angle));
    }

    void LayPlanks(Deck deck)
    {
        // Pairs each station with the next. Deck corners on the two-metre lattice make the length
        // a whole number of planks: 8 metres give 17 stations and 16 planks.
        foreach (var (i, (from, to)) in deck.Stations(PlankWidth).Zip(deck.Stations(PlankWidth).Skip(1)).Index())
        {
            var color = Palette.Tan.Darker(0.1f * (i % 2) + 0.1f * Noise.Hash(i, 0));
            Lay([deck.Edge(from, -1), deck.Edge(to, -1), deck.Edge(to, 1), deck.Edge(from, 1)], color);
        }
    }

    /// <summary>Adds a stone or a plank if it belongs to this cell.</summary>
    void Lay(Vector3[] outline, Color color)
    {
        // Every cell goes through all stones and planks, and the first corner alone decides which
        // cell keeps one. Rounding down matters: truncating -0.5 to 0 would also lay it in the
        // neighbouring cell.
        if (Vector2.Round((outline[0].XZ - origin) / Landscape.CellSize, MidpointRounding.ToNegativeInfinity) == Vector2.Zero)
            Fill(Road, outline, color);
    }

    void Fill(MeshBuilder mesh, List<Corner> outline, Color color) =>
        Fill(mesh, [.. outline.Select(corner => corner.Position)], color);

    void Fill(MeshBuilder mesh, Vector3[] outline, Color color)
    {
        if (outline.Length < 3)
            return;
        // Summing the fan's cross products weighs each triangle by its area, so a sliver or a
        // doubled point left by Split cannot spoil the normal.
        var normal = outline[1..].Zip(outline[2..], (b, c) => Vector3.Cross(b - outline[0], c - outline[0]))
            .Aggregate(Vector3.Add).Normalized;
        var corners = Array.ConvertAll(outline, point => new Vertex(point, normal, color, LightmapUv: point.XZ / land.Size));
        for (var i = 2; i < corners.Length && normal != Vector3.Zero; i++)
            mesh.Add(corners[0], corners[i - 1], corners[i]);
    }
}
