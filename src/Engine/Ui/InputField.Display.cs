namespace Velmorand.Engine.Ui;

public partial class InputField
{
    const float BlinkPeriod = 1;
    const float CaretWidth = 2;
    const char Bullet = '•';

    /// <summary>The index of the first character that the label shows.</summary>
    int firstShown;
    float caretMovedAt;
    bool caretIsLit;

    /// <summary>The placeholder's own wording, what it was last cut to, and the width and size of letters that it was cut for.</summary>
    string placeholderWording = "", placeholderShown = "";
    (float Width, int Size) placeholderFit;

    /// <summary>Gives the label as much of the content, around the caret, as it has room for.</summary>
    void Show()
    {
        Placeholder.OrNull()?.Enabled = Content.Length == 0;
        FitPlaceholder();
        if (!Label.Exists())
            return;

        var room = Label.Rect.Size.X;
        firstShown = Math.Clamp(firstShown, Reach(Label, caret, -1, room), caret);
        firstShown = Math.Min(firstShown, Reach(Label, Content.Length, -1, room));
        var shown = Content[firstShown..Math.Max(caret, Reach(Label, firstShown, 1, room))];

        Label.RichText = false;
        Label.HorizontalOverflow = HorizontalOverflow.Overflow;
        Label.Content = Kind == FieldKind.Password ? new string(Bullet, shown.Length) : shown;
        Label.Decorate ??= AddCaret;
        Label.SetVerticesDirty();
    }

    /// <summary>
    /// Keeps a shown placeholder on the field's one line, cut short with an ellipsis where it would pass the field, and whole
    /// again once the field has room. Raised to the least readable size in a short window, a placeholder that wrapped ran below
    /// the field and over the panel under it. A wording that a script sets is taken as the new one; one with tags is left as it is.
    /// </summary>
    void FitPlaceholder()
    {
        if (Placeholder is not Text text || !text.Exists() || !text.Enabled)
            return;
        var content = text.Content;
        if (content != placeholderShown)
            (placeholderWording, placeholderFit) = (content, default);
        var fit = (text.Rect.Size.X, text.LaidOutSize);
        if (fit == placeholderFit || (text.RichText && placeholderWording.Contains('<')))
            return;
        placeholderFit = fit;
        text.ShowInOneLine(placeholderWording, asTyped: false);
        placeholderShown = text.Content;
    }

    /// <summary>How far from an index, in a direction, the characters fit into a width.</summary>
    int Reach(Text label, int index, int direction, float room)
    {
        for (var next = Step(index, direction); next != index; next = Step(index, direction))
        {
            foreach (var rune in Content.AsSpan(Math.Min(index, next), Math.Abs(next - index)).EnumerateRunes())
                room -= label.ShownFont.Advance(Kind == FieldKind.Password ? Bullet : rune.Value, label.LaidOutSize, label.Style);
            if (room < 0)
                break;
            index = next;
        }

        return index;
    }

    /// <summary>
    /// The caret's place nearest to a pointer; one step beyond what is shown when the pointer is, so that dragging scrolls.
    /// </summary>
    int IndexAt(PointerEvent pointer)
    {
        if (!Label.Exists() || !Label.Rect.ScreenToLocal(pointer.Position, pointer.Camera, out var point))
            return Content.Length;
        if (point.X < Label.Rect.Area.X)
            return Step(firstShown, -1);

        if (Kind != FieldKind.Password && Label.IsShaped)
            return NearestCaret(point.X);

        var index = firstShown;
        for (var next = Step(index, 1); next != index && index - firstShown <= Label.Content.Length; next = Step(index, 1))
        {
            if (point.X < (Label.CaretAt(index - firstShown).X + Label.CaretAt(next - firstShown).X) / 2)
                break;
            index = next;
        }

        return index;
    }

