/*
 * Checks that touches, drags, the wheel and keys reach the right control and do there what they
 * should. The constructor makes a new canvas for each test. Input goes into the static InputQueue,
 * directly or through helpers such as Touch, Click and Drag, and takes effect when a frame runs.
 * Results are read from the controls or from the list heard, to which the callbacks of buttons,
 * sliders and fields add in the order they are called.
 */
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Engine.Ui;

public sealed class PointerTests : EngineTest
{
    readonly Node canvas;
    readonly List<string> heard = [];

    public PointerTests() => canvas = NewCanvas();

    [Fact]
    public void EventsBubbleFromTheTopGraphicAndEachFingerIsItsOwn()
    {
        // The label covers the whole recorder and is what the finger hits; the events have to rise
        // from it to its parent. The last panel covers the right half, from x 50.
        var recorder = Panel(canvas, 0, 0, 100, 100).Node.Add<Recorder>();
        Label(recorder.Node, 0, 0, 100, 100, "Child");
        Panel(canvas, 50, 0, 50, 100);

        Touch(TouchPhase.Began, 10, 10, finger: 3);
        Touch(TouchPhase.Began, 20, 10, finger: 4);
        Touch(TouchPhase.Ended, 10, 10, finger: 3);
        // Finger 4 pressed the recorder but lets go over the other panel: the release still goes
        // to what was pressed, without a click.
        Touch(TouchPhase.Ended, 70, 10, finger: 4);
        Touch(TouchPhase.Began, 10, 10, finger: 5);
        // A cancelled touch is released in the place where it began, and still makes no click.
        Touch(TouchPhase.Canceled, 10, 10, finger: 5);

        Assert.Equal(["down 3", "down 4", "up 3", "click 3", "up 4", "down 5", "up 5"], recorder.Heard);
    }

