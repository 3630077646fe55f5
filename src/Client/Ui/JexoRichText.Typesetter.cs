using System.Globalization;
using System.Text;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using static Velmorand.Client.Ui.JexoRichTextParser;

namespace Velmorand.Client.Ui;

public partial class JexoRichText
{
    /// <summary>
    /// Lays out, and, with the text shaped, first classifies what of it shows. Main thread only, as all layout is; the two are
    /// kept, so that a text laid out again, as chat rows are while they scroll, makes no garbage.
    /// </summary>
    static readonly Typesetter layout = new(classifying: false), classifier = new(classifying: true);

    /// <summary>One pass over the parsed text that fills the widget's lines and its preferred size.</summary>
    sealed partial class Typesetter(bool classifying)
    {
        const int MaxTagSize = 128;
        const int DigitsPerColor = 8;

        readonly Stack<Color32> m_Colors = [];
        JexoRichText owner = null!;
        Font font = null!;
        float spacing;
        LineData line = null!;
        Color32 top;
        Color32 bottom;
        FontStyle style;
        int least;
        int size;
        WireData? underline;
        WireData? strike;
        (string Argument, float BeginX)? link;
        float penX;
        float totalHeight;

        /// <summary>Lays out the owner's parsed text with this font, and lets go of both afterwards.</summary>
        public static void Lay(JexoRichText owner, Font font)
        {
            // A layout that a hook started inside another gets a typesetter of its own, so as not to overwrite the other's state.
            if (layout.owner is null)
                layout.Run(owner, font);
            else
                new Typesetter(classifying: false).Run(owner, font);
        }

        void Run(JexoRichText widget, Font widgetFont)
        {
            Begin(widget, widgetFont);
            try
            {
                Run();
            }
            finally
            {
                // Kept between layouts, it must not hold a destroyed widget or its last link's text alive.
                (owner, font, line, link, underline, strike) = (null!, null!, null!, null, null, null);
                m_Colors.Clear();
            }
        }

        void Begin(JexoRichText widget, Font widgetFont)
        {
            (owner, font, spacing) = (widget, widgetFont, widget.m_OffCharX);
            line = NewLine(widget);
            top = bottom = widget.m_TColor;
            least = widget.LeastSize;
            (style, size, penX, totalHeight, shaping, current) = (FontStyle.Normal, Math.Max(widget.m_FontSize, least), 0, 0, false, 0);
            m_Colors.Clear();
        }

        /// <summary>The right side of the last item.</summary>
        float EndX => penX - spacing;

        void Run()
        {
            var text = owner.m_ParsedText;
            if (!classifying && TextShaper.IsNeeded(text))
                Shape();
            for (var index = 0; index < text.Length;)
            {
                current = index;
                var length = owner.m_StrMask[index] % RICHTEXT_MULL_BASE;
                var code = owner.m_StrMask[index] - length;
                var argument = code == 0 ? "" : owner.m_ParamDict[index];
                var fits = true;
                if (owner.PictureOf(code, argument) is { } picture)
                    fits = PlacePicture(picture);
                else if (code == RICHTEXT_LESS_THAN && argument.Length == 0)
                    fits = PlaceCharacter(text.AsSpan(index, 1), out _);
                else if (!ApplyTag(code, length, argument))
                    fits = PlaceCharacter(text.AsSpan(index), out length);

                if (!fits)
                    break;
                index += length;
            }

            // The text ends with a line break, so the line in hand is either empty or does not fit.
            line.Release();
            if (!classifying)
                owner.m_PreferredHeight = MathF.Max(totalHeight - owner.m_LineSpacing, 0);
        }

        static LineData NewLine(JexoRichText owner)
        {
            var line = DataPool<LineData>.Get();
            line.height = owner.m_LineHeght;
            return line;
        }

        static bool ReadColor(ReadOnlySpan<char> digits, out Color color) => Color.TryParse(digits, out color) && digits[0] != '#';

        /// <returns>False for what is no tag, or no sound one, and so shows as text.</returns>
        bool ApplyTag(int code, int length, string argument)
        {
            switch (code)
            {
                case RICHTEXT_BOLD_BASE: style = style == FontStyle.Italic ? FontStyle.BoldItalic : FontStyle.Bold; return true;
                case RICHTEXT_BOLD_END: style = style == FontStyle.BoldItalic ? FontStyle.Italic : FontStyle.Normal; return true;
                case RICHTEXT_ITALIC_BASE: style = style == FontStyle.Bold ? FontStyle.BoldItalic : FontStyle.Italic; return true;
                case RICHTEXT_ITALIC_END: style = (style & FontStyle.Bold) != 0 ? FontStyle.Bold : FontStyle.Normal; return true;
                case RICHTEXT_SIZE_BASE: return SetSize(argument);
                case RICHTEXT_SIZE_END: size = Math.Max(owner.m_FontSize, least); return true;
                case RICHTEXT_COLOR_BASE or RICHTEXT_COLOR_BASE2: return OpenColor(code, length, argument);
                case RICHTEXT_COLOR_END: CloseColor(); return true;
                case RICHTEXT_LINK_BASE: link = (argument, penX); return true;
                case RICHTEXT_LINK_END: return CloseLink();
                case RICHTEXT_UNDER_LINE_BASE: underline = new WireData(CharType.UnderWire, penX, top); return true;
                case RICHTEXT_UNDER_LINE_END: return CloseWire(ref underline);
                case RICHTEXT_DELETE_LINE_BASE: strike = new WireData(CharType.DeleteWire, penX, owner.m_TColor); return true;
                case RICHTEXT_DELETE_LINE_END: return CloseWire(ref strike);
                default: return false;
            }
        }

