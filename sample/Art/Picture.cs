using StbImageWriteSharp;
using Velmorand.Engine;

namespace Velmorand.Art;

/// <summary>Writes pictures that a function paints pixel by pixel.</summary>
static class Picture
{
    const int JpegQuality = 88;

    /// <summary>Writes a PNG file, or a JPEG one for a path that ends in ".jpg". Pixels count from the centre, y upwards.</summary>
    /// <param name="paint">Called from several threads.</param>
    public static void Paint(string path, int width, int height, Func<Vector2, Color> paint)
    {
        var pixels = new byte[width * height * 4];
        Parallel.For(0, width * height, i =>
        {
            Color32 color = paint(new(i % width + 0.5f - width / 2f, height / 2f - i / width - 0.5f));
            (pixels[4 * i], pixels[4 * i + 1], pixels[4 * i + 2], pixels[4 * i + 3]) = (color.R, color.G, color.B, color.A);
        });

        Directory.CreateDirectory(Path.GetDirectoryName(path) ?? ".");
        using var file = File.Create(path);
        if (Path.GetExtension(path) == ".jpg")
            new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, file, JpegQuality);
        else
            new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, file);
    }

    /// <summary>Rises smoothly from 0 at <paramref name="clear"/> to 1 at <paramref name="solid"/>.</summary>
    public static float Edge(float value, float clear, float solid) => Scalar.SmoothStep(0, 1, Scalar.Fraction(clear, solid, value));
}
