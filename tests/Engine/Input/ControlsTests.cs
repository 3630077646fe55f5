/*
 * Checks how a batch of queued input events turns into the state that a program sees frame by
 * frame. Each test fills InputQueue in one go, runs frames and then reads Controls. Changes that
 * would hide each other within one frame are spread over several, so the number of frames run
 * before an assertion matters as much as the order of queueing.
 */
using Velmorand.Engine.Input;

namespace Velmorand.Tests.Engine.Input;

public sealed class ControlsTests : EngineTest
{
    [Fact]
    public void ADragThatArrivesAtOnceShowsEachPhaseInAFrameOfItsOwn()
    {
        // The two moves share one frame, so their deltas add up: (2, 0) and (3, 1) give (5, 1).
        // Press and release get frames of their own.
        InputQueue.MouseButton(Controls.LeftButton, true, new(10, 10));
        InputQueue.MouseMove(new(12, 10));
        InputQueue.MouseMove(new(15, 11));
        InputQueue.MouseButton(Controls.LeftButton, false, new(15, 11));

        Assert.Equal([new Touch(0, new(10, 10), default, TouchPhase.Began)], NextTouches());
        Assert.True(Controls.IsMousePressed(Controls.LeftButton));
        Assert.Equal([new Touch(0, new(15, 11), new(5, 1), TouchPhase.Moved)], NextTouches());
        Assert.Equal([new Touch(0, new(15, 11), default, TouchPhase.Ended)], NextTouches());
        Assert.True(Controls.IsMouseReleased(Controls.LeftButton));
        Assert.Empty(NextTouches());
    }

    [Fact]
    public void OnlyTheFirstFingerStandsForTheMouse()
    {
        InputQueue.Touch(3, TouchPhase.Began, new(1, 1));
        InputQueue.Touch(4, TouchPhase.Began, new(9, 9));
        InputQueue.Touch(4, TouchPhase.Ended, new(9, 9));

        Assert.Equal([3, 4], NextTouches().Select(touch => touch.FingerId));
        // Finger 4's end waits for this second frame, and the mouse stays with finger 3 at (1, 1).
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], NextTouches().Select(touch => touch.Phase));
        Assert.True(Controls.IsMouseHeld(Controls.LeftButton));
        Assert.Equal(Vector2.One, Controls.MousePosition);
    }

    [Fact]
    public void AQuickTapIsHeldForAFrameAndRepeatsReachOnlyTextFields()
    {
        InputQueue.Key(Key.A, true);
        InputQueue.Text("a");
        InputQueue.Key(Key.A, true);
        InputQueue.Key(Key.A, false);

        Frames();
        Assert.True(Controls.IsPressed(Key.A));
        Assert.Equal(-1, Controls.Axis("Horizontal"));
        // Key press, text and repeat make three strokes; the release is held back for the next
        // frame.
        Assert.Equal([null, "a", null], Controls.Keystrokes.ToArray().Select(stroke => stroke.Text));
        Frames();
        Assert.True(Controls.IsReleased(Key.A));
        Assert.Equal(0, Controls.Axis("Horizontal"));
    }

    [Fact]
    public void LosingTheFocusLetsGoOfEverything()
    {
        InputQueue.Key(Key.Up, true);
        InputQueue.MouseButton(Controls.LeftButton, true, default);
        InputQueue.MouseButton(Controls.RightButton, true, default);
        InputQueue.FocusLost();
        Frames();

        // NextTouches runs a second frame, in which the press ends as canceled.
        Assert.Equal(TouchPhase.Canceled, Assert.Single(NextTouches()).Phase);
        Assert.Equal(0, Controls.Axis("Vertical"));
        Assert.False(Controls.IsMouseHeld(Controls.LeftButton) || Controls.IsMouseHeld(Controls.RightButton));
    }

    static Touch[] NextTouches()
    {
        Frames();
        return Controls.Touches.ToArray();
    }
}
