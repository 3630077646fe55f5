using System.Runtime.InteropServices;

namespace Velmorand.Engine.Input;

/// <summary>
/// The state of keyboard, mouse and fingers, constant within a frame. However quick a tap is, its press and its release
/// are shown in different frames, so code that polls misses nothing.
/// </summary>
public static partial class Controls
{
    public const int LeftButton = 0, RightButton = 1, MiddleButton = 2;

    /// <summary>The finger that the left mouse button stands for.</summary>
    public const int MouseFinger = 0;

    const float MouseAxisPerPixel = 0.1f;

    static readonly ButtonSet keys = new((int)Key.F12 + 1);
    static readonly ButtonSet buttons = new(MiddleButton + 1);
    static readonly List<Keystroke> keystrokes = [];
    static Vector2 formerMousePosition;

    /// <summary>Where the mouse is, or the first finger was last.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>The notches that the wheel turned in this frame; positive y is away from the user.</summary>
    public static Vector2 Wheel { get; private set; }

    /// <summary>What was typed in this frame, in order.</summary>
    public static ReadOnlySpan<Keystroke> Keystrokes => CollectionsMarshal.AsSpan(keystrokes);

    /// <summary>Set while a text field has the focus: only then does the window take text and show an input method.</summary>
    public static bool WantsText { get; set; }

    public static bool IsHeld(Key key) => keys.IsHeld((int)key);

    /// <summary>Whether the key went down in this frame.</summary>
    public static bool IsPressed(Key key) => keys.IsPressed((int)key);

    /// <summary>Whether the key went up in this frame.</summary>
    public static bool IsReleased(Key key) => keys.IsReleased((int)key);

    /// <summary>Whether a mouse button is down. The first finger counts as the left button.</summary>
    public static bool IsMouseHeld(int button) => buttons.IsHeld(button);

    public static bool IsMousePressed(int button) => buttons.IsPressed(button);

    public static bool IsMouseReleased(int button) => buttons.IsReleased(button);

    /// <summary>
    /// "Horizontal" and "Vertical" are -1, 0 or 1, from WASD and the arrows. "Mouse X" is how far the mouse went to the right in
    /// this frame, in tens of pixels. Any other name reads 0.
    /// </summary>
    public static float Axis(string name) => name switch
    {
        "Horizontal" => Either(Key.D, Key.Right) - Either(Key.A, Key.Left),
        "Vertical" => Either(Key.W, Key.Up) - Either(Key.S, Key.Down),
        "Mouse X" => (MousePosition.X - formerMousePosition.X) * MouseAxisPerPixel,
        _ => 0,
    };

    static int Either(Key first, Key second) => IsHeld(first) || IsHeld(second) ? 1 : 0;

    /// <summary>Takes queued events up to the first that has to wait for the next frame.</summary>
    internal static void BeginFrame()
    {
        keys.BeginFrame();
        buttons.BeginFrame();
        keystrokes.Clear();
        Wheel = default;
        formerMousePosition = MousePosition;
        AgeTouches();
        while (InputQueue.Events.TryPeek(out var next) && TryApply(next))
            InputQueue.Events.TryDequeue(out _);
    }

    internal static void Reset()
    {
        InputQueue.Events.Clear();
        keys.Clear();
        buttons.Clear();
        keystrokes.Clear();
        touches.Clear();
        leadingFinger = null;
        MousePosition = formerMousePosition = Wheel = default;
        WantsText = false;
    }

    static bool TryApply(in InputEvent input)
    {
        switch (input.Kind)
        {
            case InputKind.Key:
                return TryApplyKey((Key)input.Code, input.Down);
            case InputKind.Touch:
                return TryApplyTouch(input.Code, input.Phase, input.Position);
            case InputKind.MouseMove:
                return TryMoveMouse(input.Position);
            case InputKind.MouseButton:
                return TryMoveMouse(input.Position) && buttons.TrySet(input.Code, input.Down);
            case InputKind.Text:
                keystrokes.Add(new(input.Text, Key.None, IsHeld(Key.Shift), IsHeld(Key.Control)));
                return true;
            case InputKind.Wheel:
                Wheel += input.Position;
                return true;
            default:
                return TryCancelTouches() && keys.TryReleaseAll() && buttons.TryReleaseAll();
        }
    }

    static bool TryApplyKey(Key key, bool down)
    {
        if (!keys.TrySet((int)key, down))
            return false;
        if (down)
            keystrokes.Add(new(null, key, IsHeld(Key.Shift), IsHeld(Key.Control)));
        return true;
    }

    static bool TryMoveMouse(Vector2 position)
    {
        if (!TryApplyTouch(MouseFinger, TouchPhase.Moved, position))
            return false;
        MousePosition = position;
        return true;
    }
}
