/*
 * Paints a table of white shapes into PNG files whose alpha alone carries the form, and writes the
 * picture settings and two materials beside each. Write goes through Shapes, asks the shape's
 * function for the opacity at each pixel and clamps the answer, so the functions may add up terms
 * beyond 1. They are built from soft steps and lines: Edge(value, a, b) climbs from 0 at a to 1 at
 * b, and Band draws a soft line around a value.
 */
using Velmorand.Engine;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Effects;

/// <summary>The white shapes that particles tint, each with an additive ("glow_add") and a blended ("glow_blend") material.</summary>
static class EffectTextures
{
    const string Folder = "Props/Effect/Shared";

    /// <summary>A shape's opacity at a point; x and y run from -1 to 1, y upwards.</summary>
    delegate float Shape(Vector2 point);

    static readonly (string Name, int Size, Shape Shape)[] Shapes =
    [
        ("glow", 64, Glow),
        ("dot", 32, point => Edge(point.Length(), 0.9f, 0.45f)),
        ("star", 64, Star),
        ("cross", 32, point => Edge(Math.Min(BoxDistance(point, 0.25f, 0.75f), BoxDistance(point, 0.75f, 0.25f)), 0.1f, 0)),
        ("ring", 128, Ring),
        ("runes", 256, Runes),
        ("reticle", 128, Reticle),
        ("bubble", 128, Bubble),
        ("swirl", 128, Swirl),
        ("slash", 128, Slash),
        ("beam", 64, point => Band(point.X, 0, 0.42f) * Edge(point.Y, 1, -0.9f) * Edge(point.Y, -1, -0.92f)),
        ("ribbon", 32, point => Band(point.Y, 0, 0.45f)),
        ("flame", 64, Flame),
        ("smoke", 64, Smoke),
    ];

    public static void Write(string output)
    {
        var folder = Directory.CreateDirectory(Path.Join(output, Folder)).FullName;
        foreach (var (name, size, shape) in Shapes)
        {
            var path = Path.Join(folder, name);
            // Pixels are counted from the middle, so 2 / size brings them to the range of -1 to 1:
            // at size 64, pixel 32 becomes 1. A shape's size can thus change without touching its
            // function.
            Paint(path + ".png", size, size, pixel => Color.White with { A = Scalar.Clamp01(shape(pixel * 2 / size)) });
            File.WriteAllText(path + ".picture.json", """{ "wrap": "clamp" }""");
            File.WriteAllText(path + "_add.material.json", Material("Additive", name));
            File.WriteAllText(path + "_blend.material.json", Material("Alpha Blended", name));
        }
    }

    /// <summary>
    /// With two dollar signs single braces are plain JSON and double ones insert a value. The
    /// texture is named by its bare stem, which must match the PNG's.
    /// </summary>
    static string Material(string shader, string texture) =>
        $$"""{ "shader": "Legacy Shaders/Particles/{{shader}}", "_MainTex": "{{texture}}" }""";

    static float Glow(Vector2 point) => MathF.Pow(Edge(point.Length(), 1, 0), 1.8f);

    static float Star(Vector2 point)
    {
        var (x, y) = (Math.Abs(point.X), Math.Abs(point.Y));
        // The sum of roots bends the outline inwards between four points: it fades out at 1.05² =
        // 1.10 along an axis, but already at x = y = 0.525² = 0.28 on the diagonal.
        return Edge(MathF.Sqrt(x) + MathF.Sqrt(y), 1.05f, 0.3f) + 0.3f * Glow(point * 1.2f);
    }

    /// <summary>Sharp outside and fading inwards, like the front of a wave.</summary>
    static float Ring(Vector2 point) => Edge(point.Length(), 0.98f, 0.9f) * MathF.Pow(Edge(point.Length(), 0.5f, 0.94f), 3);

    /// <summary>
    /// The seventh power keeps the inside near 0.1 and lifts the rim to about 0.65 at radius 0.94.
    /// The second term is a highlight up on the left, 1 / 3.5 = 0.29 in radius.
    /// </summary>
    static float Bubble(Vector2 point) =>
        Edge(point.Length(), 0.98f, 0.94f) * (0.1f + 0.85f * MathF.Pow(point.Length(), 7))
        + 0.7f * Glow((point - new Vector2(-0.4f, 0.48f)) * 3.5f);

