/*
 * Paints items, goods, a coin and emotes as stacks of coloured shapes, and supplies a few glyphs
 * to the menu signs. The tables hold layers from back to front, in units where 1 nearly reaches
 * the picture's side. Write names the pictures and passes their layers to Sticker, which mixes the
 * colours in order and draws one outline around the union of the shapes. Items is a method and not
 * a table because its layers depend on the quality's tint.
 */
using Velmorand.Engine;
using static Velmorand.Art.Hud.Glyphs;
using static Velmorand.Art.Hud.HudStyle;
using static Velmorand.Art.Picture;
using Layer = (Velmorand.Art.Hud.Glyph Shape, string Color);

namespace Velmorand.Art.Hud;

/// <summary>Items and emotes: coloured shapes laid on each other, inside one dark outline.</summary>
static class Stickers
{
    /// <summary>
    /// Frames is the length of both animated loops, the beating heart and the turning star.
    /// </summary>
    const int ItemSize = 80, EmoteSize = 48, Frames = 6;
    /// <summary>
    /// Shine is translucent: Sticker weighs a layer by its colour's own alpha, so the colours below
    /// show through.
    /// </summary>
    const string Dark = "#3a2414", Yellow = "#ffd24a", Red = "#f0506a", Blue = "#6cc4ff", Shine = "#ffffff90", Brass = "#f2c14e";

    /// <summary>
    /// Static fields are set in the order they are written. Emotes reads Eyes, Smile, Face and
    /// Frown while it is being built, so it must stay below them or it would store null shapes.
    /// </summary>
    public static readonly Glyph Eyes = Mirrored(Stroke(0.09f, 0.3f, 0.3f, 0.3f, 0.14f));
    /// <summary>
    /// Starts at X = 0, so the stroke and its mirror image meet in one unbroken mouth.
    /// </summary>
    public static readonly Glyph Smile = Mirrored(Stroke(0.065f, 0, -0.46f, 0.24f, -0.39f, 0.42f, -0.2f));
    /// <summary>
    /// The polygon crosses the middle to X = -0.3, so the halves overlap and no seam shows between
    /// them.
    /// </summary>
    public static readonly Glyph Heart = Mirrored(Union(Dot(0.38f, 0.3f, 0.44f), Polygon(-0.3f, 0.2f, 0.72f, 0.02f, 0, -0.8f)));

    /// <summary>
    /// Its shape also serves the coin and the angry emote, which give it other colours.
    /// </summary>
    static readonly Layer Face = (Dot(0, 0, 0.88f), Yellow);
    static readonly Glyph Frown = Mirrored(Stroke(0.065f, 0, -0.3f, 0.2f, -0.35f, 0.34f, -0.48f));

    /// <summary>What an item is tinted with, by its quality.</summary>
    static readonly string[] Tints = ["#e0574a", "#62c85a", "#4aa0f0", "#b46cf0", "#ffa030"];

    /// <summary>By emote number, from 1.</summary>
    static readonly Layer[][] Emotes =
    [
        [Face, (Union(Eyes, Smile), Dark)],
        [Face, (Mirrored(Stroke(0.06f, 0.16f, 0.2f, 0.32f, 0.36f, 0.48f, 0.2f)), Dark), (Without(Dot(0, -0.12f, 0.5f), Dot(0, 2.9f, 3)), Dark)],
        [Face, (Union(Stroke(0.09f, -0.3f, 0.3f, -0.3f, 0.14f), Stroke(0.06f, 0.18f, 0.2f, 0.48f, 0.24f), Smile), Dark)],
        [Face, (Union(Eyes, Frown), Dark), (Stroke(0.12f, 0.48f, -0.08f, 0.5f, -0.2f), Blue)],
        [(Face.Shape, "#f0734a"), (Union(Frown, Mirrored(Union(Dot(0.3f, 0.1f, 0.1f), Stroke(0.06f, 0.12f, 0.24f, 0.5f, 0.44f)))), Dark)],
        [Face, (Union(Eyes, Dot(0, -0.38f, 0.2f)), Dark)],
        [(Dot(0, 0, 0.88f), "#3c78d0"), (point => Cry(point * 1.35f) / 1.35f, "#ffffff")],
    ];

