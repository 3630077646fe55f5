/*
 * Paints the battle panel's pictures into files below an output folder. Write is the way in: it
 * has the panel's sheet painted, then goes through the icon table to make a skill medal and a
 * small buff picture for each entry, and ends with the portraits. Pictures are functions from a
 * pixel, counted from the centre, to a colour, and shapes are distances that are negative inside.
 * A glyph works in a square from -1 to 1, so a pixel is divided by the sign's half-size and the
 * result multiplied by it again.
 */
using Velmorand.Engine;
using static Velmorand.Art.Hud.Glyphs;
using static Velmorand.Art.Hud.HudStyle;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Hud;

/// <summary>The battle panel's frames and signs, the portraits, and the icons of skills and buffs.</summary>
static class BattlePictures
{
    /// <summary>
    /// The drawing code holds half-sizes that go with these: 11 for the buff's box and 31 for the
    /// signs, one pixel short of 32. Change them together.
    /// </summary>
    const int BuffSize = 22, SignSize = 64;

    static readonly Color Skin = Rgb("#f2c9a0");

    /// <summary>By icon number, from 1. Buffs share the numbers.</summary>
    static readonly (Glyph Sign, string Ground)[] Icons =
    [
        (Sword, "#c8503c"), (Whirl, "#2fa39a"), (Slam, "#d9802b"), (Cry, "#c23a56"), (Shield, "#3c78d0"),
        (Dash, "#58a545"), (Sparks, "#8659d6"), (Flame, "#e5602a"), (Lightning, "#3f8fe0"), (FallingStar, "#b04fc0"),
        (Meteor, "#d9482b"),
    ];

    /// <summary>
    /// The name becomes the file name, so renaming an entry renames the picture.
    /// </summary>
    static readonly (string Name, Glyph Sign)[] Signs =
    [
        ("attack2", Sword), ("attack3", Staff), ("jump", Jump), ("sit", Sit), ("target", Target), ("horse", Horse), ("auto", CrossedSwords),
        ("pause", Pause), ("lock", Glyphs.Lock),
    ];

    public static void Write(string output)
    {
        WriteSheet(Path.Join(output, "UI/Textures/Battle"));
        for (var i = 0; i < Icons.Length; i++)
        {
            // The table counts from 0 and the files from 1, so entry 0 becomes 1.png in both
            // folders. Reordering the table gives icons to other numbers.
            var (sign, ground) = (Icons[i].Sign, Rgb(Icons[i].Ground));
            Medal(Path.Join(output, $"icons/skill/{i + 1}.png"), ground, (sign, Cream, 0.64f));
            // Dividing by 8.5 fits the glyph into 17 of the 22 pixels. Multiplying afterwards
            // turns its distance back into pixels, which Covers needs for an edge of the same
            // softness at any size.
            Paint(Path.Join(output, $"icons/buff/{i + 1}.png"), BuffSize, BuffSize, pixel =>
                Color.Mix(Framed(RoundedBox(pixel, 11, 4), 1, ground), Cream, Covers(sign(pixel / 8.5f) * 8.5f)));
        }

        // The headgear is a disc with two others cut out of it, so what is left lies round the top
        // and side and the face stays visible.
        Portrait(Path.Join(output, "UI/Textures/Shared3/charIcon2.png"), "#3c78d0", "#d8483c",
            Without(Dot(0, 0.2f, 0.52f), Union(Dot(-0.15f, -0.22f, 0.5f), Dot(0.25f, -0.25f, 0.45f))), "#e06a2c");
        // This headgear is a triangle with its point off centre, over a wide line as the brim.
        Portrait(Path.Join(output, "UI/Textures/Shared3/charIcon3.png"), "#2fa39a", "#6a48b8",
            Union(Polygon(0.18f, 0.95f, 0.4f, 0.3f, -0.4f, 0.3f), Stroke(0.07f, -0.65f, 0.26f, 0.65f, 0.26f)), "#53369a");
        Medal(Path.Join(output, "icons/wujiang/head/1.png"), Rgb("#b04fc0"), (FallingStar, Gold, 0.64f));
    }

    static void WriteSheet(string sheet)
    {
        Paint(Path.Join(sheet, "plate.png"), 32, 32, pixel => Framed(RoundedBox(pixel, 16, 10), 1.5f, Navy with { A = 0.9f }));
        // Y runs from -6 to 6, so the mix goes from 0 to 1, grey to white, across the bar. Only
        // the alpha comes from the rounded shape.
        Paint(Path.Join(sheet, "bar.png"), 12, 12, pixel =>
            Color.Mix(new(0.72f, 0.72f, 0.72f), Color.White, pixel.Y / 12 + 0.5f) with { A = Covers(RoundedBox(pixel, 6, 3)) });
        Paint(Path.Join(sheet, "disc.png"), IconSize, IconSize, pixel => Color.White with { A = Covers(pixel.Length() - 47) });
        // Opaque, so that no name or bar of the world behind it reads through a button.
        Paint(Path.Join(sheet, "button.png"), 128, 128, pixel => Framed(pixel.Length() - 63, 4, Navy));
        // The ring's radius of 79, like the button's 63 and the knob's 35, is one pixel less than
        // half the picture, which keeps the edge within it.
        Paint(Path.Join(sheet, "ring.png"), 160, 160, JoystickRing);
        Paint(Path.Join(sheet, "knob.png"), 72, 72, pixel => Framed(pixel.Length() - 35, 4, Cream));
        foreach (var (name, sign) in Signs)
            Paint(Path.Join(sheet, $"{name}.png"), SignSize, SignSize, pixel => Cream with { A = Covers(sign(pixel / 31) * 31) });
        Medal(Path.Join(sheet, "transform.png"), Rgb("#58a545"), (Beast, Cream, 0.64f));
        Medal(Path.Join(sheet, "monsterHead_13.png"), Rgb("#a8382e"), (Beast, Cream, 0.7f));
    }

    /// <summary>
    /// The headgear comes last because it overlaps the face. One eye is given, and mirroring makes
    /// the other.
    /// </summary>
    static void Portrait(string path, string ground, string clothes, Glyph headgear, string headgearColor) => Medal(
        path, Rgb(ground), (Dot(0, -1.15f, 0.78f), Rgb(clothes), 1), (Dot(0, 0.02f, 0.44f), Skin, 1),
        (Mirrored(Stroke(0.045f, 0.17f, 0.04f, 0.17f, -0.04f)), Navy, 1), (headgear, Rgb(headgearColor), 1));

    static Color JoystickRing(Vector2 pixel)
    {
        // Folding by sign and by the larger axis maps all four directions onto one, so a single
        // formula draws four arrows.
        var (near, far) = (MathF.Min(MathF.Abs(pixel.X), MathF.Abs(pixel.Y)), MathF.Max(MathF.Abs(pixel.X), MathF.Abs(pixel.Y)));
        // Inside means near + far below 68 and far above 57: a triangle with its point 68 from the
        // centre and a base 22 wide. The 0.7, about 1/√2, makes the slanted side's value a true
        // distance. Pixel (60, 5) gives max(-2.1, -3) = -2.1, inside; (50, 0) gives 7, outside.
        var arrow = MathF.Max((near + far - 68) * 0.7f, 57 - far);
        return Color.Mix(Framed(pixel.Length() - 79, 3, Navy with { A = 0.75f }), Cream, Covers(arrow));
    }
}
