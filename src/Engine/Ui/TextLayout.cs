using System.Runtime.InteropServices;
using System.Text;

namespace Velmorand.Engine.Ui;

/// <summary>One UTF-16 unit of a text. Units that show nothing, such as those of tags, have the character 0.</summary>
record struct Letter(int Character, int Size, FontStyle Style, Color32 Color, float Advance)
{
    /// <summary>The pen's place, from the start of the line.</summary>
    public float X { get; set; }
}

/// <param name="Size">The largest font size on the line.</param>
/// <param name="RightToLeft">Whether the line's paragraph runs from right to left.</param>
readonly record struct TextLine(int Start, int End, float Width, int Size, bool RightToLeft = false);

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
    readonly TextShaper shaper = new();

    /// <summary>Some letter is laid out larger than its markup asks, to stay readable: its words are then never cut.</summary>
    bool keepWords;

    // For shaped text only: each letter's unit of the shown text (-1 for a tag's), the letter of each unit, and where each
    // letter's share of its line begins, how far its glyph rises and its embedding level: odd where it runs from right to left.
    char[] shown = [];
    int[] unitOfLetter = [];
    int[] letterOfUnit = [];
    float[] lefts = [];
    float[] rises = [];
    byte[] levels = [];

    /// <summary>Whether the text holds letters that are shaped or ordered, rather than drawn one by one as written.</summary>
    public bool IsShaped { get; private set; }

    /// <summary>One for each unit of the text, in order.</summary>
    public Span<Letter> Letters => CollectionsMarshal.AsSpan(letters);

    /// <summary>Never empty.</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);

    public void Lay(Text text, Font font, float wrapWidth)
    {
        var least = text.LeastSize;
        keepWords = false;
        Read(text, font, least);
        IsShaped = TextShaper.IsNeeded(text.Shown);
        if (IsShaped)
            Shape(font);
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
        for (var rest = text.Shown; !rest.IsEmpty;)
        {
            var start = letters.Count;
            var length = text.RichText ? markup.ReadTag(rest) : 0;
            if (length == 0 || markup.ShowsBracket)
            {
                System.Text.Rune.DecodeFromUtf16(rest, out var rune, out var units);
                length = Math.Max(length, units);
                var size = Math.Max(markup.Size, least);
                keepWords |= markup.Size < least;
                var advance = font.Advance(rune.Value, size, markup.Style);
                letters.Add(new Letter(rune.Value, size, markup.Style, markup.Color, advance));
            }

            while (letters.Count < start + length)
                letters.Add(default);
            rest = rest[length..];
        }
    }

    /// <summary>
    /// A line ends after a line break, or at the last chance before it gets too wide; a word that fits no line is cut, unless
    /// the text was raised to the least readable size: a caption sized for a larger screen then runs over its rectangle
    /// whole, as "Character" rather than "Charac" and "ter".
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
            if (width > maxWidth && previous != 0 && character != ' ' && (chance > start || !keepWords))
                return chance > start ? chance : i;
            previous = character;
        }

        return letters.Count;
    }

    /// <summary>The shaped unit that a letter draws; null for a tag's letters and for text that is not shaped.</summary>
    public ShapedUnit? UnitOf(int letter) => IsShaped && unitOfLetter[letter] >= 0 ? shaper.Units[unitOfLetter[letter]] : null;

    /// <summary>How far a letter's glyph stands above the baseline.</summary>
    public float RiseOf(int letter) => IsShaped ? rises[letter] : 0;

    /// <summary>
    /// Where, from the line's left, a caret before a letter stands: after the letter before it, or before the letter itself,
    /// whichever lies deeper in the runs of the two directions; after the one before where both lie as deep, and so stand
    /// side by side. Each place between two letters as they show then has a caret of its own, also where a run ends within
    /// another, as a number after a word that runs from right to left. On a line without letters, at the paragraph's start.
    /// </summary>
    public float CaretX(int index, TextLine line)
    {
        if (!IsShaped)
            return index < line.End ? letters[index].X : line.Width;
        var before = Math.Min(index, line.End) - 1;
        var hasBefore = before >= line.Start && letters[before].Character != '\n';
        var hasAfter = index >= line.Start && index < line.End && letters[index].Character != '\n';
        if (!hasBefore && !hasAfter)
            return line.RightToLeft ? line.Width : 0;
        return !hasAfter || (hasBefore && levels[before] >= levels[index])
            ? EdgeOf(before, trailing: true)
            : EdgeOf(index, trailing: false);
    }

    /// <summary>The span from the left of each letter that shows, for selections.</summary>
    public (float Left, float Right) BoxOf(int index) => IsShaped
        ? (lefts[index], lefts[index] + letters[index].Advance)
        : (letters[index].X, letters[index].X + letters[index].Advance);

    float EdgeOf(int index, bool trailing) => trailing != RunsBackwards(index) ? lefts[index] + letters[index].Advance : lefts[index];

    bool RunsBackwards(int index) => (levels[index] & 1) != 0;

    /// <summary>Shapes the letters that show, whatever tags lie between them, and gives them their shaped widths.</summary>
    void Shape(Font font)
    {
        // A letter has a unit of its own, and so does the second half of a surrogate pair, and no tag's letter takes two.
        Grow(ref shown, letters.Count);
        Grow(ref unitOfLetter, letters.Count);
        var length = 0;
        for (var i = 0; i < letters.Count; i++)
        {
            var character = letters[i].Character;
            unitOfLetter[i] = character == 0 ? -1 : length;
            if (character == 0)
                continue;
            var units = new Rune(character).EncodeToUtf16(shown.AsSpan(length));
            if (units == 2 && i + 1 < letters.Count)
            {
                unitOfLetter[++i] = length + 1;
                letters[i] = letters[i - 1] with { Character = 0, Advance = 0 };
            }

            length += units;
        }

        var text = shown.AsSpan(0, length);
        shaper.Shape(font, text);
        Grow(ref letterOfUnit, text.Length);
        Grow(ref lefts, letters.Count);
        Grow(ref rises, letters.Count);
        Grow(ref levels, letters.Count);
        for (var i = 0; i < letters.Count; i++)
        {
            if (unitOfLetter[i] < 0)
                continue;
            letterOfUnit[unitOfLetter[i]] = i;
            var unit = shaper.Units[unitOfLetter[i]];
            var letter = letters[i];
            letters[i] = letter with { Advance = font.Advance(unit, letter.Size, letter.Style) };
        }
    }

    static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
            array = new T[Math.Max(count, array.Length * 2)];
    }

    void AddLine(int start, int end, int baseSize)
    {
        if (IsShaped)
        {
            AddOrderedLine(start, end, baseSize);
            return;
        }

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

    /// <summary>Lays a line of shaped text out in the order in which it shows, from the left.</summary>
    void AddOrderedLine(int start, int end, int baseSize)
    {
        var (first, last) = (-1, -1);
        var size = 0;
        for (var i = start; i < end; i++)
        {
            size = Math.Max(size, letters[i].Size);
            if (unitOfLetter[i] < 0)
                continue;
            first = first < 0 ? unitOfLetter[i] : first;
            last = unitOfLetter[i];
        }

        if (first < 0)
            (first, last) = (0, -1);
        var rightToLeft = shaper.Order(first, last + 1, out var order, out var depths);
        var pen = 0f;
        for (var place = 0; place <= last - first; place++)
        {
            var index = letterOfUnit[order[place]];
            var unit = shaper.Units[order[place]];
            var letter = letters[index];
            (lefts[index], rises[index], levels[index]) = (pen, unit.Pen.Y * letter.Size, depths[order[place] - first]);
            letters[index] = letter with { X = pen + unit.Pen.X * letter.Size };
            pen += letter.Advance;
        }

        // Blanks at the end of a wrapped line show at the paragraph's end, and take no room in the line's width.
        var wrapped = end < letters.Count && letters[end - 1].Character != '\n';
        var blank = 0f;
        for (var i = end - 1; wrapped && i >= start && letters[i].Character is ' ' or 0; i--)
            blank += letters[i].Advance;
        for (var i = start; i < end; i++)
        {
            if (unitOfLetter[i] < 0)
                PlaceAfter(i, start, rightToLeft);
            else if (rightToLeft && blank > 0)
                (lefts[i], letters[i]) = (lefts[i] - blank, letters[i] with { X = letters[i].X - blank });
        }

        lines.Add(new TextLine(start, end, pen - blank, size > 0 ? size : baseSize, rightToLeft));
    }

    /// <summary>A tag's letters take no room and stand where the caret after the letter before them would.</summary>
    void PlaceAfter(int index, int start, bool rightToLeft)
    {
        var before = index > start;
        var edge = before ? EdgeOf(index - 1, trailing: true) : 0;
        (lefts[index], rises[index], levels[index]) = (edge, 0, before ? levels[index - 1] : (byte)(rightToLeft ? 1 : 0));
        letters[index] = letters[index] with { X = edge };
    }
}
