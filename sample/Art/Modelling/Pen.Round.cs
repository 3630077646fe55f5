/*
 * Builds round shapes by laying a circle of points around each ring and joining neighbouring
 * circles with triangles. Lathe keeps its circles level, Tube tilts them across the path, and both
 * hand them to Skin, with the other shapes reduced to one of the two. Skin settles which way is
 * out, smooths the normals, takes colours and bones from Dress and passes each triangle to
 * AddTriangle. Points are in the mesh's space from Circle on, so the pen's frame is already
 * applied.
 */
using Velmorand.Engine;

namespace Velmorand.Art.Modelling;

/// <summary>A cross-section of a round shape. A radius of 0 closes the shape, and a repeated ring makes a crease.</summary>
/// <param name="Color">The colour from this ring on.</param>
/// <param name="Bone">The bone from this ring on. The ring itself is shared with the bone before, so that a joint bends
/// softly.</param>
readonly record struct Ring(float X, float Y, float Z, float Radius, Color? Color = null, string? Bone = null)
{
    public Ring(float y, float radius, Color? color = null, string? bone = null) : this(0, y, 0, radius, color, bone) { }

    public Vector3 Center => new(X, Y, Z);
}

// Shapes that are skins over rings.
sealed partial record Pen
{
    public void Ball(float radius, int sides = 8) => Ball(radius, radius, radius, sides);

    public void Ball(float radiusX, float radiusY, float radiusZ, int sides = 8)
    {
        // Eight sides give 16 / 3 = 5 bands and so 6 rings, from the bottom pole to the top.
        var bands = Math.Max(2, sides * 2 / 3);
        // The poles get a radius of exactly 0, because the sine of a float pi isn't quite 0 and
        // Skin tests for equality.
        var rings =
            from band in Enumerable.Range(0, bands + 1)
            let angle = MathF.PI * band / bands
            select new Ring(-MathF.Cos(angle), band % bands == 0 ? 0 : MathF.Sin(angle));
        Scaled(radiusX, radiusY, radiusZ).Lathe(sides, [.. rings]);
    }

    /// <summary>A cone that stands on the pen; it has no underside.</summary>
    public void Cone(float radius, float height, int sides = 6) => Lathe(sides, new(0, radius), new(height, 0));

    /// <summary>A closed cylinder that stands on the pen.</summary>
    public void Cylinder(float radius, float height, int sides = 8) =>
        Lathe(sides, new(0, 0), new(0, radius), new(0, radius), new(height, radius), new(height, radius), new(height, 0));

    /// <summary>An open bar between two points.</summary>
    public void Rod(Vector3 from, Vector3 to, float radius, int sides = 4) =>
        Tube(sides, new(from.X, from.Y, from.Z, radius), new(to.X, to.Y, to.Z, radius));

    /// <summary>A ring about y.</summary>
    public void Hoop(float radius, float thickness, int sides = 10) => Lathe(sides,
        new(0, radius - thickness), new(-thickness, radius), new(0, radius + thickness), new(thickness, radius),
        new(0, radius - thickness));

    /// <summary>A shape whose rings are all level.</summary>
    public void Lathe(int sides, params Ring[] rings) =>
        Skin(rings, Array.ConvertAll(rings, ring => Circle(ring, Vector3.UnitX, Vector3.UnitZ, sides)));

