/*
 * Paints HP bars, the speech bubble with its tail, rank badges and status signs into PNG files
 * beneath an output folder. Write goes through the colour and sign tables and hands them to Bar
 * and Sign, which give Paint a function from a pixel, measured from the centre with Y upwards, to
 * its colour. Shapes are distances to an outline, negative inside. Most file numbers are a table
 * position plus one, so reordering those tables changes which file gets which look.
 */
using Velmorand.Engine;
using static Velmorand.Art.Hud.Glyphs;
using static Velmorand.Art.Hud.HudStyle;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Hud;

/// <summary>What shows above an actor's head: bars, badges and the speech bubble. Also the layers of a boss's HP.</summary>
static class HeadPictures
{
    static readonly string[] HpColors = ["#58d04c", "#f0463a", "#b862f5", "#f8cc3c"];
    static readonly string[] BossColors = ["#e03a30", "#f09028", "#a050e0", "#3490e8"];

    static readonly Glyph Crown =
        Polygon(-0.7f, -0.55f, -0.85f, 0.5f, -0.38f, 0.05f, 0, 0.75f, 0.38f, 0.05f, 0.85f, 0.5f, 0.7f, -0.55f);

    static readonly Glyph Chest = Without(
        Union(Stroke(0.35f, -0.45f, 0.3f, 0.45f, 0.3f), Polygon(-0.8f, 0.3f, 0.8f, 0.3f, 0.8f, -0.65f, -0.8f, -0.65f)),
        Union(Stroke(0.05f, -1, 0.12f, 1, 0.12f), Stroke(0.11f, 0, 0.12f, 0, -0.2f)));

    /// <summary>By rank, from 1.</summary>
    static readonly (Glyph Sign, string Color)[] Ranks =
        [(Shield, "#dc9a62"), (CrossedSwords, "#dfe6f0"), (FallingStar, "#f2c14e"), (Crown, "#ffd84a")];

    /// <summary>The client asks for the first two by name; the server's status numbers name the others.</summary>
    static readonly (string Name, Glyph Sign, string Color)[] Statuses =
        [("dropOwner", Chest, "#f2c14e"), ("beRobbery", CrossedSwords, "#ff7a60"), ("1", Crown, "#f2c14e"), ("2", Target, "#ff7a60")];

    public static void Write(string output)
    {
        var sheet = Path.Join(output, "UI/Textures/Shared3");
        // The back is 4 pixels wider and higher than the 72 by 7 bars, which leaves a rim of 2
        // pixels around a centred bar.
        Paint(Path.Join(sheet, "hpBack.png"), 76, 11, pixel =>
            Ink with { A = 0.9f * Covers(RoundedBox(pixel, new Vector2(38, 5.5f), 3)) });
        for (var i = 0; i < HpColors.Length; i++)
            Bar(Path.Join(sheet, $"hpBar{i + 1}.png"), 72, 7, 1.5f, Rgb(HpColors[i]));
        Bar(Path.Join(sheet, "plainBar.png"), 72, 7, 1.5f, Color.White);
        Sign(Path.Join(sheet, "anger.png"), 22, Flame, Rgb("#ff8a3c"));

        Paint(Path.Join(sheet, "bubble.png"), 32, 32, pixel => Framed(RoundedBox(pixel, 16, 11), 2, Navy));
        // Inside is where |X| < Y + 6, a triangle with its tip at the bottom; 0.707 turns that
        // difference into the distance across its 45-degree sides. The top has no side of its own,
        // so no trim closes it there.
        Paint(Path.Join(sheet, "bubbleTail.png"), 24, 13, pixel => Framed((MathF.Abs(pixel.X) - pixel.Y - 6) * 0.707f, 2, Navy));

        for (var i = 0; i < BossColors.Length; i++)
            Bar(Path.Join(output, $"UI/Textures/Bosshpbar/bosshp{i + 1}.png"), 12, 24, 3, Rgb(BossColors[i]));

        // At 32 pixels a rank icon ends just where the name begins.
        for (var i = 0; i < Ranks.Length; i++)
            Sign(Path.Join(output, $"icons/touxian/main/{i + 1}.png"), 32, Padded(Ranks[i].Sign), Rgb(Ranks[i].Color));
        foreach (var (name, sign, color) in Statuses)
            Sign(Path.Join(output, $"icons/other/{name}.png"), 34, sign, Rgb(color));
    }

    /// <summary>
    /// Shrinks a sign to 80%; dividing the result too keeps it a true distance, so edges stay
    /// equally sharp.
    /// </summary>
    static Glyph Padded(Glyph sign) => point => sign(point * 1.25f) / 1.25f;

    /// <summary>A glossy strip.</summary>
    static void Bar(string path, int width, int height, float corner, Color color) => Paint(path, width, height, pixel =>
    {
        // Runs from -1 at the bottom to 1 at the top, so the middle keeps the plain colour.
        var up = 2 * pixel.Y / height;
        var shaded = up > 0 ? Color.Mix(color, Color.White, 0.35f * up) : Color.Mix(color, Ink, -0.3f * up);
        return shaded with { A = Covers(RoundedBox(pixel, new Vector2(width, height) / 2, corner)) };
    });

    static void Sign(string path, int size, Glyph sign, Color color) => Paint(path, size, size, pixel =>
    {
        // Leaves 1.5 pixels around the sign for most of its dark edge: 14.5 pixels per unit at
        // size 32.
        var radius = size / 2f - 1.5f;
        return Inked(sign(pixel / radius) * radius, 1.8f, Color.Mix(color, Cream, 0.5f * Edge(pixel.Y, 0, radius)));
    });
}
