using HarfBuzzSharp;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using static StbTrueTypeSharp.StbTrueType;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Desktop;

/// <summary>
/// Shaped text against a reference drawn straight from the shaper's glyphs and places, each glyph rasterised from the font file:
/// the reference knows nothing of the engine's layout, atlas or renderer.
/// </summary>
public sealed unsafe class ShapedTextDrawingTests : WindowTest
{
    const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const int Size = 40;

    /// <summary>Of the pixels that either picture inks, the share that may differ, for edges that round the other way.</summary>
    const float Tolerance = 0.04f;

    readonly Node canvas;

    public ShapedTextDrawingTests() => canvas = NewCanvas();

    [Fact]
    public void AnArabicWordIsDrawnJoinedFromTheRight()
    {
        Label(canvas, 20, 200, 600, 80, "مرحبا", Size).Color = Color.White;
        AssertLooksLike(Reference(("مرحبا", Direction.RightToLeft)), Inked(Shot("shaped-arabic")));
    }

    [Fact]
    public void AMixedLineIsDrawnInTheOrderInWhichItReads()
    {
        Label(canvas, 20, 200, 600, 80, "Aldric: مرحبا 42", Size).Color = Color.White;
        // Unicode's order for it, from the left: the name, then the number, a space and the Arabic word read from the right.
        var reference = Reference(("Aldric: ", Direction.LeftToRight), ("42", Direction.LeftToRight), (" ", Direction.LeftToRight),
            ("مرحبا", Direction.RightToLeft));
        AssertLooksLike(reference, Inked(Shot("shaped-mixed")));
    }

    [Fact]
    public void APairOfBracketsAroundANumberOpensTowardsItInALineThatReadsFromTheRight()
    {
        Label(canvas, 20, 200, 600, 80, "مرحبا (42)", Size).Color = Color.White;
        // From the left: the closing bracket, mirrored by the shaper; the number; the word and the opening bracket, from the right.
        var reference = Reference((")", Direction.RightToLeft), ("42", Direction.LeftToRight), ("مرحبا (", Direction.RightToLeft));
        AssertLooksLike(reference, Inked(Shot("shaped-brackets")));
    }

    static void AssertLooksLike(float[,] expected, float[,] actual)
    {
        Assert.InRange(actual.GetLength(0), expected.GetLength(0) - 1, expected.GetLength(0) + 1);
        Assert.InRange(actual.GetLength(1), expected.GetLength(1) - 1, expected.GetLength(1) + 1);
        var (inked, differing) = (0, 0);
        for (var y = 0; y < Math.Max(expected.GetLength(0), actual.GetLength(0)); y++)
        {
            for (var x = 0; x < Math.Max(expected.GetLength(1), actual.GetLength(1)); x++)
            {
                var (a, b) = (At(expected, y, x), At(actual, y, x));
                inked += a > 0.25f || b > 0.25f ? 1 : 0;
                differing += MathF.Abs(a - b) > 0.5f ? 1 : 0;
            }
        }

        Assert.True(differing <= Tolerance * inked, $"{differing} of {inked} inked pixels differ from the shaper's own drawing.");

        static float At(float[,] picture, int y, int x) =>
            y < picture.GetLength(0) && x < picture.GetLength(1) ? picture[y, x] : 0;
    }

    /// <summary>The brightness of the shot within its inked box, top row first.</summary>
    static float[,] Inked(Texture shot)
    {
        var coverage = new float[shot.Height, shot.Width];
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
                coverage[shot.Height - 1 - y, x] = Brightness(shot.GetPixel(x, y));
        }

        return Cropped(coverage);
    }

    /// <summary>Runs of text, each shaped on its own and laid from the left in the order given, drawn without kerning.</summary>
    static float[,] Reference(params (string Text, Direction Direction)[] runs)
    {
        var file = File.ReadAllBytes(FontFile);
        var picture = new float[Size * 3, Size * 20];
        var baseline = Size * 2;
        fixed (byte* data = file)
        {
            var info = new stbtt_fontinfo();
            Assert.NotEqual(0, stbtt_InitFont(info, data, 0));
            var scale = stbtt_ScaleForMappingEmToPixels(info, Size);
            using var blob = new Blob((nint)data, file.Length, MemoryMode.ReadOnly);
            using var face = new Face(blob, 0);
            using var font = new HarfBuzzSharp.Font(face);
            using var buffer = new HarfBuzzSharp.Buffer();
            var pen = 0f;
            foreach (var (text, direction) in runs)
            {
                buffer.ClearContents();
                buffer.AddUtf16(text);
                buffer.Direction = direction;
                buffer.GuessSegmentProperties();
                font.Shape(buffer, Feature.Parse("kern=0"));
                var places = buffer.GetGlyphPositionSpan();
                var glyphs = buffer.GetGlyphInfoSpan();
                for (var i = 0; i < glyphs.Length; i++)
                {
                    var originX = (int)MathF.Round(pen + places[i].XOffset * scale);
                    var originY = baseline - (int)MathF.Round(places[i].YOffset * scale);
                    Stamp(info, (int)glyphs[i].Codepoint, scale, picture, originX + Size, originY);
                    pen += places[i].XAdvance * scale;
                }
            }
        }

        return Cropped(picture);
    }

    static void Stamp(stbtt_fontinfo info, int glyph, float scale, float[,] picture, int x, int y)
    {
        int left, top, right, bottom;
        stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &left, &top, &right, &bottom);
        var (width, height) = (right - left, bottom - top);
        if (width <= 0 || height <= 0)
            return;
        var pixels = new byte[width * height];
        fixed (byte* target = pixels)
            stbtt_MakeGlyphBitmap(info, target, width, height, width, scale, scale, glyph);
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                ref var pixel = ref picture[y + top + row, x + left + column];
                pixel = MathF.Max(pixel, pixels[row * width + column] / 255f);
            }
        }
    }

    static float[,] Cropped(float[,] picture)
    {
        var (top, bottom, left, right) = (int.MaxValue, -1, int.MaxValue, -1);
        for (var y = 0; y < picture.GetLength(0); y++)
        {
            for (var x = 0; x < picture.GetLength(1); x++)
            {
                if (picture[y, x] > 0.1f)
                    (top, bottom, left, right) = (Math.Min(top, y), Math.Max(bottom, y), Math.Min(left, x), Math.Max(right, x));
            }
        }

        Assert.True(bottom >= 0, "Nothing is drawn.");
        var cropped = new float[bottom - top + 1, right - left + 1];
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
                cropped[y - top, x - left] = picture[y, x];
        }

        return cropped;
    }
}