    /// <summary>A shape whose rings lie across the path through their centres: a limb, a horn, a branch.</summary>
    public void Tube(int sides, params Ring[] rings)
    {
        var circles = new Vector3[rings.Length][];
        var start = Vector3.Normalize(rings[^1].Center - rings[0].Center);
        // Any direction will do that isn't nearly parallel to the path, as its part along the path
        // is removed below.
        var across = Math.Abs(start.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        for (var i = 0; i < rings.Length; i++)
        {
            // An inner ring faces from its previous to its next neighbour, an end ring along its
            // only segment. The two centres must differ, or the result is NaN and carries on to
            // later rings, so a tube can't repeat its first or last ring.
            var along = Vector3.Normalize(rings[Math.Min(i + 1, rings.Length - 1)].Center - rings[Math.Max(i - 1, 0)].Center);
            // Starting from the previous ring's direction keeps equal side numbers lined up, so
            // the skin doesn't twist.
            across = Vector3.Normalize(across - along * Vector3.Dot(across, along));
            circles[i] = Circle(rings[i], across, Vector3.Cross(across, along), sides);
        }
        Skin(rings, circles);
    }

    /// <summary>
    /// Points are placed before they are jostled, so the pen's scale doesn't change the size of the
    /// roughness.
    /// </summary>
    Vector3[] Circle(Ring ring, Vector3 across, Vector3 ahead, int sides) =>
    [
        .. from side in Enumerable.Range(0, sides)
           let angle = MathF.Tau * side / sides
           select Jostle(Place(ring.Center + (across * MathF.Sin(angle) + ahead * MathF.Cos(angle)) * ring.Radius)),
    ];

    Vector3 Jostle(Vector3 point)
    {
        // The shift depends only on the position, rounded to steps of 0.02, so coinciding points
        // of repeated rings or closed tips move together and no gap opens.
        var seed = Vector3.Dot(Vector3.Round(point * 50), new Vector3(12.9898f, 78.233f, 37.719f));
        return point + new Vector3(MathF.Sin(seed), MathF.Sin(seed * 1.7f), MathF.Sin(seed * 2.3f)) * Roughness;
    }

    void Skin(Ring[] rings, Vector3[][] circles)
    {
        var triangles = Triangles(circles).ToList();
        // Positive when the triangles face away from their ring centres. Rings listed from top to
        // bottom, or a mirrored pen, turn the sign.
        var outwards = triangles.Sum(corners => Vector3.Dot(Area(corners), corners.Aggregate(Vector3.Zero, AddReach)));
        // A flat shape can give a sum near 0, which tells nothing, so the pen's mirroring decides.
        var reversed = Math.Abs(outwards) > 1e-9f ? outwards < 0 : IsMirrored;

        // Keyed by ring number, not by position, so a repeated ring keeps separate normals on
        // either side of its crease.
        var normals = new Dictionary<(int Ring, int Side), Vector3>();
        foreach (var corners in triangles)
        {
            // Each triangle adds a unit normal, so large and small ones count alike.
            foreach (var corner in corners)
                normals[Shared(corner)] = normals.GetValueOrDefault(Shared(corner)) + Vector3.Normalize(Area(corners));
        }

        var (colors, bindings) = Dress(rings);
        foreach (var corners in triangles)
        {
            // The earlier ring colours the whole triangle, so a colour change makes a sharp edge,
            // whereas bones are taken per corner.
            var color = colors[corners.Min(corner => corner.Ring)];
            // The normals were summed in the unreversed winding, so they flip together with it.
            var made = Array.ConvertAll(corners, corner => new Vertex(
                Point(corner), Vector3.Normalize(normals[Shared(corner)]) * (reversed ? -1 : 1), color, bindings[corner.Ring]));
            AddTriangle(made[0], made[1], made[2], reversed);
        }

        Vector3 Point((int Ring, int Side) corner) => circles[corner.Ring][corner.Side];

        Vector3 AddReach(Vector3 sum, (int Ring, int Side) corner) => sum + Point(corner) - Place(rings[corner.Ring].Center);

        Vector3 Area((int, int)[] corners) =>
            Vector3.Cross(Point(corners[1]) - Point(corners[0]), Point(corners[2]) - Point(corners[0]));

        (int, int) Shared((int Ring, int Side) corner) => rings[corner.Ring].Radius == 0 ? (corner.Ring, 0) : corner;
    }

    /// <summary>The triangles between neighbouring circles, but for those without area.</summary>
    static IEnumerable<(int Ring, int Side)[]> Triangles(Vector3[][] circles)
    {
        // Assumes circles of equal length. At a tip, one triangle of each pair has two equal
        // corners and is dropped, so a cone of 6 sides keeps 6 of 12.
        var sides = circles[0].Length;
        return
            from ring in Enumerable.Range(0, circles.Length - 1)
            from side in Enumerable.Range(0, sides)
            let next = (side + 1) % sides
            from corners in ((int Ring, int Side)[][])
                [[(ring, side), (ring, next), (ring + 1, next)], [(ring, side), (ring + 1, next), (ring + 1, side)]]
            where corners.DistinctBy(corner => circles[corner.Ring][corner.Side]).Count() == 3
            select corners;
    }

    (Color[] Colors, Binding[] Bindings) Dress(Ring[] rings)
    {
        var (colors, bindings) = (new Color[rings.Length], new Binding[rings.Length]);
        // Rings that name no colour or bone inherit the last one named, starting with the pen's
        // own.
        var (color, bone) = (Color, Binding.Bone);
        foreach (var (i, ring) in rings.Index())
        {
            colors[i] = color = ring.Color ?? color;
            // Reads the earlier bone before it is replaced below. For a pen on A and rings naming
            // none, B and none, the bindings are A, B shared with A, and B.
            bindings[i] = new Binding(ring.Bone ?? bone, ring.Bone != null ? bone : null, Binding.Side);
            bone = ring.Bone ?? bone;
        }
        return (colors, bindings);
    }
}
