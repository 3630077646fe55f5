/*
 * Defines signs as functions that give a point's signed distance to an outline, and the small set
 * of shapes and operations they are composed from. Dots, strokes and polygons are the basis;
 * Union, Without, Mirrored, Turned and Around wrap other glyphs and return new ones. The fields
 * are built once, in the order they are written, and nothing is measured until a painter calls a
 * glyph for a point. Y points up and the signs stay within -1 to 1.
 */
using Velmorand.Engine;

namespace Velmorand.Art.Hud;

/// <summary>A shape within the square from -1 to 1, as the distance from a point to its outline: negative inside.</summary>
delegate float Glyph(Vector2 point);

/// <summary>The signs on the battle panel's buttons.</summary>
static class Glyphs
{
    /// <summary>
    /// Drawn upright and then turned by -45 degrees, which brings the point to the upper right.
    /// </summary>
    public static readonly Glyph Sword = Turned(-45, Union(
        Polygon(0, 1, 0.15f, 0.72f, 0.13f, -0.3f, -0.13f, -0.3f, -0.15f, 0.72f),
        Stroke(0.07f, -0.34f, -0.38f, 0.34f, -0.38f), Stroke(0.065f, 0, -0.4f, 0, -0.75f), Dot(0, -0.82f, 0.12f)));

    /// <summary>A staff topped with a star.</summary>
    public static readonly Glyph Staff = Union(Stroke(0.08f, -0.62f, -0.78f, 0.22f, 0.3f), Star(4, 0.38f, 0.52f, 0.42f));

    /// <summary>
    /// A disc with a shifted disc cut from it leaves a crescent, and three of these turn round the
    /// centre dot.
    /// </summary>
    public static readonly Glyph Whirl = Union(Dot(0, 0, 0.13f), Around(3, Without(Dot(0, 0.3f, 0.55f), Dot(0.17f, 0.2f, 0.52f))));

    public static readonly Glyph Slam = Union(
        Polygon(0, -0.5f, 0.45f, 0.15f, 0.17f, 0.15f, 0.17f, 0.85f, -0.17f, 0.85f, -0.17f, 0.15f, -0.45f, 0.15f),
        Stroke(0.06f, -0.5f, -0.66f, 0.5f, -0.66f), Mirrored(Stroke(0.05f, 0.42f, -0.42f, 0.75f, -0.12f)));

    public static readonly Glyph Cry = Union(
        Polygon(-0.8f, 0.18f, -0.45f, 0.2f, 0.05f, 0.6f, 0.05f, -0.6f, -0.45f, -0.2f, -0.8f, -0.18f),
        Stroke(0.06f, 0.3f, 0, 0.85f, 0), Stroke(0.06f, 0.28f, 0.3f, 0.7f, 0.55f), Stroke(0.06f, 0.28f, -0.3f, 0.7f, -0.55f));

    /// <summary>
    /// The half outline reaches across to x = -0.3 on purpose. If it closed at x = 0, that closing
    /// edge would count as outline and the distance would be 0 all down the middle, showing as a
    /// seam.
    /// </summary>
    public static readonly Glyph Shield = Without(
        Mirrored(Polygon(-0.3f, 0.7f, 0, 0.85f, 0.3f, 0.68f, 0.66f, 0.62f, 0.62f, -0.1f, 0.38f, -0.55f, 0, -0.87f, -0.3f, -0.6f)),
        Union(Stroke(0.06f, 0, 0.5f, 0, -0.45f), Stroke(0.06f, -0.32f, 0.17f, 0.32f, 0.17f)));

    public static readonly Glyph Dash = Union(
        Stroke(0.12f, -0.6f, 0.5f, -0.1f, 0, -0.6f, -0.5f), Stroke(0.12f, 0.1f, 0.5f, 0.6f, 0, 0.1f, -0.5f));

    public static readonly Glyph Sparks =
        Union(Star(4, -0.15f, -0.1f, 0.75f), Star(4, 0.5f, 0.5f, 0.33f), Star(4, 0.52f, -0.48f, 0.22f));

