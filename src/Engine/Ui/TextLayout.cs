using System.Runtime.InteropServices;

namespace Velmorand.Engine.Ui;

/// <summary>One UTF-16 unit of a text. Units that show nothing, such as those of tags, have the character 0.</summary>
record struct Letter(int Character, int Size, FontStyle Style, Color32 Color, float Advance)
{
    /// <summary>The pen's place, from the start of the line.</summary>
    public float X { get; set; }
}

/// <param name="Size">The largest font size on the line.</param>
readonly record struct TextLine(int Start, int End, float Width, int Size);

/// <summary>
/// Breaks a text into lines. It works in canvas units and draws no glyph, so measuring is cheap and independent of the screen.
/// </summary>
sealed class TextLayout
{
    /// <summary>Lets a text fit a rectangle of its own preferred width in spite of rounding.</summary>
    public const float Tolerance = 0.01f;

    const int FirstIdeograph = 0x2E80;
    const string NeverStartALine = "，。、！？：；）》」』】…";

    readonly List<Letter> letters = [];
    readonly List<TextLine> lines = [];
    readonly TextMarkup markup = new();

    /// <summary>One for each unit of the text, in order.</summary>
    public Span<Letter> Letters => CollectionsMarshal.AsSpan(letters);

    /// <summary>Never empty.</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);

    public void Lay(Text text, Font font, float wrapWidth)
    {
        var least = text.LeastSize;
        Read(text, font, least);
        lines.Clear();
        var start = 0;
        var baseSize = Math.Max(text.FontSize, least);
        do
        {
            var end = EndOfLine(start, wrapWidth + Tolerance);
            AddLine(start, end, baseSize);
            start = end;
        }
        while (start < letters.Count);

        if (letters is [.., { Character: '\n' }])
            AddLine(start, start, baseSize);
    }

    static bool MayBreakBetween(int before, int after) =>
        before is ' ' or '-' || (Math.Max(before, after) >= FirstIdeograph && !NeverStartALine.Contains((char)after));

    /// <param name="least">The smallest size that a letter is laid out at, whatever its markup says.</param>
    void Read(Text text, Font font, int least)
    {
        letters.Clear();
        markup.Begin(text.FontSize, text.Style, text.Color);
        for (var rest = text.Content.AsSpan(); !rest.IsEmpty;)
        {
            var start = letters.Count;
            var length = text.RichText ? markup.ReadTag(rest) : 0;
            if (length == 0 || markup.ShowsBracket)
            {
                System.Text.Rune.DecodeFromUtf16(rest, out var rune, out var units);
                length = Math.Max(length, units);
                var size = Math.Max(markup.Size, least);
                var advance = font.Advance(rune.Value, size, markup.Style);
                letters.Add(new Letter(rune.Value, size, markup.Style, markup.Color, advance));
            }

            while (letters.Count < start + length)
                letters.Add(default);
            rest = rest[length..];
        }
    }

    /// <summary>
    /// A line ends after a line break, or at the last chance before it gets too wide; a word that fits no line is cut.
    /// </summary>
    int EndOfLine(int start, float maxWidth)
    {
        var width = 0f;
        var (chance, previous) = (start, 0);
        for (var i = start; i < letters.Count; i++)
        {
            var character = letters[i].Character;
            if (character == '\n')
                return i + 1;
            if (character == 0)
                continue;

            if (previous != 0 && character != ' ' && MayBreakBetween(previous, character))
                chance = i;
            width += letters[i].Advance;
            if (width > maxWidth && previous != 0 && character != ' ')
                return chance > start ? chance : i;
            previous = character;
        }

        return letters.Count;
    }

    void AddLine(int start, int end, int baseSize)
    {
        var wrapped = end < letters.Count && letters[end - 1].Character != '\n';
        var (pen, inked, size) = (0f, 0f, 0);
        foreach (ref var letter in Letters[start..end])
        {
            letter.X = pen;
            pen += letter.Advance;
            size = Math.Max(size, letter.Size);
            if (letter.Character > ' ')
                inked = pen;
        }

        lines.Add(new TextLine(start, end, wrapped ? inked : pen, size > 0 ? size : baseSize));
    }
}