        bool SetSize(string argument)
        {
            if (!int.TryParse(argument, CultureInfo.InvariantCulture, out var wanted))
                return false;
            size = Math.Max(Math.Clamp(wanted, 1, MaxTagSize), least);
            return true;
        }

        /// <summary>A colour tag of an unknown length is swallowed and changes nothing.</summary>
        bool OpenColor(int code, int length, ReadOnlySpan<char> digits)
        {
            var known = code == RICHTEXT_COLOR_BASE
                ? length is FIXED_LEN_COLOR_BLOCK or FIXED_LEN_COLOR_MORPH_BLOCK
                : length is FIXED_LEN_COLOR_BLOCK2 or FIXED_LEN_COLOR_BLOCK3 or FIXED_LEN_COLOR_MORPH_BLOCK2;
            if (known)
            {
                var one = Math.Min(digits.Length, DigitsPerColor);
                if (!ReadColor(digits[..one], out var upper) || !ReadColor(digits[^one..], out var lower))
                    return false;
                (top, bottom) = (upper, lower);
                m_Colors.Push(top);
            }

            SplitUnderline();
            return true;
        }

        void CloseColor()
        {
            m_Colors.TryPop(out _);
            top = bottom = m_Colors.TryPeek(out var outer) ? outer : owner.m_TColor;
            SplitUnderline();
        }

        /// <summary>An underline goes on, without a gap, in the new colour.</summary>
        void SplitUnderline()
        {
            if (underline is { } open)
                underline = new WireData(CharType.UnderWire, AddWire(open) ? EndX : penX, top);
        }

        bool CloseLink()
        {
            if (link is not var (argument, beginX))
                return false;
            if (!classifying)
                line.AddLinkData(argument, beginX, EndX);
            link = null;
            top = bottom = owner.m_TColor;
            return true;
        }

        bool CloseWire(ref WireData? wire)
        {
            if (wire is not { } open)
                return false;
            AddWire(open);
            wire = null;
            return true;
        }

        bool AddWire(WireData wire) => classifying || line.AddWireData(wire, EndX, font, Math.Max(owner.m_FontSize, least));

        bool PlacePicture(Picture picture)
        {
            if (classifying)
                return Classify(Kind.Picture);
            if (!MakeRoom(picture.Size.X))
                return false;
            var placed = line.AddAssetData(picture.Source, picture.Size, penX);
            Place(picture.Size.X + spacing, null, placed);
            penX += picture.Size.X + spacing;
            return true;
        }

        bool PlaceCharacter(ReadOnlySpan<char> rest, out int length)
        {
            Rune.DecodeFromUtf16(rest, out var character, out length);
            if (classifying)
                return Classify(Kind.Character);
            if (character.Value == '\n')
            {
                Place(0, null, null);
                return EndLine();
            }

            if (shaping)
                return PlaceShaped(character.Value);

            var advance = MathF.Round(font.Advance(character.Value, size, style));
            if (!MakeRoom(advance))
                return false;
            if (character.Value is not (' ' or '\t'))
                line.AddCharData(font.GetGlyph(character.Value, size, style), penX, top, bottom);
            penX += advance + spacing;
            return true;
        }

        /// <summary>Shaped widths are not rounded: the letters of a word that joins must meet.</summary>
        bool PlaceShaped(int character)
        {
            var unit = UnitAt(current);
            var advance = unit is { } shaped ? font.Advance(shaped, size, style) : MathF.Round(font.Advance(character, size, style));
            if (!MakeRoom(advance))
                return false;
            CharData? quad = null;
            if (character is not (' ' or '\t'))
            {
                var glyph = unit is { } drawn ? font.GetGlyph(drawn, character, size, style) : font.GetGlyph(character, size, style);
                var pen = unit?.Pen * size ?? Vector2.Zero;
                quad = line.AddCharData(glyph, penX + pen.X, top, bottom, pen.Y);
            }

            Place(advance + spacing, quad, null);
            penX += advance + spacing;
            return true;
        }

        /// <summary>Starts a new line when an item would reach the wrap width.</summary>
        bool MakeRoom(float width)
        {
            var wrapWidth = owner.m_IsCustomWidthToNewLine ? owner.m_CustomWidthToNewLine : owner.Rect.Size.X;
            return owner.m_HorizontalOverflow != HorizontalOverflow.Wrap || penX + width < wrapWidth || EndLine();
        }

        /// <returns>False when the line is below the rectangle's bottom, and the layout ends without it.</returns>
        bool EndLine()
        {
            line.width = MathF.Max(EndX, 0);
            CarryOver(ref underline);
            CarryOver(ref strike);
            if (link is var (argument, beginX))
            {
                line.AddLinkData(argument, beginX, EndX);
                link = (argument, 0);
            }

            ShowInOrder();
            totalHeight += line.height;
            if (owner.m_VerticalOverflow == VerticalOverflow.Truncate && totalHeight > owner.Rect.Size.Y)
                return false;

            totalHeight += owner.m_LineSpacing;
            owner.m_PreferredWidth = MathF.Max(owner.m_PreferredWidth, line.width);
            owner.m_Lines.Add(line);
            (line, penX) = (NewLine(owner), 0);
            return true;
        }

        void CarryOver(ref WireData? wire)
        {
            if (wire is not { } open)
                return;
            AddWire(open);
            wire = open with { beginX = 0 };
        }
    }
}
