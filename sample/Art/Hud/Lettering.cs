/*
 * Draws short words and single characters as distance shapes and paints each word into a PNG of
 * its own. A Lettering holds only a height and two colours, and the stroke width, edge and picture
 * width follow from the height, so a copy with another Height scales as a whole. Write places the
 * glyphs from Letters side by side in letter units, then turns distances back into pixels for
 * Inked. Pen and Arc build those glyphs once, when the type is first used.
 */
using Velmorand.Engine;
using static Velmorand.Art.Hud.Glyphs;
using static Velmorand.Art.Hud.HudStyle;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Hud;

/// <summary>Bold, round-tipped digits and capitals, shaded from top to bottom within a dark edge.</summary>
/// <param name="Height">Of the pictures, in pixels.</param>
readonly record struct Lettering(int Height, string Top, string Bottom)
{
    /// <summary>
    /// In letter units: Weight is how far ink reaches to either side of the pen's path, Slant the
    /// shift to the right per unit of height, and Advance the step from one letter's centre to the
    /// next.
    /// </summary>
    const float Weight = 0.25f, Slant = 0.1f, Advance = 1.72f;

    /// <summary>Each one's pen stays between -0.5 and 0.5 across, and between -1 and 1 upwards.</summary>
    static readonly Dictionary<char, Glyph> Letters = new()
    {
        ['0'] = Pen([.. Arc(0, 0.45f, 0.5f, 0.55f, 0, 180), .. Arc(0, -0.45f, 0.5f, 0.55f, 180, 360), 0.5f, 0.45f]),
        ['1'] = Pen(-0.35f, 0.62f, 0.15f, 1, 0.15f, -1),
        ['2'] = Pen([.. Arc(0, 0.5f, 0.48f, 0.5f, 165, -35), -0.48f, -1, 0.5f, -1]),
        ['3'] = Pen([.. Arc(-0.03f, 0.53f, 0.47f, 0.47f, 150, -90), .. Arc(-0.02f, -0.47f, 0.52f, 0.53f, 88, -155)]),
        ['4'] = Pen(0.3f, -1, 0.3f, 1, -0.55f, -0.45f, 0.55f, -0.45f),
        ['5'] = Pen([0.42f, 1, -0.35f, 1, .. Arc(-0.04f, -0.38f, 0.54f, 0.62f, 130, -145)]),
        ['6'] = Pen([.. Arc(0.25f, 0, 0.75f, 1, 85, 180), .. Arc(0, -0.43f, 0.5f, 0.57f, 180, 540)]),
        ['7'] = Pen(-0.5f, 1, 0.5f, 1, -0.18f, -1),
        ['8'] = Pen([.. Arc(0, 0.54f, 0.43f, 0.46f, -90, 270), .. Arc(0, -0.47f, 0.5f, 0.53f, 90, 450)]),
        ['9'] = Pen([.. Arc(-0.25f, 0, 0.75f, 1, 265, 360), .. Arc(0, 0.43f, 0.5f, 0.57f, 0, 360)]),
        ['+'] = Union(Pen(-0.5f, 0, 0.5f, 0), Pen(0, -0.5f, 0, 0.5f)),
        ['-'] = Pen(-0.4f, 0, 0.4f, 0),
        ['C'] = Pen(Arc(0.12f, 0, 0.64f, 1, 55, 305)),
        ['D'] = Pen([-0.5f, 1, .. Arc(-0.25f, 0, 0.77f, 1, 90, -90), -0.5f, -1, -0.5f, 1]),
        ['E'] = Union(Pen(0.45f, 1, -0.45f, 1, -0.45f, -1, 0.45f, -1), Pen(-0.45f, 0, 0.3f, 0)),
        ['G'] = Pen([.. Arc(0.08f, 0, 0.62f, 1, 58, 310), 0.52f, -0.1f, 0.15f, -0.1f]),
        ['I'] = Union(Pen(0, 1, 0, -1), Pen(-0.35f, 1, 0.35f, 1), Pen(-0.35f, -1, 0.35f, -1)),
        ['M'] = Pen(-0.56f, -1, -0.56f, 1, 0, -0.1f, 0.56f, 1, 0.56f, -1),
        ['N'] = Pen(-0.5f, -1, -0.5f, 1, 0.5f, -1, 0.5f, 1),
        ['O'] = Pen(Arc(0, 0, 0.57f, 1, 0, 360)),
        ['P'] = Pen([-0.45f, -1, -0.45f, 1, .. Arc(-0.05f, 0.42f, 0.55f, 0.58f, 90, -90), -0.45f, -0.16f]),
        ['R'] = Pen([-0.45f, -1, -0.45f, 1, .. Arc(-0.05f, 0.45f, 0.52f, 0.55f, 90, -90), -0.45f, -0.1f, 0, -0.1f, 0.5f, -1]),
        ['S'] = Pen([.. Arc(0, 0.51f, 0.47f, 0.49f, 35, 255), .. Arc(0, -0.48f, 0.5f, 0.52f, 75, -150)]),
        ['T'] = Union(Pen(-0.55f, 1, 0.55f, 1), Pen(0, 1, 0, -1)),
        ['U'] = Pen([-0.5f, 1, .. Arc(0, -0.45f, 0.5f, 0.55f, 180, 360), 0.5f, 1]),
        ['X'] = Union(Pen(-0.5f, 1, 0.5f, -1), Pen(0.5f, 1, -0.5f, -1)),
    };

    /// <summary>
    /// The dark edge thickens slowly with size, for example about 2.1 pixels at height 32.
    /// </summary>
    float EdgePixels => 1.2f + Height / 36f;

    /// <summary>The pixels of one unit of a letter.</summary>
    float Unit => (Height / 2f - EdgePixels - 0.5f) / (1 + Weight);

    /// <summary>Paints a word into a picture of its own, with <paramref name="gap"/> empty pixels after it.</summary>
    public void Write(string path, string word, int gap = 0)
    {
        // Copied to locals because a lambda in a struct cannot use the struct's own members; the
        // colours are also parsed just once this way.
        var (unit, edge, top, bottom) = (Unit, EdgePixels, Rgb(Top), Rgb(Bottom));
        // Measured between the centres of the first and last letters, so it is 0 for a single
        // character. At height 32 a unit is about 10.7 pixels, and one digit gets a picture 22
        // pixels wide.
        var span = (word.Length - 1) * Advance;
        var width = (int)MathF.Ceiling((span + 1.1f + 2 * Weight) * unit + 2 * edge);
        // Moves the point back into each letter's own space. In "EXP+" the span is 5.16, so the
        // centres lie at -2.58, -0.86, 0.86 and 2.58. A character without an entry in Letters
        // throws when the shape is first evaluated, not here.
        var shape = Union([.. word.Select<char, Glyph>((letter, i) =>
            point => Letters[letter](point with { X = point.X - Slant * point.Y + span / 2 - i * Advance }))]);

        Paint(path, width + gap, Height, pixel =>
        {
            // Moving the word left by half the gap leaves the whole gap on the right.
            var point = (pixel + new Vector2(gap / 2f, 0)) / unit;
            return Inked(shape(point) * unit, edge, Color.Mix(top, bottom, Edge(point.Y, 0.9f, -0.7f)));
        });
    }

    static Glyph Pen(params float[] xy) => Stroke(Weight, xy);

    /// <summary>Points along an ellipse between two angles, which count in degrees from the right and upwards.</summary>
    static float[] Arc(float x, float y, float radiusX, float radiusY, float from, float to)
    {
        // Steps of at most 15 degrees: a half circle takes 12 and yields 13 points. The two angles
        // must differ, and a smaller end angle runs clockwise.
        var steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 15);
        return [.. Enumerable.Range(0, steps + 1).SelectMany(step =>
        {
            var (sin, cos) = MathF.SinCos(float.Lerp(from, to, (float)step / steps) * Scalar.DegreesToRadians);
            return new[] { x + radiusX * cos, y + radiusY * sin };
        })];
    }
}
