/*
 * Paints the digit pictures in each style of the Digits table, then the words, a falling star and
 * the passive skills' ribbons for float tips. Write runs the whole job: Lettering draws the
 * characters and words, while Ribbon and one direct Paint call draw the signs. The words reuse
 * digit styles, some with a smaller height, so changing a style's colours changes both its digits
 * and its words.
 */
using Velmorand.Client.Ui;
using Velmorand.Engine;
using static Velmorand.Art.Hud.Glyphs;
using static Velmorand.Art.Hud.HudStyle;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Hud;

/// <summary>The sprite digits in all their styles, and the words and signs of the float tips.</summary>
static class TipPictures
{
    /// <summary>
    /// A style that is not listed here gets no pictures, and the words below look up their styles
    /// by key, so removing one of those makes Write throw.
    /// </summary>
    static readonly Dictionary<NumTextType, Lettering> Digits = new()
    {
        [NumTextType.eRed] = new(32, "#ffa08c", "#f0301f"),
        [NumTextType.eBlue] = new(30, "#dff5ff", "#4aa8f5"),
        [NumTextType.eGreen] = new(32, "#e2ffb8", "#48d648"),
        [NumTextType.eYellow] = new(34, "#ffffff", "#ffd84a"),
        [NumTextType.eDeepYellow] = new(44, "#fff08a", "#ff8a14"),
        [NumTextType.ePower] = new(28, "#fff4d6", "#f2c14e"),
        [NumTextType.eFightPower] = new(32, "#ffe38a", "#f07a28"),
        [NumTextType.eVip] = new(24, "#fff4d6", "#f2c14e"),
        [NumTextType.ePactLevel] = new(24, "#ffe0f0", "#f06aa8"),
        [NumTextType.eNine] = new(26, "#ffffff", "#b8c2d0"),
        [NumTextType.eTen] = new(26, "#d8fff8", "#2fc3b4"),
        [NumTextType.ePowerChange] = new(28, "#f4ffb0", "#8ad430"),
        [NumTextType.eExp] = new(26, "#f0ffff", "#5fe0e8"),
        [NumTextType.eVip2] = new(36, "#fff4d6", "#e8a020"),
        [NumTextType.eUIPower] = new(40, "#fff4d6", "#f2a03a"),
        [NumTextType.ePurple] = new(30, "#f6dcff", "#b862f5"),
        [NumTextType.eCombatHP] = new(24, "#ffffff", "#ffe9a8"),
        [NumTextType.eFirstRecharge] = new(48, "#fff08a", "#f0502a"),
        [NumTextType.eVip3] = new(18, "#fff4d6", "#f2c14e"),
    };

    /// <summary>By the number in the name of a passive skill's icon, from 1.</summary>
    static readonly (Glyph Sign, string Color)[] Passives =
        [(Sword, "#ff9a6a"), (Shield, "#7fc0ff"), (Sparks, "#9be87a"), (Lightning, "#d9a0ff")];

    /// <summary>
    /// Can be run by itself: it needs only the output folder and the static tables.
    /// </summary>
    public static void Write(string output)
    {
        // The file name holds the enum's numeric value, so renumbering NumTextType renames the
        // files. Each style yields 12 pictures, the ten digits and both signs.
        foreach (var (style, lettering) in Digits)
        {
            foreach (var character in "0123456789+-")
                lettering.Write(Path.Join(output, $"UI/Textures/Nums/{(int)style}_{character}.png"), $"{character}");
        }

        var sheet = Path.Join(output, "UI/Textures/Text");

        // The number of an experience tip starts 15 pixels before this picture ends.
        Digits[NumTextType.eExp].Write(Path.Join(sheet, "jingyan.png"), "EXP+", gap: 15);
        (Digits[NumTextType.eRed] with { Height = 24 }).Write(Path.Join(sheet, "baoji.png"), "CRIT", gap: 3);
        (Digits[NumTextType.eDeepYellow] with { Height = 28 }).Write(Path.Join(sheet, "baoji1.png"), "CRIT", gap: 3);
        // Lettering can draw only the characters in its own table, so a new word may need new
        // letters there first.
        Digits[NumTextType.eBlue].Write(Path.Join(sheet, "shanbi0.png"), "DODGE");
        Digits[NumTextType.eNine].Write(Path.Join(sheet, "shanbi1.png"), "MISS");
        Digits[NumTextType.ePower].Write(Path.Join(sheet, "invincible.png"), "IMMUNE");
        // The star is painted directly because it is a glyph and not a word; 13 pixels make one
        // unit, and the dark edge adds 2.
        Paint(Path.Join(sheet, "wujiang.png"), 28, 28, pixel => Inked(FallingStar(pixel / 13) * 13, 2, Rgb("#d9a0ff")));
        // The position decides the number in the name: the sword goes to Passiveskill1.png.
        for (var i = 0; i < Passives.Length; i++)
            Ribbon(Path.Join(sheet, $"Passiveskill{i + 1}.png"), Passives[i].Sign, Rgb(Passives[i].Color));
    }

    /// <summary>A sign, with room for the skill's name beside it.</summary>
    static void Ribbon(string path, Glyph sign, Color color) => Paint(path, 168, 40, pixel =>
    {
        // The corner radius equals half the plate's height, so its ends are round. The plate stops
        // one pixel short of the picture's sides.
        var plate = Framed(RoundedBox(pixel, new Vector2(83, 19), 19), 2, Navy with { A = 0.9f });
        // Adding 61 to X moves the sign's centre to 61 pixels left of the middle, 23 from the left
        // side. It reaches about 13 pixels around that, and the rest of the plate stays empty.
        return Color.Mix(plate, color, Covers(sign((pixel + new Vector2(61, 0)) / 13) * 13));
    });
}
