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

    /// <summary>Gives the label as much of the content, around the caret, as it has room for.</summary>
    void Show()
    {
        Placeholder.OrNull()?.Enabled = Content.Length == 0;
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

    /// <summary>How far from an index, in a direction, the characters fit into a width.</summary>
    int Reach(Text label, int index, int direction, float room)
    {
        for (var next = Step(index, direction); next != index; next = Step(index, direction))
        {
            System.Text.Rune.DecodeFromUtf16(Content.AsSpan(Math.Min(index, next)), out var rune, out _);
            room -= label.ShownFont.Advance(Kind == FieldKind.Password ? Bullet : rune.Value, label.FontSize, label.Style);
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

        var index = firstShown;
        for (var next = Step(index, 1); next != index && index - firstShown <= Label.Content.Length; next = Step(index, 1))
        {
            if (point.X < (Label.CaretAt(index - firstShown).X + Label.CaretAt(next - firstShown).X) / 2)
                break;
            index = next;
        }

        return index;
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
        var start = Label.CaretAt(Math.Max(Selection.Start.Value - firstShown, 0));
        var end = caret == anchor ? start with { X = start.X + CaretWidth } : Label.CaretAt(Selection.End.Value - firstShown);
        var bottomLeft = start with { Y = start.Y - font.LineHeight * Label.FontSize };
        mesh.AddQuad(bottomLeft, end, font.SolidUv, font.SolidUv, caret == anchor ? Label.Color : SelectionColor);
    }
}
