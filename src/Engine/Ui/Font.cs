using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldItalic = Bold | Italic }

/// <summary>A drawn character. Its extents are whole pixels from the pen on the baseline, y up.</summary>
/// <param name="Uv">Holds until the font announces <see cref="Font.AtlasRebuilt"/>.</param>
public readonly record struct Glyph(float Advance, int MinX, int MinY, int MaxX, int MaxY, Rect Uv);

/// <summary>
/// A typeface at all sizes. Characters are drawn into its atlas when they are first asked for, and those that the
/// typeface lacks are taken from the system's fonts.
/// </summary>
public sealed class Font : Asset
{
    /// <summary>The largest size at which glyphs are drawn; larger text is magnified.</summary>
    public const int MaxSize = 256;

    /// <summary>How much wider bold strokes are, in ems.</summary>
    const float BoldWeight = 1f / 28;

    static Font? system;

    readonly FontFace? own;
    readonly Dictionary<int, Shape> shapes = [];
    readonly Dictionary<(int Character, int Size, FontStyle Style), Placed> glyphs = [];
    readonly Dictionary<(FontFace Face, int Index, int Size, FontStyle Style), Placed> shapedGlyphs = [];
    readonly GlyphAtlas atlas = new();

    Font(FontFace? own) => this.own = own;

    /// <summary>
    /// Raised when a font's glyphs have moved, or its texture is another: meshes made from it must be made again.
    /// </summary>
    public static event Action<Font>? AtlasRebuilt;

    /// <summary>The system's fonts, for Latin and Chinese text.</summary>
    public static Font Default => system.Exists() ? system : system = new Font(null) { Name = "Default" };

    public Texture Texture => atlas.Texture;

    /// <summary>From the top of a line to its baseline, in ems.</summary>
    public float Ascent => MainFace?.Ascent ?? 1;

    /// <summary>From one baseline to the next, in ems.</summary>
    public float LineHeight => MainFace?.LineHeight ?? 1;

    /// <summary>A place in the texture that is fully opaque, for carets and the like.</summary>
    internal Vector2 SolidUv => atlas.SolidUv;

    FontFace? MainFace => field ??= own ?? SystemFonts.Faces.FirstOrDefault();

    /// <summary>Reads a TrueType file; null, and one error line, when it is none.</summary>
    public static Font? Load(ReadOnlySpan<byte> file, string name)
    {
        var font = Read(file, name);
        if (font is null)
            Log.Error($"The font {name} is damaged or is not a TrueType font.");
        return font;
    }

    /// <summary>As <see cref="Load"/>, for a caller that reports faults itself.</summary>
    internal static Font? Read(ReadOnlySpan<byte> file, string name) =>
        FontFace.Read(file) is { } face ? new Font(face) { Name = name } : null;

    /// <summary>How far a character moves the pen. This draws nothing.</summary>
    public float Advance(int character, int size, FontStyle style)
    {
        var ems = ShapeOf(character).Advance;
        return size * (ems > 0 && (style & FontStyle.Bold) != 0 ? ems + BoldWeight : ems);
    }

    /// <summary>How far a shaped unit moves the pen. This draws nothing.</summary>
    public float Advance(in ShapedUnit unit, int size, FontStyle style) =>
        size * (unit.Advance > 0 && (style & FontStyle.Bold) != 0 ? unit.Advance + BoldWeight : unit.Advance);

    /// <summary>Draws characters into the atlas ahead of their use.</summary>
    public void Prepare(string characters, int size, FontStyle style = FontStyle.Normal)
    {
        foreach (var rune in characters.EnumerateRunes())
            GetGlyph(rune.Value, size, style);
    }

    /// <summary>A character's glyph, drawn now if need be. While the atlas has no room for it, it is blank.</summary>
    public Glyph GetGlyph(int character, int size, FontStyle style = FontStyle.Normal)
    {
        size = Math.Clamp(size, 1, MaxSize);
        if (!glyphs.TryGetValue((character, size, style), out var placed))
            glyphs[(character, size, style)] = placed = Place(Draw(character, size, style));

        return GlyphOf(placed, Advance(character, size, style));
    }