    /// <summary>
    /// The hole is a smaller flame made the same way, a dot below a pointed polygon.
    /// </summary>
    public static readonly Glyph Flame = Without(
        Union(Dot(0, -0.3f, 0.52f), Polygon(0.1f, 0.92f, 0.5f, -0.15f, -0.5f, -0.2f, -0.45f, 0.45f, -0.2f, 0.2f)),
        Union(Dot(0, -0.45f, 0.2f), Polygon(0.03f, 0.08f, 0.19f, -0.4f, -0.19f, -0.4f)));

    public static readonly Glyph Lightning =
        Polygon(0.35f, 0.92f, 0.1f, 0.2f, 0.52f, 0.2f, -0.35f, -0.92f, -0.1f, -0.14f, -0.52f, -0.14f);

    public static readonly Glyph FallingStar = Star(5, 0, 0, 0.9f);

    /// <summary>A burning rock that falls from the upper right, its tail behind it.</summary>
    public static readonly Glyph Meteor = Union(
        Dot(-0.3f, -0.3f, 0.42f), Stroke(0.13f, -0.1f, 0.12f, 0.72f, 0.82f), Stroke(0.08f, 0.12f, -0.12f, 0.85f, 0.4f),
        Stroke(0.08f, -0.48f, 0.22f, 0.1f, 0.9f));

    public static readonly Glyph Jump = Union(
        Stroke(0.11f, -0.5f, 0.15f, 0, 0.65f, 0.5f, 0.15f), Stroke(0.11f, 0, 0.6f, 0, -0.25f),
        Stroke(0.08f, -0.5f, -0.65f, 0.5f, -0.65f));

    public static readonly Glyph Sit = Union(
        Dot(0, 0.58f, 0.24f), Stroke(0.19f, 0, 0.1f, 0, -0.35f), Stroke(0.13f, -0.6f, -0.58f, 0.6f, -0.58f),
        Mirrored(Stroke(0.08f, 0.1f, 0.18f, 0.42f, -0.12f, 0.65f, -0.28f)));

    /// <summary>
    /// The ring is what remains between radii 0.5 and 0.65, and the four strokes cross it from 0.4
    /// to 0.85.
    /// </summary>
    public static readonly Glyph Target = Union(
        Without(Dot(0, 0, 0.65f), Dot(0, 0, 0.5f)), Dot(0, 0, 0.16f), Around(4, Stroke(0.07f, 0, 0.4f, 0, 0.85f)));

    public static readonly Glyph Horse = Without(
        Polygon(
            -0.15f, 0.9f, 0.02f, 0.66f, 0.45f, 0.45f, 0.68f, -0.1f, 0.68f, -0.75f, -0.35f, -0.75f,
            0.02f, 0, -0.6f, -0.18f, -0.8f, 0.1f, -0.22f, 0.58f),
        Dot(-0.17f, 0.36f, 0.07f));

    /// <summary>
    /// Reads Sword while the fields are being set, so Sword must stay above it; otherwise it would
    /// still be null here.
    /// </summary>
    public static readonly Glyph CrossedSwords = Union(Sword, Turned(90, Sword));

    public static readonly Glyph Pause = Mirrored(Stroke(0.15f, 0.3f, 0.48f, 0.3f, -0.48f));

    public static readonly Glyph Beast = Without(
        Union(Dot(0, -0.15f, 0.6f), Mirrored(Polygon(0.2f, 0.35f, 0.72f, 0.85f, 0.58f, 0))),
        Mirrored(Union(Polygon(0.08f, -0.15f, 0.45f, 0.1f, 0.35f, -0.22f), Stroke(0.04f, 0, -0.5f, 0.2f, -0.44f))));

    /// <summary>
    /// Each hole is cut before the parts are joined, so the opening of the shackle does not bite
    /// into the body. The inner shape reaches lower than the outer one, which leaves two open legs
    /// that end behind the body.
    /// </summary>
    public static readonly Glyph Lock = Union(
        Without(Polygon(-0.55f, 0.1f, 0.55f, 0.1f, 0.55f, -0.75f, -0.55f, -0.75f), Stroke(0.09f, 0, -0.2f, 0, -0.45f)),
        Without(Stroke(0.4f, 0, 0.4f, 0, 0.2f), Stroke(0.24f, 0, 0.4f, 0, 0)));

    /// <summary>
    /// The smallest distance wins, so a point is inside if any part holds it. At least one part is
    /// needed, since Min throws on an empty list when the glyph is called.
    /// </summary>
    public static Glyph Union(params Glyph[] parts) => point => parts.Min(part => part(point));

