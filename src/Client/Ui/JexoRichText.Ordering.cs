using System.Text;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// Text that joins or runs from right to left is shaped as it shows, tags left out, and each line is then put in the order in
// which it reads; its colours, wires and links go with the characters that they cover.
public partial class JexoRichText
{
    /// <summary>Main thread only, as all layout is.</summary>
    static readonly TextShaper shaper = new();

    sealed partial class Typesetter
    {
        /// <summary>Stands for a picture in the text that is shaped, as Unicode's object replacement does.</summary>
        const char PictureMark = '\uFFFC';

        static Kind[] kinds = [];
        static int[] unitOf = [];
        static char[] shown = [];
        static int[] itemOfUnit = [];

        static readonly List<Item> items = [];
        static readonly List<(float Begin, float End)> segments = [];
        bool shaping;
        int current;

        enum Kind : byte { Tag, Character, Picture }

        /// <summary>A character, blank or picture of the line in hand, as laid out in the order written.</summary>
        record struct Item(int Unit, float X, float Width, CharData? Quad, AssetData? Picture)
        {
            public float NewX { get; set; }
        }

        /// <summary>Finds what of the text shows as characters and pictures, as the layout will, and shapes that.</summary>
        void Shape()
        {
            var text = owner.m_ParsedText;
            Grow(ref kinds, text.Length);
            Grow(ref unitOf, text.Length);
            Grow(ref shown, text.Length);
            Array.Clear(kinds, 0, text.Length);
            classifier.Run(owner, font);

            var length = 0;
            for (var i = 0; i < text.Length; i++)
            {
                unitOf[i] = kinds[i] == Kind.Tag ? -1 : length;
                if (kinds[i] == Kind.Picture)
                    shown[length++] = PictureMark;
                else if (kinds[i] == Kind.Character)
                {
                    Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out _);
                    length += rune.EncodeToUtf16(shown.AsSpan(length));
                }
            }

            shaper.Shape(font, shown.AsSpan(0, length));
            shaping = true;
        }

        static void Grow<T>(ref T[] array, int count)
        {
            if (array.Length < count)
                array = new T[Math.Max(count, array.Length * 2)];
        }

        bool Classify(Kind kind)
        {
            kinds[current] = kind;
            return true;
        }

        ShapedUnit? UnitAt(int index) => shaping && unitOf[index] >= 0 ? shaper.Units[unitOf[index]] : null;

        void Place(float width, CharData? quad, AssetData? picture)
        {
            if (shaping && unitOf[current] >= 0)
                items.Add(new Item(unitOf[current], penX, width, quad, picture));
        }

        /// <summary>Moves the line's characters and pictures to the places in which they read, and splits its wires and links.</summary>
        void ShowInOrder()
        {
            if (items.Count == 0)
                return;
            var (first, last) = (items[0].Unit, items[^1].Unit);
            var rightToLeft = shaper.Order(first, last + 1, out var order, out var levels);
            if (!rightToLeft && !levels.ContainsAnyExcept((byte)0))
            {
                items.Clear();
                return;
            }

            Grow(ref itemOfUnit, last - first + 1);
            Array.Fill(itemOfUnit, -1, 0, last - first + 1);
            for (var i = 0; i < items.Count; i++)
                itemOfUnit[items[i].Unit - first] = i;

            var pen = 0f;
            foreach (var unit in order)
            {
                if (itemOfUnit[unit - first] is var index and >= 0)
                {
                    var item = items[index] with { NewX = pen };
                    items[index] = item;
                    pen += item.Width;
                    Move(item.Quad, item);
                    item.Picture?.area = Moved(item.Picture.area, item);
                }
            }

            SplitWires(order, first);
            SplitLinks(order, first);
            items.Clear();
        }

        static Rect Moved(Rect area, Item item) => area with { X = area.X + item.NewX - item.X };

        static void Move(CharData? quad, Item item) => quad?.area = Moved(quad.area, item);

        void SplitWires(ReadOnlySpan<int> order, int first)
        {
            var quads = line.charDatas;
            for (var i = quads.Count - 1; i >= 0; i--)
            {
                var wire = quads[i];
                if (wire.cType == CharType.Normal || wire.area.Width <= 0)
                    continue;
                quads.RemoveAt(i);
                Segments(wire.area.X, wire.area.XMax, order, first);
                foreach (var (begin, end) in segments)
                    line.AddQuad(wire.cType, wire.area with { X = begin, Width = end - begin }, wire.uv, wire.topColor, wire.bottomColor);
                DataPool<CharData>.Put(wire);
            }
        }

        void SplitLinks(ReadOnlySpan<int> order, int first)
        {
            var links = line.linkDatas;
            for (var i = links.Count - 1; i >= 0; i--)
            {
                var link = links[i];
                links.RemoveAt(i);
                Segments(link.rect.X, link.rect.XMax, order, first);
                foreach (var (begin, end) in segments)
                    line.AddLinkData(link.arg, begin, end);
                DataPool<LinkData>.Put(link);
            }
        }

        /// <summary>The stretches, from the left, that a span of the line as written covers once the line is in order.</summary>
        void Segments(float begin, float end, ReadOnlySpan<int> order, int first)
        {
            segments.Clear();
            foreach (var unit in order)
            {
                if (itemOfUnit[unit - first] is not (var index and >= 0))
                    continue;
                var item = items[index];
                var (from, to) = (MathF.Max(begin, item.X), MathF.Min(end, item.X + item.Width));
                if (to <= from)
                    continue;
                var (left, right) = (item.NewX + from - item.X, item.NewX + to - item.X);
                // Neighbours in the order written are a spacing apart, since a wire ends where its last item's spacing begins.
                if (segments.Count > 0 && left - segments[^1].End <= spacing + MathF.Max(spacing, 1) / 2)
                    segments[^1] = (segments[^1].Begin, right);
                else
                    segments.Add((left, right));
            }
        }
    }
}
