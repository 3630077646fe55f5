using Velmorand.Engine;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Hud;

/// <summary>The colours and the ways of painting that all of the HUD shares.</summary>
static class HudStyle
{
    public const int IconSize = 96;

    public static readonly Color Navy = Rgb("#1c2438"), Gold = Rgb("#f2c14e"), Cream = Rgb("#fff4d6"), Ink = Rgb("#0e1220");

    /// <summary>A disc that is lit from above, with shapes laid on it, each over its shadow.</summary>
    public static void Medal(string path, Color ground, params (Glyph Shape, Color Color, float Scale)[] layers) =>
        Paint(path, IconSize, IconSize, pixel =>
        {
            const float Radius = IconSize / 2 - 1;
            var color = Color.Mix(ground, Navy, 0.75f * Edge(Vector2.Distance(pixel, new(-8, 18)), 10, 80));
            foreach (var (shape, fill, scale) in layers)
            {
                var size = Radius * scale;
                color = Color.Mix(color, Navy, 0.5f * Edge(shape((pixel + new Vector2(0, 1.5f)) / size) * size, 3, -1));
                color = Color.Mix(color, fill, Covers(shape(pixel / size) * size));
            }
            return color with { A = Covers(pixel.Length() - Radius) };
        });

    /// <summary>A shape with a trim, gold by default, from the distance in pixels to its outline.</summary>
    public static Color Framed(float distance, float trim, Color fill, Color? trimColor = null)
    {
        var color = Color.Mix(trimColor ?? Gold, fill, Covers(distance + trim));
        return color with { A = color.A * Covers(distance) };
    }

    public static float RoundedBox(Vector2 pixel, float halfSize, float corner) => RoundedBox(pixel, new Vector2(halfSize), corner);

    public static float RoundedBox(Vector2 pixel, Vector2 halfSize, float corner) =>
        Vector2.Max(Vector2.Abs(pixel) - halfSize + new Vector2(corner), Vector2.Zero).Length() - corner;

    /// <summary>A shape with a dark edge, which keeps it readable over anything.</summary>
    public static Color Inked(float distance, float edge, Color fill) =>
        Color.Mix(Ink, fill, Covers(distance)) with { A = Covers(distance - edge) };

    public static float Covers(float distance) => Edge(distance, 0.7f, -0.7f);

    public static Color Rgb(string hex) => Color.TryParse(hex, out var color) ? color : throw new FormatException(hex);
}