    public static void Write(string sheet)
    {
        // Quality counts from 0 in the file name and the item type from 1: a chest of quality 2 is
        // item4_2.png, with the blue tint.
        for (var quality = 0; quality < Tints.Length; quality++)
        {
            foreach (var (index, layers) in Items(Tints[quality]).Index())
                Sticker(sheet, $"item{index + 1}_{quality}", ItemSize, layers);
        }
        // These names have no quality suffix, so they cannot clash with the tinted ones: the
        // satchel is item30.png.
        foreach (var (id, layers) in Goods)
            Sticker(sheet, $"item{id}", ItemSize, layers);
        Sticker(sheet, "coin", EmoteSize, [(Face.Shape, Brass), (Dot(0, 0, 0.62f), "#d9992b"), (Star(5, 0, 0, 0.48f), "#fff0b0")]);
        // The position in the table is the emote's number less one, so a new emote belongs at the
        // end unless the others are to be renumbered.
        foreach (var (index, layers) in Emotes.Index())
            Sticker(sheet, $"emote{index + 1}", EmoteSize, layers);
        // Both loops are seamless: a frame after the last would equal frame 0.
        for (var frame = 0; frame < Frames; frame++)
        {
            // Goes through 1, 0.94, 0.82, 0.76, 0.82 and 0.94. It is declared inside the loop, so
            // each heart's lambda keeps its own value.
            var size = 0.88f + 0.12f * MathF.Cos(MathF.Tau * frame / Frames);
            // The result is multiplied by the size again to stay a true distance; otherwise the
            // outline would change its width with the beat.
            Sticker(sheet, $"emote500_{frame}", EmoteSize, [(point => Heart(point / size) * size, Red)]);
            // A five-pointed star looks the same after 72 degrees, so six steps of 12 degrees make
            // a full cycle. The float constant keeps the division from being rounded to whole
            // degrees.
            Sticker(sheet, $"emote501_{frame}", EmoteSize, [(Turned(-72f * frame / Frames, Star(5, 0, 0, 0.92f)), Yellow)]);
        }
    }