    /// <summary>
    /// The larger value is negative only inside the shape and outside the hole. For discs of 0.65
    /// and 0.5, a point 0.6 out gives max(-0.05, -0.1) = -0.05, inside, and one 0.3 out gives
    /// max(-0.35, 0.2) = 0.2, outside.
    /// </summary>
    public static Glyph Without(Glyph shape, Glyph hole) => point => MathF.Max(shape(point), -hole(point));

    /// <summary>The right half of a shape, on both sides.</summary>
    public static Glyph Mirrored(Glyph half) => point => half(point with { X = MathF.Abs(point.X) });

    public static Glyph Dot(float x, float y, float radius) => point => Vector2.Distance(point, new(x, y)) - radius;

    /// <summary>A line through the points x, y, x, y and so on.</summary>
    public static Glyph Stroke(float radius, params float[] xy)
    {
        // Converted here and not in the function below, so the work is done once and not for each
        // pixel.
        var points = Points(xy);
        return point =>
        {
            var distance = float.MaxValue;
            for (var i = 1; i < points.Length; i++)
                distance = MathF.Min(distance, DistanceToLine(point, points[i - 1], points[i]));
            // Taking the radius from the distance to the bare line thickens it evenly, with round
            // ends and joints.
            return distance - radius;
        };
    }

    public static Glyph Polygon(params float[] xy) => Polygon(Points(xy));

    static Glyph Polygon(Vector2[] corners) => point =>
    {
        // Starting from the last corner adds the edge that closes the outline, so callers need not
        // repeat the first corner.
        var (distance, inside, from) = (float.MaxValue, false, corners[^1]);
        foreach (var to in corners)
        {
            distance = MathF.Min(distance, DistanceToLine(point, from, to));
            // Counts the edges crossed on the way right from the point; an odd count means inside.
            // The first test passes only if the edge's ends lie on different sides of the point's
            // height, so the division after && never has a zero divisor.
            inside ^= from.Y > point.Y != to.Y > point.Y && point.X < float.Lerp(from.X, to.X, (point.Y - from.Y) / (to.Y - from.Y));
            from = to;
        }
        return inside ? -distance : distance;
    };

    public static Glyph Star(int rays, float x, float y, float radius) => Polygon([.. Enumerable.Range(0, 2 * rays).Select(i =>
    {
        // Corners alternate between the full radius and 0.08 * rays of it, which is 0.32 for four
        // rays and 0.4 for five. Corner 0 has sine 0 and cosine 1, so the first ray points
        // straight up.
        var (sin, cos) = MathF.SinCos(i * MathF.PI / rays);
        return new Vector2(x, y) + new Vector2(sin, cos) * radius * (i % 2 == 0 ? 1 : 0.08f * rays);
    })]);

    /// <summary>
    /// The point is turned backwards, which is the same as turning the shape forwards; positive
    /// degrees go anticlockwise.
    /// </summary>
    public static Glyph Turned(float degrees, Glyph shape) =>
        point => shape(Vector2.Transform(point, Matrix3x2.CreateRotation(-degrees * Scalar.DegreesToRadians)));

    public static Glyph Around(int copies, Glyph shape) =>
        Union([.. Enumerable.Range(0, copies).Select(i => Turned(360f * i / copies, shape))]);

    /// <summary>
    /// Numbers are taken in pairs, so their count must be even: a single one left over makes the
    /// Vector2 constructor throw.
    /// </summary>
    static Vector2[] Points(float[] xy) => [.. xy.Chunk(2).Select(pair => new Vector2(pair))];

    static float DistanceToLine(Vector2 point, Vector2 from, Vector2 to)
    {
        // The share of the way along the line at which the point lies nearest, held to 0..1 so
        // that the ends count as ends. From (0, 0) to (2, 0), the point (3, 1) gives 6 / 4 = 1.5,
        // held to 1, and a distance of √2. The two ends must differ, as the squared length is the
        // divisor.
        var along = Vector2.Dot(point - from, to - from) / (to - from).LengthSquared();
        return Vector2.Distance(point, Vector2.Lerp(from, to, Scalar.Clamp01(along)));
    }
}
