using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Velmorand.Engine.Ui;

/// <summary>
/// How one UTF-16 unit of a shaped text shows. A cluster, the units that the shaper keeps together, is as wide as its glyphs:
/// each of its characters takes an equal share, and each of its units draws at most one of its glyphs.
/// </summary>
/// <param name="Advance">The unit's share of its cluster's width, in ems: what it adds to a line.</param>
/// <param name="Pen">Where its glyph's pen stands from the left of the unit's share, in ems, y up.</param>
/// <param name="Level">Its bidirectional embedding level: odd runs from right to left.</param>
public readonly record struct ShapedUnit(float Advance, Vector2 Pen, byte Level)
{
    /// <summary>Null for a unit that is drawn by its character, as text that needs no shaping is.</summary>
    internal FontFace? Face { get; init; }

    /// <summary>The glyph in <see cref="Face"/>; -1 for none.</summary>
    internal int Glyph { get; init; } = -1;

    public bool IsShaped => Face != null;

    public bool RunsRightToLeft => (Level & 1) != 0;
}

/// <summary>
/// Shapes the scripts whose letters join or stack, and orders the lines of text that runs from right to left. Text in which
/// no character needs either keeps the cheaper path of one glyph for each character, in the order written.
/// </summary>
public sealed class TextShaper
{
    readonly BidiOrder bidi = new();
    readonly HarfBuzzSharp.Buffer buffer = new();
    ShapedUnit[] units = [];
    byte[] levels = [];
    int[] visual = [];
    byte[] lineLevels = [];
    int length;

    /// <summary>One for each unit of the text last shaped.</summary>
    public ReadOnlySpan<ShapedUnit> Units => units.AsSpan(0, length);

    /// <summary>Whether a text holds a character that must be shaped, or that runs from right to left.</summary>
    public static bool IsNeeded(ReadOnlySpan<char> text)
    {
        // Latin text has nothing from the first mark on, and one vectorised pass sees it. The pass reads the units as numbers: read
        // as characters, the runtime's search allocates in every call, which is every rebuild of every text.
        var first = MemoryMarshal.Cast<char, ushort>(text).IndexOfAnyInRange((ushort)FirstComplex, ushort.MaxValue);
        if (first < 0)
            return false;
        foreach (var unit in text[first..])
        {
            if (NeedsShaping(unit))
                return true;
        }

        return false;
    }

    /// <summary>Shapes a text as it shows, without tags; a line break ends a paragraph.</summary>
    public void Shape(Font font, ReadOnlySpan<char> shown)
    {
        Reserve(shown.Length);
        length = shown.Length;
        bidi.SetText(shown, levels);
        for (var start = 0; start < length;)
        {
            var face = FaceAt(font, shown, start);
            var end = start;
            var shaped = false;
            while (end < length && levels[end] == levels[start] && shown[end] >= ' ' && FaceAt(font, shown, end) == face)
            {
                shaped |= NeedsShaping(shown[end]);
                end += char.IsHighSurrogate(shown[end]) && end + 1 < length ? 2 : 1;
            }

            // A run that reads from the right goes to the shaper even when none of its letters join: only the shaper shows a
            // bracket there as its mirror, and a closing one after a number stands in a run of its own.
            end = Math.Max(end, start + 1);
            if ((shaped || (levels[start] & 1) != 0) && face != null)
                ShapeRun(face, shown, start, end);
            else
                ShapeByCharacter(font, shown, start, end);
            start = end;
        }
    }

    /// <summary>
    /// Gives, for each place of a line of the text last shaped from its left, the unit that shows there; and the level of each
    /// unit of the line within it, in the order written. A line lies within one paragraph.
    /// </summary>
    /// <returns>Whether the line's paragraph runs from right to left.</returns>
    public bool Order(int start, int end, out ReadOnlySpan<int> order, out ReadOnlySpan<byte> lineLevels)
    {
        var count = Math.Max(end - start, 0);
        var rightToLeft = bidi.Order(start, end, visual, this.lineLevels);
        order = visual.AsSpan(0, count);
        lineLevels = this.lineLevels.AsSpan(0, count);
        return rightToLeft;
    }

    const char FirstComplex = '\u0300';

