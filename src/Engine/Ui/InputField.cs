using System.Globalization;
using Velmorand.Engine.Input;

namespace Velmorand.Engine.Ui;

public enum FieldKind { Any, Digits, Password }

/// <summary>
/// One line of text that the user edits, with a caret, a selection and the clipboard. It scrolls to keep the caret in view.
/// </summary>
public partial class InputField : UiControl, IDragHandler, IDeselectHandler
{
    int caret;

    /// <summary>The other end of the selection; the caret's place when nothing is selected.</summary>
    int anchor;

    int focusedInFrame;

    public string Content
    {
        get;
        set
        {
            var text = value ?? "";
            if (text == field)
                return;
            field = text;
            (caret, anchor) = (Math.Min(caret, text.Length), Math.Min(anchor, text.Length));
            Show();
            Changed.Raise(text);
        }
    } = "";

    /// <summary>The text that shows the content.</summary>
    public Text? Label { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public FieldKind Kind { get; set; }

    /// <summary>The most characters that the user can enter; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public Color SelectionColor { get; set; } = new(0.4f, 0.6f, 1, 0.4f);

    /// <summary>Given the text, the place and an entered character, answers the character to insert, or 0 to refuse it.</summary>
    public Func<string, int, char, char>? Validate { get; set; }

    public Signal<string> Changed { get; } = new();

    /// <summary>Raised by the Enter key, before <see cref="Ended"/>.</summary>
    public Signal<string> Submitted { get; } = new();

    /// <summary>Raised when the field loses the focus, for whatever reason.</summary>
    public Signal<string> Ended { get; } = new();

    public bool IsFocused { get; private set; }

    Range Selection => Math.Min(caret, anchor)..Math.Max(caret, anchor);

    /// <summary>Starts editing, with the caret at the end.</summary>
    public void Focus()
    {
        if (IsFocused || !IsRunning || !Interactable)
            return;
        UiEvents.Select(Node);
        IsFocused = Controls.WantsText = true;
        focusedInFrame = Time.Frame;
        MoveCaret(Content.Length, select: false);
    }

    public void Unfocus()
    {
        if (!IsFocused)
            return;
        IsFocused = Controls.WantsText = false;
        if (UiEvents.Selected == Node)
            UiEvents.Select(null);
        caret = anchor = 0;
        Show();
        Ended.Raise(Content);
    }

    public void OnDeselect(PointerEvent pointer) => Unfocus();

    public void OnDrag(PointerEvent pointer)
    {
        if (IsFocused)
            MoveCaret(IndexAt(pointer), select: true);
    }

    protected override void OnPressed(PointerEvent pointer)
    {
        var index = IndexAt(pointer);
        Focus();
        MoveCaret(index, select: false);
    }

    protected override void OnStart() => Show();

    protected override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    /// <summary>Late, so that the updates of this frame still see the focus when Enter or Escape is about to end it.</summary>
    protected override void LateUpdate()
    {
        // A window's new size changes the placeholder's room, or the size that its letters are raised to, without a word to the field.
        FitPlaceholder();
        // The key that made a script open the field, often Enter, is not meant for the field.
        if (!IsFocused || focusedInFrame == Time.Frame)
            return;

        foreach (var stroke in Controls.Keystrokes)
        {
            if (IsFocused)
                Apply(stroke);
        }

        Blink();
    }

    void Apply(Keystroke stroke)
    {
        if (stroke.Text != null)
            Insert(stroke.Text);
        else if (stroke.Control)
            ApplyShortcut(stroke.Key);
        else
            ApplyKey(stroke.Key, stroke.Shift);
    }

    void ApplyKey(Key key, bool shift)
    {
        var collapses = !shift && caret != anchor;
        switch (key)
        {
            // The arrows move the caret as the text shows, as readers of text that runs from right to left expect.
            case Key.Left:
                MoveCaret(collapses ? EndAsShown(-1) : StepAsShown(caret, -1), shift);
                break;
            case Key.Right:
                MoveCaret(collapses ? EndAsShown(1) : StepAsShown(caret, 1), shift);
                break;
            case Key.Home or Key.End:
                MoveCaret(key == Key.Home ? 0 : Content.Length, shift);
                break;
            case Key.Backspace or Key.Delete:
                if (caret == anchor)
                    anchor = Step(caret, key == Key.Delete ? 1 : -1);
                Insert("");
                break;
            case Key.Enter:
                Submitted.Raise(Content);
                Unfocus();
                break;
            case Key.Escape:
                Unfocus();
                break;
        }
    }

    void ApplyShortcut(Key key)
    {
        switch (key)
        {
            case Key.A:
                anchor = 0;
                MoveCaret(Content.Length, select: true);
                break;
            case Key.C or Key.X when caret != anchor && Kind != FieldKind.Password:
                Clipboard.Text = Content[Selection];
                if (key == Key.X)
                    Insert("");
                break;
            case Key.V:
                Insert(Clipboard.Text);
                break;
        }
    }

    /// <summary>
    /// The next place for the caret in a direction, past one character as a reader sees it: never within a surrogate pair,
    /// between a letter and its marks, or within an emoji and its skin tone or joiners.
    /// </summary>
    int Step(int index, int direction)
    {
        index = Math.Clamp(index, 0, Content.Length);
        if (direction > 0)
            return index + StringInfo.GetNextTextElementLength(Content, index);

        var before = 0;
        for (var next = 0; next < index; next += StringInfo.GetNextTextElementLength(Content, next))
            before = next;
        return before;
    }

    /// <summary>Puts the acceptable characters of a text in the place of the selection.</summary>
    void Insert(string entered)
    {
        var index = Selection.Start.Value;
        var text = Content[..index] + Content[Selection.End..];
        foreach (var character in entered)
        {
            if (MaxLength > 0 && text.Length + (char.IsHighSurrogate(character) ? 2 : 1) > MaxLength)
                break;
            var accepted = Validate?.Invoke(text, index, character) ?? character;
            if (Kind == FieldKind.Digits ? char.IsAsciiDigit(accepted) : !char.IsControl(accepted))
                text = text.Insert(index++, accepted.ToString());
        }

        caret = anchor = index;
        Content = text;
        MoveCaret(caret, select: false);
    }

    void MoveCaret(int index, bool select)
    {
        caret = index;
        if (!select)
            anchor = index;
        caretMovedAt = Time.UnscaledNow;
        Show();
    }
}