    /// <summary>Two circles with a band of strokes between them, around a six-pointed star.</summary>
    static float Runes(Vector2 point)
    {
        const float Line = 0.014f;
        var (radius, angle) = Polar(point);
        var circles = Band(radius, 0.95f, Line * 1.4f) + Band(radius, 0.76f, Line) + Band(radius, 0.36f, Line);
        var strokes = Edge(MathF.Sin(angle * 36) * MathF.Sin(angle * 6 + radius * 22), 0.25f, 0.5f)
            * Edge(Math.Abs(radius - 0.855f), 0.06f, 0.045f);
        // Six lines lie 0.38 from the centre, turned by 60 degrees from one to the next. Lines two
        // steps apart cross at 0.38 / cos 60° = 0.76, which makes the star's tips touch the middle
        // circle; the cut at 0.76 below removes what runs on beyond them.
        var sides = Enumerable.Range(0, 6).Max(side => Band(radius * MathF.Cos(angle - side * MathF.Tau / 6), 0.38f, Line));
        return circles + strokes + (radius < 0.76f ? sides : 0) + 0.16f * Edge(radius, 1, 0.9f) * radius;
    }

    /// <summary>A thin circle inside four heavy arcs.</summary>
    static float Reticle(Vector2 point)
    {
        var (radius, angle) = Polar(point);
        // The cosine falls below -0.5 for 30 degrees around each diagonal, which leaves four gaps
        // between arcs centred on the axes.
        var arcs = Edge(Math.Abs(radius - 0.88f), 0.07f, 0.045f) * Edge(MathF.Cos(angle * 4), -0.5f, -0.35f);
        return arcs + Band(radius, 0.72f, 0.022f) + 0.3f * Edge(radius, 0.3f, 0.72f) * Edge(radius, 0.74f, 0.72f);
    }

    static float Swirl(Vector2 point)
    {
        var (radius, angle) = Polar(point);
        // The last factor fades out the centre, where the three arms would meet in a point.
        return Edge(MathF.Sin(angle * 3 + radius * 9), -0.4f, 1) * Edge(radius, 1, 0.6f) * Edge(radius, 0, 0.3f);
    }

    /// <summary>A crescent across the top, thickest in the middle.</summary>
    static float Slash(Vector2 point) =>
        Edge(point.Length(), 0.97f, 0.92f) * Edge((point + new Vector2(0, 0.42f)).Length(), 0.95f, 1.32f);

    /// <summary>A drop with its tip upwards.</summary>
    static float Flame(Vector2 point)
    {
        // The width would reach zero at y = 1.25, above the picture's top at 1, so the division
        // below stays finite.
        var width = 0.75f * MathF.Pow(Edge(point.Y, 1.25f, -0.5f), 0.8f);
        return Edge(new Vector2(point.X / width, point.Y).Length(), 0.98f, 0.3f);
    }

    static float Smoke(Vector2 point)
    {
        var (radius, angle) = Polar(point);
        // The waves add at most 0.13, so the outline stays between 0.72 and 0.98, inside the
        // picture.
        var outline = 0.85f + 0.07f * MathF.Sin(angle * 5) + 0.06f * MathF.Sin(angle * 3 + 1);
        return Edge(radius, outline, 0.15f) * (0.85f + 0.15f * MathF.Sin(point.X * 6 + 2 * MathF.Sin(point.Y * 5)));
    }

    /// <summary>
    /// The angle jumps from pi to -pi on the left. Callers multiply it by whole numbers inside
    /// sines and cosines, which hides the seam.
    /// </summary>
    static (float Radius, float Angle) Polar(Vector2 point) => (point.Length(), MathF.Atan2(point.Y, point.X));

    /// <summary>
    /// Negative inside the box and positive outside, so the smaller of two distances joins two
    /// boxes, as "cross" does.
    /// </summary>
    static float BoxDistance(Vector2 point, float halfWidth, float halfHeight) =>
        Math.Max(Math.Abs(point.X) - halfWidth, Math.Abs(point.Y) - halfHeight);

    /// <summary>
    /// A bell curve: 1 at the center, 0.37 one width away and 0.02 at two widths.
    /// </summary>
    static float Band(float value, float center, float width) => MathF.Exp(-MathF.Pow((value - center) / width, 2));
}
