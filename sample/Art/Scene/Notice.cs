/*
 * Paints one picture by computing each pixel's colour from its position. Write sends pixels above
 * y 20 to Emblem and the others to Lettering. Both turn distances to shapes into colour and
 * opacity with Edge, and they only read static data, because Paint calls them from several
 * threads.
 */
using Velmorand.Art.Land;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Scene;

/// <summary>The picture that the game opens with: its name, cut in gold under a sun and three peaks.</summary>
static class Notice
{
    const string Title = "VELMORAND";
    const int Width = 1152;
    const int Height = 576;
    const float LetterStep = 118;
    const float Baseline = -130;

    static readonly Vector2 GridStep = new(20, 28);
    static readonly Vector2 EmblemMiddle = new(0, 130);

    /// <summary>Each letter is one line through points of a five by five grid, written as column and row.</summary>
    static readonly Dictionary<char, string> Letters = new()
    {
        ['V'] = "04 20 44",
        ['E'] = "44 04 02 32 02 00 40",
        ['L'] = "04 00 40",
        ['M'] = "00 04 21 44 40",
        ['O'] = "10 01 03 14 34 43 41 30 10",
        ['R'] = "00 04 34 43 32 02 22 40",
        ['A'] = "00 24 32 21 12 24 40",
        ['N'] = "00 04 40 44",
        ['D'] = "00 04 24 43 41 20 00",
    };

    /// <summary>
    /// Stays below GridStep and Letters, since static initialisers run in textual order. Column 2
    /// is a letter's middle: "04" of the first V becomes (-40 - 472, 112 - 130) = (-512, -18).
    /// </summary>
    static readonly Vector2[][] Strokes =
    [
        .. Title.Select((letter, place) => Array.ConvertAll(Letters[letter].Split(' '), point =>
            new Vector2(point[0] - '2', point[1] - '0') * GridStep
                + new Vector2((place - Title.Length / 2) * LetterStep, Baseline))),
    ];

    /// <summary>
    /// The split lies in a gap: letters reach up to -130 + 112 + 7 = -11, the emblem down to 130 -
    /// 104 = 26.
    /// </summary>
    public static void Write(string output) => Paint(Path.Join(output, "builtin/Texture/notice.png"), Width, Height, pixel =>
        pixel.Y > 20 ? Emblem(pixel - EmblemMiddle) : Lettering(pixel));

    static Color Lettering(Vector2 pixel)
    {
        // Only the nearest letter is measured, which suffices while half a letter, 40 + 7, stays
        // below half a step, 59.
        var stroke = Strokes[Math.Clamp((int)MathF.Round(pixel.X / LetterStep) + Title.Length / 2, 0, Title.Length - 1)];
        var letter = stroke.Zip(stroke[1..], (from, to) => Course.DistanceToSegment(pixel, from, to)).Min() - 7;
        var (across, down) = (Math.Abs(pixel.X), Math.Abs(pixel.Y - Baseline + 50));
        // Joins a line that thins from 3 pixels either side of y -180 to nothing at 510 across,
        // and a small diamond at its middle.
        var rule = Math.Min(down - 3 + across / 170, (across + down - 14) * 0.7f);
        return Color.Mix(Amber, Cream, Edge(pixel.Y, Baseline - 50, Baseline + 140))
            with
        { A = Edge(Math.Min(letter, rule), 0.7f, -0.7f) };
    }

    static Color Emblem(Vector2 pixel)
    {
        const float Radius = 104;
        var color = Color.Mix(Amber, Navy, Edge(pixel.Y, -50, 110));
        color = Color.Mix(color, Cream, Edge(Vector2.Distance(pixel, new(38, 30)), 27, 25.5f));
        // Later peaks cover earlier ones, so the tall plum one stands in front.
        foreach (var (x, y, rock) in (ReadOnlySpan<(float, float, Color)>)[(58, 8, Violet), (-62, 4, Violet), (-8, 48, Plum)])
        {
            var face = pixel.Y > y - 30 + 5 * MathF.Sin(pixel.X / 4) ? Snow : rock;
            color = Color.Mix(color, pixel.X > x ? face : face.Darker(), Edge(y - 1.15f * Math.Abs(pixel.X - x) - pixel.Y, -1, 1));
        }
        color = Color.Mix(color, Pine, Edge(-58 + 8 * MathF.Sin(pixel.X / 28) - pixel.Y, -1, 1));
        return Color.Mix(color, Gold, Edge(pixel.Length(), Radius - 8, Radius - 6.5f))
            with
        { A = Edge(pixel.Length(), Radius, Radius - 1.5f) };
    }
}