    /// <summary>
    /// The glyph that a shaped unit draws, from its pen, drawn now if need be; as <see cref="GetGlyph(int, int, FontStyle)"/> for
    /// a unit that was not shaped.
    /// </summary>
    public Glyph GetGlyph(in ShapedUnit unit, int character, int size, FontStyle style = FontStyle.Normal)
    {
        if (unit.Face is not { } face)
            return GetGlyph(character, size, style);
        if (unit.Glyph < 0)
            return default;

        size = Math.Clamp(size, 1, MaxSize);
        var key = (face, unit.Glyph, size, style);
        if (!shapedGlyphs.TryGetValue(key, out var placed))
            shapedGlyphs[key] = placed = Place(Draw(face, unit.Glyph, size, style));
        return GlyphOf(placed, Advance(unit, size, style));
    }

    /// <summary>The face that draws a character: this font's own when it has the character, else the first system font with it.</summary>
    internal FontFace? FaceOf(int character) => ShapeOf(character).Face;

    internal static void Reset()
    {
        AtlasRebuilt = null;
        system = null;
    }

    protected override void OnRelease() => atlas.Release();

    Glyph GlyphOf(Placed placed, float advance)
    {
        var uv = new Rect(new Vector2(placed.X, placed.Y) / atlas.Size, new Vector2(placed.Width, placed.Height) / atlas.Size);
        return new Glyph(advance, placed.Left, placed.Top - placed.Height, placed.Left + placed.Width, placed.Top, uv);
    }

    Shape ShapeOf(int character)
    {
        if (!shapes.TryGetValue(character, out var shape))
            shapes[character] = shape = FindShape(character);
        return shape;
    }

    Shape FindShape(int character)
    {
        const int SpacesPerTab = 4;
        if (character == '\t')
            return new Shape(null, 0, SpacesPerTab * ShapeOf(' ').Advance);
        if (character < ' ')
            return default;

        var face = own != null && own.IndexOf(character) != 0 ? own
            : SystemFonts.Faces.FirstOrDefault(face => face.IndexOf(character) != 0) ?? MainFace;
        var index = face?.IndexOf(character) ?? 0;
        return new Shape(face, index, face?.Advance(index) ?? 0);
    }

    GlyphBitmap? Draw(int character, int size, FontStyle style)
    {
        var shape = ShapeOf(character);
        return shape.Face is { } face ? Draw(face, shape.Index, size, style) : null;
    }

    static GlyphBitmap? Draw(FontFace face, int index, int size, FontStyle style)
    {
        if (face.Draw(index, size) is not { IsEmpty: false } bitmap)
            return null;
        if ((style & FontStyle.Bold) != 0)
            bitmap = bitmap.Thickened(size * BoldWeight);
        return (style & FontStyle.Italic) != 0 ? bitmap.Slanted() : bitmap;
    }

    Placed Place(GlyphBitmap? bitmap)
    {
        if (bitmap is null)
            return default;

        int x, y;
        while (!atlas.TryAdd(bitmap, out x, out y))
        {
            if (!MakeRoom())
                return default;
            Text.OnAtlasRebuilt(this);
            AtlasRebuilt?.Invoke(this);
        }

        return new Placed(bitmap.Left, bitmap.Top, bitmap.Width, bitmap.Height, x, y);
    }

    bool MakeRoom()
    {
        if (atlas.TryGrow())
            return true;
        if (!atlas.TryClear())
            return false;
        glyphs.Clear();
        shapedGlyphs.Clear();
        return true;
    }

    readonly record struct Shape(FontFace? Face, int Index, float Advance);

    readonly record struct Placed(int Left, int Top, int Width, int Height, int X, int Y);
}
