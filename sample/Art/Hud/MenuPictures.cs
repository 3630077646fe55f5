/*
 * Paints the menus' sheet into one folder: stretchable-looking frames and plates, white signs, the
 * frames of a spinner and, through Stickers, the items and emotes. Write sets the folder and the
 * order, and nearly everything goes through Square, which turns a name and a size into a path for
 * Paint. The painting functions work in pixels from the centre, with Y upwards, and combine
 * distances that are negative inside a shape. Signs borrows glyphs from Stickers, so those must
 * not depend on this class in turn.
 */
using Velmorand.Engine;
using static Velmorand.Art.Hud.Glyphs;
using static Velmorand.Art.Hud.HudStyle;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Hud;

/// <summary>The menus' sheet: frames, buttons and signs, and the stickers of items and emotes.</summary>
static class MenuPictures
{
    /// <summary>
    /// SpinnerFrames is both the number of pictures and the number of dots on the ring, so the
    /// bright dot moves on by exactly one per frame.
    /// </summary>
    const int SignSize = 64, SpinnerFrames = 8;

    /// <summary>
    /// Without cuts holes that stay transparent. In "hero" it removes the part of a disc below the
    /// disc's own centre, at -0.72, which leaves the dome of the shoulders.
    /// </summary>
    static readonly (string Name, Glyph Sign)[] Signs =
    [
        ("bag", Union(
            Without(Stroke(0.55f, -0.15f, -0.28f, 0.15f, -0.28f), Stroke(0.06f, -0.3f, -0.15f, 0, -0.32f, 0.3f, -0.15f)),
            Polygon(-0.2f, 0.38f, 0.2f, 0.38f, 0.42f, 0.8f, 0, 0.68f, -0.42f, 0.8f))),
        ("hero", Union(Dot(0, 0.42f, 0.36f), Without(Dot(0, -0.72f, 0.7f), Polygon(-2, -0.72f, 2, -0.72f, 2, -2, -2, -2)))),
        ("map", Without(
            Polygon(-0.8f, 0.5f, -0.27f, 0.72f, 0.27f, 0.5f, 0.8f, 0.72f, 0.8f, -0.5f, 0.27f, -0.72f, -0.27f, -0.5f, -0.8f, -0.72f),
            Mirrored(Stroke(0.045f, 0.27f, 1, 0.27f, -1)))),
        ("events", Star(5, 0, -0.05f, 0.92f)),
        ("settings", Without(Union(Dot(0, 0, 0.6f), Around(8, Stroke(0.14f, 0, 0.5f, 0, 0.7f))), Dot(0, 0, 0.27f))),
        ("close", Around(2, Union(Stroke(0.13f, 0, 0, 0.5f, 0.5f), Stroke(0.13f, 0, 0, -0.5f, 0.5f)))),
        ("next", Stroke(0.14f, -0.22f, 0.55f, 0.33f, 0, -0.22f, -0.55f)),
        ("previous", Stroke(0.14f, 0.22f, 0.55f, -0.33f, 0, 0.22f, -0.55f)),
        ("voice", Union(Stroke(0.26f, 0, 0.58f, 0, 0.05f), Mirrored(Union(
            Stroke(0.06f, 0.48f, 0.1f, 0.44f, -0.18f, 0.26f, -0.38f, 0, -0.45f), Stroke(0.06f, 0, -0.45f, 0, -0.8f, 0.28f, -0.8f))))),
        ("smile", Without(Dot(0, 0, 0.82f), Union(Stickers.Eyes, Stickers.Smile))),
        ("swords", CrossedSwords), ("flame", Flame), ("sparks", Sparks), ("beast", Beast), ("horse", Horse), ("bolt", Lightning),
        ("heart", Stickers.Heart),
    ];

    public static void Write(string output)
    {
        var sheet = Path.Join(output, "UI/Textures/Menus");
        WriteFrames(sheet);
        // One unit is 31 pixels, half the picture less a pixel, so a shape that reaches 1 keeps a
        // soft edge inside it.
        foreach (var (name, sign) in Signs)
            Square(sheet, name, SignSize, pixel => Color.White with { A = Covers(sign(pixel / 31) * 31) });
        for (var frame = 0; frame < SpinnerFrames; frame++)
            Square(sheet, $"spinner{frame}", SignSize, Spinner(frame));
        Stickers.Write(sheet);
    }

