using System.Globalization;
using System.Text;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalOverflow { Wrap, Overflow }

public enum VerticalOverflow { Truncate, Overflow }

public static class AlignmentExtensions
{
    /// <summary>The share of the spare room that goes to the left of the content, and the share that goes above it.</summary>
    public static Vector2 Shares(this Alignment alignment) => new Vector2((int)alignment % 3, (int)alignment / 3) / 2;
}

/// <summary>
/// Shows a string. Its mesh has one quad for each character, in order, so that effects can address them; the quads of
/// blanks and tags have no area. Glyphs are drawn at the size at which the screen shows them.
/// </summary>
public class Text : Graphic
{
    const string Ellipsis = "…";

    /// <summary>
    /// The fewest pixels that a letter is drawn with. A canvas scaled with a short window's height shrinks a layout's small
    /// labels to 7 pixels, where the strokes of the letters run together; at 11 the lower-case letters of the fonts used keep
    /// their openings. The layout stays as it is scaled and such text takes more room within it. A text within a node drawn
    /// smaller still, as a map within its panel, counts that node's scale as well.
    /// </summary>
    public const float LeastPixels = 11;

    static readonly TextLayout layout = new();
    static readonly HashSet<Text> running = [];

    /// <summary>What shows. Shown from characters (<see cref="Show"/>), it is made into a string only when it is asked for.</summary>
    [Setting]
    public string Content
    {
        get => content ??= new string(characters, 0, characterCount);
        set
        {
            value ??= "";
            if (content == value)
                return;
            content = value;
            SetVerticesDirty();
        }
    }

    string? content = "";

    /// <summary>The characters that <see cref="Show"/> copied, while <see cref="content"/> is null; room for the next ones besides.</summary>
    char[] characters = [];

    int characterCount;

    /// <summary>
    /// The most characters that a text lays out and draws, far more than a screen holds: a string that a script makes of a hundred
    /// million letters would otherwise take gigabytes of mesh outside the scripts' memory bound, and seconds of one frame.
    /// </summary>
    public const int MaxShownCharacters = 1 << 16;

    /// <summary>The characters that show, without making a string of them.</summary>
    internal ReadOnlySpan<char> Shown => Given.Length <= MaxShownCharacters ? Given : CutShort(Given);

    ReadOnlySpan<char> Given => content is { } text ? text.AsSpan() : characters.AsSpan(0, characterCount);

    static ReadOnlySpan<char> CutShort(ReadOnlySpan<char> given) =>
        given[..(char.IsHighSurrogate(given[MaxShownCharacters - 1]) ? MaxShownCharacters - 1 : MaxShownCharacters)];

    /// <summary>Null stands for <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set => SetAndRebuild(ref field, value); }

    public int FontSize { get; set => SetAndRebuild(ref field, Math.Max(value, 1)); } = 14;

    public FontStyle Style { get; set => SetAndRebuild(ref field, value); }

    public Alignment Alignment { get; set => SetAndRebuild(ref field, value); }

    public HorizontalOverflow HorizontalOverflow { get; set => SetAndRebuild(ref field, value); }

    /// <summary>Truncating drops the lines that do not fit, but never the first.</summary>
    public VerticalOverflow VerticalOverflow { get; set => SetAndRebuild(ref field, value); }

    /// <summary>The distance between lines, as a multiple of the font's own.</summary>
    public float LineSpacing { get; set => SetAndRebuild(ref field, value); } = 1;

    /// <summary>Whether tags for colour, size, bold and italic are followed.</summary>
    public bool RichText { get; set => SetAndRebuild(ref field, value); } = true;

    /// <summary>
    /// Markup that shows a text just as it stands, tags and all: what a player wrote, put into a line of markup. The
    /// game's rich text reads the same form.
    /// </summary>
    public static string Escape(string? text) => TextMarkup.Escape(text ?? "");

    /// <summary>
    /// Sets a text apart in the order in which a line shows: a name that reads from right to left, put into a sentence that
    /// reads from left to right, neither turns the sentence round (as "s Fox'" before the name) nor takes part of it along;
    /// and a line that reads from the right, put after a name, keeps its own direction without taking the name's place. The
    /// marks around it show nothing. A text without a letter that reads from the right is given back as it stands: it changes
    /// nothing of the order around it, and Latin lines keep to their plain, unshaped path.
    /// </summary>
    public static string Isolate(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var span = text.AsSpan();
        var readsRight = span.IndexOfAnyInRange('\u0590', '\u08FF') >= 0 || span.IndexOfAnyInRange('\uFB1D', '\uFDFF') >= 0
            || span.IndexOfAnyInRange('\uFE70', '\uFEFC') >= 0;
        return readsRight ? $"{FirstStrongIsolate}{text}{PopIsolate}" : text;
    }

    const char FirstStrongIsolate = '\u2068', PopIsolate = '\u2069';

