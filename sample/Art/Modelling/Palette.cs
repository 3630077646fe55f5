/*
 * Holds the named colours, parsed from hex text when the class is initialised, and derives shades
 * from them. Darker and Lighter mix with Ink and Snow, so changing either entry also changes every
 * shade derived through it.
 */
using Velmorand.Engine;

namespace Velmorand.Art.Modelling;

/// <summary>The sample's colours: warm and sunny, with shadows that lean to violet.</summary>
static class Palette
{
    public static readonly Color
        Snow = Hex("#f7f4ee"), Cream = Hex("#f3e3c0"), Sand = Hex("#dfc48c"), Straw = Hex("#e6bb5c"), Gold = Hex("#f5b92f"),
        Amber = Hex("#ef8a2e"), Rust = Hex("#bd5a2e"), Red = Hex("#d63f3a"), Wine = Hex("#8e2742"), Rose = Hex("#f48fa4"),
        Lilac = Hex("#b89bec"), Violet = Hex("#7450c4"), Plum = Hex("#46306e"), Navy = Hex("#283a6b"), Blue = Hex("#3673d1"),
        Sky = Hex("#7cc6f2"), Ice = Hex("#c8f3fb"), Teal = Hex("#259c9a"), Mint = Hex("#7fe0b0"), Lime = Hex("#a4cf4c"),
        Grass = Hex("#6fb048"), Leaf = Hex("#438f45"), Pine = Hex("#2a644a"), Tan = Hex("#c28f58"), Wood = Hex("#96623a"),
        Leather = Hex("#6e4429"), Bark = Hex("#48302a"), Steel = Hex("#c9d3e0"), Stone = Hex("#9a9aa8"), Slate = Hex("#62657c"),
        Coal = Hex("#37344a"), Ink = Hex("#201a2c"), Skin = Hex("#fbcfa8"), TanSkin = Hex("#dba274"), DarkSkin = Hex("#a06a48");

    /// <summary>
    /// Throws on text that doesn't parse. For an entry above, that surfaces as a
    /// TypeInitializationException at the first use of the palette.
    /// </summary>
    public static Color Hex(string text) => Color.TryParse(text, out var color) ? color : throw new FormatException(text);

    /// <summary>
    /// Mixes with Ink instead of black, which keeps the shade's violet tint.
    /// </summary>
    public static Color Darker(this Color color, float amount = 0.25f) => Color.Mix(color, Ink, amount);

    public static Color Lighter(this Color color, float amount = 0.25f) => Color.Mix(color, Snow, amount);
}