    /// <summary>
    /// Of the carets that show, the one nearest to a place; in text that runs both ways they are not in order. Beyond the
    /// line's far end, on the side towards which its paragraph runs, it is the end of what shows, as a reader who clicks after
    /// the last word means: the nearest place there may be the start of a word that reads the other way, and what is typed
    /// next would then go before it.
    /// </summary>
    int NearestCaret(float x)
    {
        var (nearest, distance, last) = (firstShown, float.PositiveInfinity, firstShown);
        var (leftmost, rightmost) = (float.PositiveInfinity, float.NegativeInfinity);
        for (var index = firstShown; index - firstShown <= Label!.Content.Length; index = Step(index, 1))
        {
            var at = Label.CaretAt(index - firstShown).X;
            (leftmost, rightmost, last) = (MathF.Min(leftmost, at), MathF.Max(rightmost, at), index);
            var away = MathF.Abs(at - x);
            if (away < distance)
                (nearest, distance) = (index, away);
            if (index == Content.Length)
                break;
        }

        var pastTheEnd = Label.RunsRightToLeft ? x < leftmost - TextLayout.Tolerance : x > rightmost + TextLayout.Tolerance;
        return pastTheEnd ? last : nearest;
    }

    /// <summary>
    /// The next place for the caret towards the left or the right as the text shows, which in text that runs both ways is not
    /// the next in the order written. Past what shows, the field scrolls on in the order written.
    /// </summary>
    int StepAsShown(int index, int direction)
    {
        if (!Label.Exists() || Kind == FieldKind.Password || !Label.IsShaped)
            return Step(index, direction);

        var here = Label.CaretAt(index - firstShown).X;
        var (next, nextX) = (-1, 0f);
        for (var other = firstShown; other - firstShown <= Label.Content.Length; other = Step(other, 1))
        {
            var x = Label.CaretAt(other - firstShown).X;
            var further = (x - here) * direction > TextLayout.Tolerance;
            var nearer = next < 0 || (x - nextX) * direction < -TextLayout.Tolerance
                || (MathF.Abs(x - nextX) <= TextLayout.Tolerance && Math.Abs(other - index) < Math.Abs(next - index));
            if (other != index && further && nearer)
                (next, nextX) = (other, x);
            if (other == Content.Length)
                break;
        }

        if (next >= 0)
            return next;
        // At the end of a text that shows whole the caret stays: its next place in the order written may stand anywhere.
        var showsWhole = firstShown == 0 && Label.Content.Length >= Content.Length;
        return showsWhole ? index : Step(index, Label.RunsRightToLeft ? -direction : direction);
    }

    /// <summary>The end of the selection that shows furthest towards the left or the right.</summary>
    int EndAsShown(int direction)
    {
        if (!Label.Exists() || Kind == FieldKind.Password || !Label.IsShaped)
            return direction < 0 ? Selection.Start.Value : Selection.End.Value;
        var (start, end) = (Selection.Start.Value, Selection.End.Value);
        var (startX, endX) = (Label.CaretAt(start - firstShown).X, Label.CaretAt(end - firstShown).X);
        return (endX - startX) * direction >= 0 ? end : start;
    }

    void Blink()
    {
        var lit = (Time.UnscaledNow - caretMovedAt) % BlinkPeriod < BlinkPeriod / 2;
        if (lit != caretIsLit)
            Label.OrNull()?.SetVerticesDirty();
        caretIsLit = lit;
    }

    void AddCaret(UiMesh mesh)
    {
        if (!IsFocused || !Label.Exists() || (caret == anchor && !caretIsLit))
            return;

        var font = Label.ShownFont;
        var (start, end) = (Math.Max(Selection.Start.Value - firstShown, 0), Selection.End.Value - firstShown);
        if (caret != anchor)
        {
            Label.Cover(mesh, start, end, SelectionColor);
            return;
        }

        var top = Label.CaretAt(start);
        var bottomLeft = top with { Y = top.Y - font.LineHeight * Label.FontSize };
        mesh.AddQuad(bottomLeft, top with { X = top.X + CaretWidth }, font.SolidUv, font.SolidUv, Label.Color);
    }
}