    [Theory]
    // The window moves between the press and the release; the finger stays, follows it, or leaves the button's old place.
    [InlineData(0, -150, 50, 40, "click")]
    [InlineData(0, -150, 50, -110, "click")]
    [InlineData(300, 0, 50, 40, "click")]
    [InlineData(0, -150, 150, 40, "")]
    [InlineData(0, 0, 150, 40, "")]
    public void APressIsItsButtonsClickWhenReleasedWhereTheButtonStoodOrStands(float dx, float dy, float x, float y, string expected)
    {
        // The button spans x 120 to 220 and y 220 to 260, and the press at 150, 240 is 50, 40 from
        // the window's corner. In the second case the window moves by -150, the button then spans
        // y 70 to 110, and the release at y 90 is on it. An x of 150 lets go at 250, past the
        // button in either place.
        var window = Panel(canvas, 100, 200, 400, 300);
        var button = Panel(window.Node, 20, 20, 100, 40).Node.Add<Button>();
        button.Clicked.Add(() => heard.Add("click"));
        Touch(TouchPhase.Began, 150, 240);
        window.Rect.AnchoredPosition += new Vector2(dx, dy);
        Frames();
        Touch(TouchPhase.Ended, 100 + x, 200 + y);
        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void PickingHonoursSortingMasksAndWhatLetsPointersThrough()
    {
        // Hits come topmost first. The sorting order of 5 puts this panel ahead of those added
        // after it.
        var raised = Panel(canvas, 0, 0, 100, 100);
        var sorter = raised.Node.Add<Canvas>();
        (sorter.OverrideSorting, sorter.SortingOrder) = (true, 5);
        var later = Panel(canvas, 0, 0, 100, 100);
        // The panel is 100 wide but its mask only 20, so it is hit at 10, 10 and not at 50, 50.
        var masked = Panel(Put<Mask>(canvas, 0, 0, 20, 20).Node, 0, 0, 100, 100);
        // This panel and the next two lie over the others, yet are left out of the hits: one by
        // its own setting, one by its group's, one by its canvas's.
        Panel(canvas, 0, 0, 100, 100).Pickable = false;
        Panel(canvas, 0, 0, 100, 100).Node.Add<OpacityGroup>().Pickable = false;
        Panel(canvas, 0, 0, 100, 100).Node.Add<Canvas>().Pickable = false;

        Assert.Equal([raised, masked, later], GraphicsAt(10, 10));
        Assert.Equal([raised, later], GraphicsAt(50, 50));

        // A canvas with a root node of its own comes ahead even of the raised one.
        var overlay = Panel(new Node().Add<Canvas>().Node, 0, 0, 100, 100);
        Frames();
        Assert.Equal([overlay, raised, later], GraphicsAt(50, 50));
    }

    [Fact]
    public void DraggingARowScrollsItsListAndDoesNotClickIt()
    {
        var view = Scroller(canvas, 200, 200);
        (view.Content!.SizeDelta, view.Inertia) = (new Vector2(200, 1000), false);
        // The button fills the content, so the drag begins on it and would click it if the list
        // did not take the press over.
        var button = Panel(view.Content.Node, 0, 0, 200, 1000).Node.Add<Button>();
        button.Clicked.Add(() => heard.Add("click"));

        Drag(50, 20, 0, 80);
        Assert.Empty(heard);
        AssertClose(new Vector2(0, 80), view.Content.AnchoredPosition);
        // The content is 800 longer than the view, and the position counts down from 1 at the top:
        // 1 - 80 / 800 = 0.9.
        Assert.Equal(0.9f, view.VerticalPosition, 1e-3f);

        Click(50, 20);
        button.Interactable = false;
        Click(50, 20);
        // The one click is the first; the second met a button that was not interactable.
        Assert.Equal(["click"], heard);
    }

    [Fact]
    public void ContentGlidesSpringsBackAndComesToRest()
    {
        var view = Scroller(canvas, 200, 200);
        var content = view.Content!;
        content.SizeDelta = new Vector2(200, 400);

        // The content is at its top already. Pulled 100 further, it gives way by only 20 to 60,
        // and springs back once it is let go.
        Drag(50, 150, 0, -100, release: false);
        Assert.InRange(content.AnchoredPosition.Y, -60, -20);
        Touch(TouchPhase.Ended, 50, 39);
        Seconds(2);
        AssertClose(Vector2.Zero, content.AnchoredPosition);

        // Released while moving, the content glides on past the 100 of the drag and stops at its
        // end, 400 - 200 = 200.
        Drag(50, 20, 0, 100);
        Seconds(3);
        AssertClose(new Vector2(0, 200), content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, view.Velocity);

        InputQueue.Wheel(new Vector2(0, 10));
        Frames();
        AssertClose(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void ASliderFollowsThePointerWithinItsRange()
    {
        var slider = Panel(canvas, 100, 0, 200, 20).Node.Add<Slider>();
        (slider.MaxValue, slider.WholeNumbers) = (10, true);
        slider.ValueChanged.Add(value => heard.Add($"{value}"));

        // The press is 58 along a slider of 200: 58 / 200 * 10 = 2.9, which rounds to 3. The drag
        // ends far past the right end and is held at 10, and NaN becomes 0.
        Drag(158, 10, 500, 0);
        slider.Value = float.NaN;

        Assert.Equal(["3", "10", "0"], heard);
    }

    [Fact]
    public void AFieldIsEditedWithKeysAndTheClipboardUntilItLosesTheFocus()
    {
        var field = NewField();
        field.MaxLength = 8;
        // A validator refuses a character by returning '\0'.
        field.Validate = (_, _, character) => character == '!' ? '\0' : character;
        field.Submitted.Add(heard.Add);
        // The field has no focus yet, so this text must not reach it.
        Type("unheard");

        Click(10, 10);
        Type("a!b😀中");
        // Left steps over the last ideograph, and Backspace takes the emoji whole, though it is
        // two chars.
        Press(Key.Left, Key.Backspace);
        Assert.Equal("ab中", field.Content);

        InputQueue.Key(Key.Control, true);
        // Control stays down through these keys. Three pastes of three characters would make nine,
        // and MaxLength cuts them to eight.
        Press(Key.A, Key.X, Key.V, Key.V, Key.V);
        InputQueue.Key(Key.Control, false);
        Press(Key.Enter);
        Assert.Equal(["ab中ab中ab"], heard);
        // Enter submits the text and also gives up the focus.
        Assert.False(Controls.WantsText);

        field.Focus();
        Click(500, 500);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// A placeholder wider than its field stays on the field's one line, cut short, and shows whole again once there is room:
    /// raised to the least readable size in a short window, a wrapped placeholder ran below the field onto its panel.
    /// </summary>
    [Fact]
    public void APlaceholderKeepsToTheFieldsOneLineAsItsWordingAndWidthChange()
    {
        var field = NewField();
        var placeholder = Label(field.Node, 0, 0, 100, 30, "Press Enter to chat");
        field.Placeholder = placeholder;
        Frames(2);

        Assert.EndsWith("…", placeholder.Content);
        Assert.True(placeholder.PreferredWidth <= placeholder.Rect.Size.X && placeholder.PreferredHeight <= 30, placeholder.Content);

        // Content set while the placeholder is cut counts as the new full wording, and is cut in
        // its turn.
        placeholder.Content = "Recording the voice";
        Frames();
        Assert.True(placeholder.Content.StartsWith("Rec", StringComparison.Ordinal) && placeholder.Content.EndsWith('…'), placeholder.Content);

        // The full wording has to be kept apart from the shortened Content, or it could not come
        // back here.
        placeholder.Rect.SizeDelta = new Vector2(400, 30);
        Frames();
        Assert.Equal("Recording the voice", placeholder.Content);
    }

    [Fact]
    public void AFieldScrollsToItsCaretAndKeepsAPasswordToItself()
    {
        var field = NewField();
        field.Focus();
        Type("the quick brown fox jumps");
        Assert.EndsWith("jumps", field.Label!.Content);
        Assert.InRange(field.Label.PreferredWidth, 80, 100);

        // Home scrolls back to the start, so that the click is measured from the first letter and
        // lands before "quick".
        Press(Key.Home);
        Click(42, 10);
        Type("|");
        Assert.StartsWith("the |quick", field.Content);

        (field.Kind, Clipboard.Text) = (FieldKind.Password, "old");
        // Copying from a password field must leave the clipboard as it was.
        InputQueue.Key(Key.Control, true);
        Press(Key.A, Key.C);
        Assert.Equal("old", Clipboard.Text);
        Assert.Matches("^•+$", field.Label.Content);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(6)]
    public void AFieldShowsNoMoreThanItsWidthHoldsAtTheSizeItsLettersAreDrawn(int fontSize)
    {
        // A size below the readable least is drawn larger: measured at the size asked, the letters ran out of the field.
        var field = NewField();
        field.Label!.FontSize = fontSize;
        field.Focus();
        Type("abcdefghijklmnopqrstuvwxyz0123456789");
        Assert.EndsWith("789", field.Label.Content);
        // The lower bound makes sure that the field is filled, not merely that the text is cut
        // short enough.
        Assert.InRange(field.Label.PreferredWidth, 70, 100);
    }

    static List<Graphic> GraphicsAt(float x, float y)
    {
        List<UiHit> hits = [];
        UiEvents.Pick(new Vector2(x, y), hits);
        return [.. hits.Select(hit => hit.Graphic)];
    }

    static void Type(string text)
    {
        InputQueue.Text(text);
        Frames();
    }

    /// <summary>
    /// Down and up are queued together, and frames run before the next key, so each key acts on the
    /// result of the one before.
    /// </summary>
    static void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            InputQueue.Key(key, true);
            InputQueue.Key(key, false);
            Frames(2);
        }
    }

    /// <summary>
    /// The label is as wide as the field, 100, which the width checks of the tests rely on.
    /// </summary>
    InputField NewField()
    {
        var field = Panel(canvas, 0, 0, 100, 30).Node.Add<InputField>();
        field.Label = Label(field.Node, 0, 0, 100, 30, "");
        return field;
    }

    /// <summary>
    /// Hears the pointer events that reach its node, with the id of the finger, so that a test can
    /// compare the whole order at once.
    /// </summary>
    sealed class Recorder : Component, IPressHandler, IReleaseHandler, IClickHandler
    {
        public List<string> Heard { get; } = [];

        public void OnPointerDown(PointerEvent pointer) => Heard.Add($"down {pointer.PointerId}");

        public void OnPointerUp(PointerEvent pointer) => Heard.Add($"up {pointer.PointerId}");

        public void OnPointerClick(PointerEvent pointer) => Heard.Add($"click {pointer.PointerId}");
    }
}