    /// <summary>
    /// How many letters, as a reader counts them, the first so many bytes of a text in UTF-8 hold whole: a letter with its
    /// marks is one, and so is any cluster that shows as one.
    /// </summary>
    public static int LettersWithin(string text, int bytes)
    {
        var (letters, used, index) = (0, 0, 0);
        while (index < text.Length)
        {
            var length = StringInfo.GetNextTextElementLength(text.AsSpan(index));
            if ((used += Encoding.UTF8.GetByteCount(text.AsSpan(index, length))) > bytes)
                break;
            (letters, index) = (letters + 1, index + length);
        }
        return letters;
    }

    /// <summary>
    /// Shows these characters, which the text copies into room of its own: a line that a script or a packet brings need not
    /// become a string to be shown. The room grows when a longer text comes, and is kept.
    /// </summary>
    public void Show(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Given))
            return;
        if (characters.Length < text.Length)
            characters = new char[Math.Max(text.Length, characters.Length * 2)];
        text.CopyTo(characters);
        (characterCount, content) = (text.Length, null);
        SetVerticesDirty();
    }

    /// <summary>Keeps room in the mesh for so many quads, and room for as many characters shown by <see cref="Show"/>.</summary>
    public override void KeepRoomFor(int quads)
    {
        base.KeepRoomFor(quads);
        if (characters.Length < quads)
            Array.Resize(ref characters, quads);
    }

    /// <summary>Shows a text just as it stands, tags and all, whether this text follows tags or not.</summary>
    public void ShowAsTyped(string text) => Content = RichText ? Escape(text) : text;

    /// <summary>
    /// Shows a text as it stands on one line of the rectangle's width, cut short with an ellipsis where it would pass it: a
    /// name in a box of its own.
    /// </summary>
    public void ShowAsTypedInOneLine(string text) => ShowInOneLine(text, asTyped: true);

    /// <summary>
    /// Shows a text on one line of the rectangle's width, cut short with an ellipsis where it would pass it; as it stands, tags
    /// and all, when <paramref name="asTyped"/>, and otherwise as content, which holds no tags that a cut could break.
    /// </summary>
    internal void ShowInOneLine(string text, bool asTyped)
    {
        Put(text);
        if (FitsOneLine())
            return;

        var (fitting, tooLong) = (0, text.Length);
        while (tooLong - fitting > 1)
        {
            var middle = (fitting + tooLong) / 2;
            Put(StartOf(text, middle) + Ellipsis);
            (fitting, tooLong) = FitsOneLine() ? (middle, tooLong) : (fitting, middle);
        }

        Put(StartOf(text, fitting) + Ellipsis);

        bool FitsOneLine() => PreferredWidth <= Rect.Size.X;

        void Put(string shown)
        {
            if (asTyped)
                ShowAsTyped(shown);
            else
                Content = shown;
        }
    }

    /// <summary>The smallest font size that the screen shows with <see cref="LeastPixels"/> or more, at this text's own scale.</summary>
    internal int LeastSize => Canvas is null ? 1 : (int)MathF.Ceiling(LeastPixels / ScreenScale);

    /// <summary>The size at which the plain letters are laid out: the one asked for, or the least readable one if that is larger.</summary>
    internal int LaidOutSize => Math.Max(FontSize, LeastSize);

    /// <summary>
    /// Draws these characters into the font's atlas at the size and style at which this text shows its plain letters on the screen
    /// now, so that a pooled label's first words need not draw them in the middle of play.
    /// </summary>
    public void PrepareGlyphs(string characters) =>
        ShownFont.Prepare(characters, (int)MathF.Round(LaidOutSize * ScreenScale), Style);

    /// <summary>The font that is really used.</summary>
    public Font ShownFont => Font.OrNull() ?? Font.Default;

    public override Texture MainTexture => ShownFont.Texture;

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            layout.Lay(this, ShownFont, float.PositiveInfinity);
            var widest = 0f;
            foreach (var line in layout.Lines)
                widest = MathF.Max(widest, line.Width);
            return MathF.Ceiling(widest);
        }
    }

    /// <summary>The height of all lines at the rectangle's present width.</summary>
    public float PreferredHeight => MathF.Ceiling(HeightOf(Lay().Lines));

    /// <summary>Adds to the mesh once the characters are in it.</summary>
    internal Action<UiMesh>? Decorate { get; set; }

    protected internal override bool SnapsToPixels => true;

    /// <summary>Rebuilds every text that shows glyphs of the font.</summary>
    internal static void OnAtlasRebuilt(Font font)
    {
        foreach (var text in running)
        {
            if (text.ShownFont == font)
                text.SetVerticesDirty();
        }
    }

    internal static void Reset() => running.Clear();

    /// <summary>The top of the caret that stands before a character of the first line.</summary>
    internal Vector2 CaretAt(int index)
    {
        var line = Lay().Lines[0];
        return new Vector2(LeftOf(line) + layout.CaretX(index, line), TopOf([line]));
    }

    /// <summary>Whether the first line's paragraph runs from right to left.</summary>
    internal bool RunsRightToLeft => Lay().Lines[0].RightToLeft;

    /// <summary>Whether the text holds letters that are shaped or ordered, so that its carets stand in another order than its letters.</summary>
    internal bool IsShaped => Lay().IsShaped;

    /// <summary>
    /// Covers the letters of the first line from one index to another, in as many pieces as they show in: a selection of text
    /// that runs both ways is in pieces.
    /// </summary>
    internal void Cover(UiMesh mesh, int start, int end, Color32 color)
    {
        var line = Lay().Lines[0];
        var (left, top) = (LeftOf(line), TopOf([line]));
        var bottom = top - ShownFont.LineHeight * FontSize;
        var uv = ShownFont.SolidUv;
        if (!layout.IsShaped)
        {
            mesh.AddQuad(new Vector2(left + layout.CaretX(start, line), bottom), new Vector2(left + layout.CaretX(end, line), top), uv, uv, color);
            return;
        }

        for (var i = start; i < Math.Min(end, line.End); i++)
        {
            var (from, to) = layout.BoxOf(i);
            if (to > from)
                mesh.AddQuad(new Vector2(left + from, bottom), new Vector2(left + to, top), uv, uv, color);
        }
    }

    protected override void OnEnable()
    {
        running.Add(this);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        running.Remove(this);
        base.OnDisable();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var font = ShownFont;
        var lines = Lay().Lines;
        if (VerticalOverflow == VerticalOverflow.Truncate)
            lines = lines[..CountFitting(lines)];

        var top = TopOf(lines);
        foreach (var line in lines)
        {
            var origin = new Vector2(LeftOf(line), top - font.Ascent * line.Size);
            for (var i = line.Start; i < line.End; i++)
                AddLetter(mesh, font, i, origin);
            top -= font.LineHeight * line.Size * LineSpacing;
        }

        Decorate?.Invoke(mesh);
    }

    void AddLetter(UiMesh mesh, Font font, int index, Vector2 origin)
    {
        var letter = layout.Letters[index];
        var unit = layout.UnitOf(index);
        var pen = Vector2.Round((origin + new Vector2(letter.X, layout.RiseOf(index))) * PixelsPerUnit) / PixelsPerUnit;
        if (unit is { IsShaped: true, Glyph: < 0 } || (unit is not { IsShaped: true } && letter.Character <= ' '))
        {
            mesh.AddQuad(pen, pen, default, default, letter.Color);
            return;
        }

        var wanted = letter.Size * PixelsPerUnit;
        var glyph = unit is { } shaped
            ? font.GetGlyph(shaped, letter.Character, (int)MathF.Round(wanted), letter.Style)
            : font.GetGlyph(letter.Character, (int)MathF.Round(wanted), letter.Style);
        var unitsPerPixel = MathF.Max(1, wanted / Font.MaxSize) / PixelsPerUnit;
        var min = pen + new Vector2(glyph.MinX, glyph.MinY) * unitsPerPixel;
        var max = pen + new Vector2(glyph.MaxX, glyph.MaxY) * unitsPerPixel;
        mesh.AddQuad(min, max, glyph.Uv.Min, glyph.Uv.Max, letter.Color);
    }

    /// <summary>
    /// The longest start of a text within so many units that ends between two characters as a reader sees them: never within a
    /// surrogate pair, between a letter and its marks, or within an emoji and its skin tone or joiners.
    /// </summary>
    static string StartOf(string text, int length)
    {
        var end = 0;
        for (var next = 0; end < length && end + (next = StringInfo.GetNextTextElementLength(text, end)) <= length; end += next)
        {
        }

        return text[..end];
    }

    TextLayout Lay()
    {
        layout.Lay(this, ShownFont, HorizontalOverflow == HorizontalOverflow.Wrap ? Rect.Size.X : float.PositiveInfinity);
        return layout;
    }

    int CountFitting(ReadOnlySpan<TextLine> lines)
    {
        var room = (Rect.Size.Y + TextLayout.Tolerance) / ShownFont.LineHeight;
        var count = 1;
        for (; count < lines.Length; count++)
        {
            room -= lines[count - 1].Size * LineSpacing;
            if (lines[count].Size > room)
                break;
        }

        return count;
    }

    float LeftOf(TextLine line) => Rect.Area.X + (Rect.Size.X - line.Width) * Alignment.Shares().X;

    float TopOf(ReadOnlySpan<TextLine> lines) => Rect.Area.YMax - (Rect.Size.Y - HeightOf(lines)) * Alignment.Shares().Y;

    float HeightOf(ReadOnlySpan<TextLine> lines)
    {
        float ems = lines[^1].Size;
        foreach (var line in lines[..^1])
            ems += line.Size * LineSpacing;
        return ems * ShownFont.LineHeight;
    }
}