    static void WriteFrames(string sheet)
    {
        Square(sheet, "window", 96, Window);
        Square(sheet, "plate", 32, pixel => Framed(RoundedBox(pixel, 16, 10), 1.5f, Navy with { A = 0.9f }));
        Square(sheet, "well", 32, pixel => Framed(RoundedBox(pixel, 16, 8), 1.2f, Rgb("#121828"), Rgb("#39466a")));
        Square(sheet, "patch", 20, pixel => Color.White with { A = Covers(RoundedBox(pixel, 10, 7)) });
        // The fill's low alpha survives because Framed multiplies alpha by the coverage instead of
        // replacing it.
        Square(sheet, "rim", 32, pixel => Framed(RoundedBox(pixel, 16, 8), 2.2f, Color.White with { A = 0.14f }, Color.White));
        Square(sheet, "disc", SignSize, pixel => Color.White with { A = Covers(pixel.Length() - 31) });
        Square(sheet, "round", 96, pixel => Framed(pixel.Length() - 47, 3.5f, Shaded("#1c2438", "#34446e", pixel.Y / 96)));
        // The edge is as wide as the radius: full at the centre and gone 31 pixels out.
        Square(sheet, "glow", SignSize, pixel => Color.White with { A = Edge(pixel.Length(), 31, 0) });
        Square(sheet, "button", 40, pixel =>
            Framed(RoundedBox(pixel, 20, 9), 1.5f, Shaded("#28375c", "#3f5590", pixel.Y / 40), Rgb("#7f95c9")));
        Square(sheet, "primary", 40, pixel =>
            Framed(RoundedBox(pixel, 20, 9), 1.5f, Shaded("#dd9a2b", "#ffdc7a", pixel.Y / 40), Cream));
        // The larger alpha joins two shapes: a diamond that reaches 5 pixels from the centre, and
        // a thin line that is full up to 20 pixels out and fades to nothing at 127.
        Paint(Path.Join(sheet, "rule.png"), 256, 12, pixel => Gold with
        {
            A = MathF.Max(Covers(MathF.Abs(pixel.X) + MathF.Abs(pixel.Y) - 5), Covers(MathF.Abs(pixel.Y) - 0.8f) * Edge(MathF.Abs(pixel.X), 127, 20)),
        });
    }

    /// <summary>A gold frame with a fine inner line and a stud in each corner.</summary>
    static Color Window(Vector2 pixel)
    {
        var distance = RoundedBox(pixel, 48, 14);
        // Folds the four corners into one, so a single test draws the four studs, centred 12
        // pixels in from the sides.
        var fromCorner = Vector2.Abs(Vector2.Abs(pixel) - new Vector2(36));
        var fill = Color.Mix(Shaded("#1a2135", "#243050", pixel.Y / 96), Gold, 0.3f * Covers(MathF.Abs(distance + 7) - 0.5f));
        return Framed(distance, 2.5f, Color.Mix(fill, Gold, Covers(fromCorner.X + fromCorner.Y - 4)));
    }

    /// <summary>
    /// One frame of a ring of dots, in which the dot at the frame's number is brightest and those
    /// behind it fade and shrink.
    /// </summary>
    static Func<Vector2, Color> Spinner(int frame) => pixel =>
    {
        // With X before Y the angle counts clockwise from the top, from -0.5 to 0.5 turns.
        var turns = MathF.Atan2(pixel.X, pixel.Y) / MathF.Tau;
        var spoke = (int)MathF.Round(turns * SpinnerFrames);
        // Adding SpinnerFrames keeps the remainder from going negative, and makes spokes -4 and 4
        // the same dot. In frame 2, spoke 2 has age 0, spoke 1 has 1/8 and spoke 3, the oldest,
        // 7/8.
        var age = (frame - spoke + SpinnerFrames) % SpinnerFrames / (float)SpinnerFrames;
        var (sin, cos) = MathF.SinCos(spoke * MathF.Tau / SpinnerFrames);
        // Testing the nearest spoke is enough, as the dots do not touch. The oldest has alpha 0.3
        // and a radius of 3.5 pixels instead of 7.
        return Gold with { A = (1 - 0.8f * age) * Covers(Vector2.Distance(pixel, 23 * new Vector2(sin, cos)) - 7 + 4 * age) };
    };

    /// <param name="height">From -0.5 at the bottom to 0.5 at the top.</param>
    static Color Shaded(string bottom, string top, float height) => Color.Mix(Rgb(bottom), Rgb(top), height + 0.5f);

    static void Square(string sheet, string name, int size, Func<Vector2, Color> paint) =>
        Paint(Path.Join(sheet, $"{name}.png"), size, size, paint);
}