    /// <summary>By item type, from 1: a potion, a gem, a sword, a chest, a fish and a sack of goods.</summary>
    static Layer[][] Items(string tint) =>
    [
        [
            (Union(Dot(0, -0.28f, 0.6f), Stroke(0.2f, 0, 0, 0, 0.5f)), "#cfe4f2"), (Without(Dot(0, -0.28f, 0.51f), Dot(0, 3, 3)), tint),
            (Stroke(0.13f, -0.12f, 0.72f, 0.12f, 0.72f), "#a8703c"), (Stroke(0.06f, -0.33f, -0.2f, -0.26f, -0.46f), Shine),
        ],
        [
            (Polygon(-0.48f, 0.62f, 0.48f, 0.62f, 0.85f, 0.15f, 0, -0.82f, -0.85f, 0.15f), tint),
            (Polygon(-0.48f, 0.62f, 0.2f, 0.62f, -0.3f, 0.15f, -0.85f, 0.15f), Shine),
            (Polygon(0.3f, 0.15f, 0.85f, 0.15f, 0, -0.82f), "#00000050"), (Polygon(-0.3f, 0.15f, 0.3f, 0.15f, 0, -0.82f), "#ffffff38"),
        ],
        [
            (Turned(-45, Polygon(0, 1.2f, 0.2f, 0.88f, 0.17f, -0.4f, -0.17f, -0.4f, -0.2f, 0.88f)), "#dbe4f0"),
            (Turned(-45, Union(Stroke(0.05f, 0, 0.75f, 0, -0.3f), Stroke(0.08f, 0, -0.5f, 0, -0.9f))), tint),
            (Turned(-45, Union(Stroke(0.09f, -0.38f, -0.44f, 0.38f, -0.44f), Dot(0, -0.98f, 0.14f))), Brass),
        ],
        [
            (Union(Stroke(0.38f, -0.42f, 0.26f, 0.42f, 0.26f), Polygon(-0.8f, 0.2f, 0.8f, 0.2f, 0.76f, -0.65f, -0.76f, -0.65f)), "#a8703c"),
            (Stroke(0.04f, -0.76f, 0.08f, 0.76f, 0.08f), Dark), (Mirrored(Stroke(0.08f, 0.48f, 0.56f, 0.48f, -0.58f)), tint),
            (Stroke(0.15f, 0, 0.1f, 0, -0.08f), Brass),
        ],
        [
            (Union(Polygon(-0.82f, 0, -0.4f, 0.4f, 0.2f, 0.4f, 0.58f, 0.08f, 0.58f, -0.08f, 0.2f, -0.4f, -0.4f, -0.4f),
                Polygon(0.5f, 0, 0.92f, 0.42f, 0.92f, -0.42f)), "#b8c8d8"),
            (Polygon(-0.36f, 0.4f, 0.16f, 0.4f, -0.06f, 0.62f), tint), (Stroke(0.06f, -0.1f, 0.3f, -0.1f, -0.3f), tint),
            (Stroke(0.05f, -0.5f, 0.18f, 0.1f, 0.24f), Shine), (Dot(-0.52f, 0.06f, 0.09f), Dark),
        ],
        [
            (Union(Dot(0, -0.22f, 0.62f), Polygon(-0.22f, 0.3f, 0.22f, 0.3f, 0.36f, 0.7f, -0.36f, 0.7f)), "#c89a5a"),
            (Stroke(0.1f, -0.3f, 0.36f, 0.3f, 0.36f), tint), (Stroke(0.06f, -0.3f, -0.3f, -0.2f, -0.56f), Shine),
        ],
    ];