    /// <summary>
    /// Combining marks; the scripts from Hebrew to Mongolian, Arabic's forms, and the ones after them; joiners and direction
    /// marks; and whatever lies beyond the first plane.
    /// </summary>
    static bool NeedsShaping(char unit) => unit switch
    {
        < '\u0300' or (> '\u20FF' and < '\uA800') => false,
        >= '\u0300' and <= '\u036F' or >= '\u0483' and <= '\u0489' or >= '\u0591' and <= '\u1CFF' => true,
        >= '\u1DC0' and <= '\u1DFF' or >= '\u200C' and <= '\u200F' or >= '\u202A' and <= '\u202E' => true,
        >= '\u2066' and <= '\u2069' or >= '\u20D0' and <= '\u20FF' or >= '\uA800' and <= '\uABFF' => true,
        >= '\uD800' and <= '\uDFFF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE00' and <= '\uFE0F' => true,
        >= '\uFE20' and <= '\uFE2F' or >= '\uFE70' and <= '\uFEFE' => true,
        _ => false,
    };

    static FontFace? FaceAt(Font font, ReadOnlySpan<char> text, int index) => font.FaceOf(CharacterAt(text, index));

    static int CharacterAt(ReadOnlySpan<char> text, int index)
    {
        System.Text.Rune.DecodeFromUtf16(text[index..], out var rune, out _);
        return rune.Value;
    }

    void ShapeByCharacter(Font font, ReadOnlySpan<char> text, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var character = char.IsLowSurrogate(text[i]) ? 0 : CharacterAt(text, i);
            units[i] = new ShapedUnit(character == 0 ? 0 : font.Advance(character, 1, FontStyle.Normal), default, levels[i]);
        }
    }

    void ShapeRun(FontFace face, ReadOnlySpan<char> text, int start, int end)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text, start, end - start);
        buffer.Direction = (levels[start] & 1) != 0 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.Shaping.Shape(buffer);

        var glyphs = buffer.GetGlyphInfoSpan();
        var places = buffer.GetGlyphPositionSpan();
        var rightToLeft = buffer.Direction == Direction.RightToLeft;
        for (var first = 0; first < glyphs.Length;)
        {
            var last = first;
            while (last + 1 < glyphs.Length && glyphs[last + 1].Cluster == glyphs[first].Cluster)
                last++;
            PlaceCluster(face, text, glyphs[first..(last + 1)], places[first..(last + 1)], ClusterEnd(glyphs, first, last, end), rightToLeft);
            first = last + 1;
        }
    }

    /// <summary>Where the units of a cluster end: at the next cluster in the order written, or at the run's end.</summary>
    static int ClusterEnd(ReadOnlySpan<GlyphInfo> glyphs, int first, int last, int runEnd)
    {
        var start = (int)glyphs[first].Cluster;
        var end = runEnd;
        foreach (var glyph in glyphs)
        {
            if (glyph.Cluster > start && glyph.Cluster < end)
                end = (int)glyph.Cluster;
        }

        return end;
    }

    /// <param name="glyphs">From left to right.</param>
    void PlaceCluster(FontFace face, ReadOnlySpan<char> text, ReadOnlySpan<GlyphInfo> glyphs, ReadOnlySpan<GlyphPosition> places,
        int end, bool rightToLeft)
    {
        var start = (int)glyphs[0].Cluster;
        var width = 0;
        foreach (var place in places)
            width += place.XAdvance;

        var characters = 0;
        for (var i = start; i < end; i++)
            characters += char.IsLowSurrogate(text[i]) ? 0 : 1;
        var share = width * face.EmsPerUnit / Math.Max(characters, 1);

        // Units take their shares from the left in the order in which they show, and their glyphs in the order written.
        var left = 0f;
        for (var i = 0; i < end - start; i++)
        {
            var unit = rightToLeft ? end - 1 - i : start + i;
            var ownShare = char.IsLowSurrogate(text[unit]) ? 0 : share;
            var glyph = rightToLeft ? glyphs.Length - 1 - (unit - start) : unit - start;
            var drawn = glyph >= 0 && glyph < glyphs.Length ? glyph : -1;
            var at = drawn < 0 ? default : PenOf(places, drawn) * face.EmsPerUnit - new Vector2(left, 0);
            units[unit] = new ShapedUnit(ownShare, at, levels[unit])
            {
                Face = face,
                Glyph = drawn < 0 ? -1 : (int)glyphs[drawn].Codepoint,
            };
            left += ownShare;
        }
    }

    /// <summary>Where a glyph's pen stands from the left of its cluster, in the face's units.</summary>
    static Vector2 PenOf(ReadOnlySpan<GlyphPosition> places, int glyph)
    {
        var pen = 0;
        for (var i = 0; i < glyph; i++)
            pen += places[i].XAdvance;
        return new Vector2(pen + places[glyph].XOffset, places[glyph].YOffset);
    }

    void Reserve(int count)
    {
        if (units.Length >= count)
            return;
        var capacity = Math.Max(count, units.Length * 2);
        units = new ShapedUnit[capacity];
        levels = new byte[capacity];
        visual = new int[capacity];
        lineLevels = new byte[capacity];
    }
}