    /// <summary>Goods that have a picture of their own, by item id; the others show their type's sack.</summary>
    static readonly (int Id, Layer[] Layers)[] Goods =
    [
        (30, [ // a traveller's kit: a satchel
            (Union(Polygon(-0.72f, 0.3f, 0.72f, 0.3f, 0.62f, -0.72f, -0.62f, -0.72f),
                Stroke(0.08f, -0.46f, 0.3f, -0.3f, 0.82f, 0.3f, 0.82f, 0.46f, 0.3f)), "#b07a40"),
            (Polygon(-0.76f, 0.34f, 0.76f, 0.34f, 0.56f, -0.16f, -0.56f, -0.16f), "#8a5a2c"), (Dot(0, -0.18f, 0.12f), Brass),
            (Stroke(0.05f, -0.5f, -0.5f, -0.1f, -0.5f), Shine),
        ]),
        (32, [ // letters
            (Polygon(-0.82f, 0.52f, 0.82f, 0.52f, 0.82f, -0.52f, -0.82f, -0.52f), "#f0e2c0"),
            (Stroke(0.05f, -0.8f, 0.5f, 0, -0.06f, 0.8f, 0.5f), "#a8703c"), (Dot(0, -0.06f, 0.15f), Red),
        ]),
        (33, [ // a tinderbox
            (Polygon(-0.7f, -0.05f, 0.7f, -0.05f, 0.7f, -0.72f, -0.7f, -0.72f), "#8a5a2c"),
            (Stroke(0.05f, -0.7f, -0.22f, 0.7f, -0.22f), Dark),
            (point => Flame((point - new Vector2(0, 0.3f)) / 0.62f) * 0.62f, "#ff8a2a"),
        ]),
        (35, [ // a map case
            (Stroke(0.3f, -0.62f, -0.38f, 0.62f, 0.38f), "#c89a5a"),
            (Union(Stroke(0.33f, -0.68f, -0.42f, -0.56f, -0.34f), Stroke(0.33f, 0.56f, 0.34f, 0.68f, 0.42f)), "#8a5a2c"),
            (Stroke(0.06f, -0.3f, -0.05f, 0.3f, 0.32f), Shine),
        ]),
        (43, [ // a tusk, thinning to its point
            (Union(Stroke(0.24f, -0.5f, -0.62f, -0.52f, -0.1f), Stroke(0.18f, -0.52f, -0.1f, -0.3f, 0.36f),
                Stroke(0.12f, -0.3f, 0.36f, 0.1f, 0.66f), Stroke(0.05f, 0.1f, 0.66f, 0.6f, 0.76f)), "#f2e8cc"),
            (Stroke(0.27f, -0.5f, -0.66f, -0.5f, -0.56f), "#8a5a2c"), (Stroke(0.05f, -0.62f, -0.2f, -0.46f, 0.28f), Shine),
        ]),
        (44, [ // a spotted cap
            (Stroke(0.2f, 0, -0.05f, 0, -0.72f), "#f2e8cc"),
            (Without(Dot(0, -0.08f, 0.82f), Polygon(-1, -0.08f, 1, -0.08f, 1, -1, -1, -1)), "#9a5ac8"),
            (Union(Dot(-0.38f, 0.26f, 0.13f), Dot(0.12f, 0.5f, 0.11f), Dot(0.42f, 0.16f, 0.09f)), "#f6eefc"),
        ]),
        (45, [ // a pelt, spread out
            (Mirrored(Polygon(0, 0.72f, 0.5f, 0.72f, 0.8f, 0.92f, 0.64f, 0.36f, 0.54f, -0.34f, 0.82f, -0.86f, 0.36f, -0.62f, 0, -0.8f)),
                "#9aa0a8"),
            (Mirrored(Stroke(0.06f, 0.22f, 0.4f, 0.28f, -0.3f)), "#6e747c"), (Stroke(0.07f, 0, 0.55f, 0, -0.55f), "#6e747c"),
        ]),
        (46, [ // a moonpetal flower
            (Around(5, Dot(0, 0.46f, 0.34f)), "#d8e4ff"), (Around(5, Dot(0, 0.5f, 0.16f)), "#a9bff2"), (Dot(0, 0, 0.22f), Yellow),
        ]),
    ];

    /// <summary>
    /// Paints the layers in the order given, so a later one covers an earlier one. Shapes work in
    /// units and the outline in pixels, which is why distances are scaled back before use.
    /// </summary>
    static void Sticker(string sheet, string name, int size, Layer[] layers)
    {
        // At 80 pixels a unit is 36.8 pixels and the outline 2.5, so a shape that reaches 1 ends
        // at 39.3, just within the half width of 40. At 48 pixels the outline is 1.5.
        var (scale, outline) = (size * 0.46f, size / 32f);
        // Parsed before painting rather than for each pixel; a malformed colour throws here,
        // before Paint is called.
        var fills = Array.ConvertAll(layers, layer => Rgb(layer.Color));
        Paint(Path.Join(sheet, $"{name}.png"), size, size, pixel =>
        {
            // The start colour is what remains outside the shapes, so it becomes the outline. The
            // largest float lets the first layer's distance win.
            var (color, nearest) = (Rgb("#10141f"), float.MaxValue);
            for (var i = 0; i < layers.Length; i++)
            {
                var distance = layers[i].Shape(pixel / scale) * scale;
                // Coverage times the colour's alpha: half-covered edge pixels blend softly, and a
                // translucent layer never hides what is below it completely.
                color = Color.Mix(color, fills[i], fills[i].A * Covers(distance));
                // The smallest distance is that of the union, so no outline is drawn between
                // layers. Translucent layers count here too.
                nearest = MathF.Min(nearest, distance);
            }
            // Darkens from full brightness at the top to 0.84 at the bottom. Alpha is set
            // afterwards, from the union widened by the outline, so the shading and the layers'
            // own alpha do not affect it.
            return (color * (0.92f + 0.16f * pixel.Y / size)) with { A = Covers(nearest - outline) };
        });
    }
}
