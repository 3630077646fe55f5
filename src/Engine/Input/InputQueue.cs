using System.Collections.Concurrent;

namespace Velmorand.Engine.Input;

enum InputKind { Key, Text, Touch, MouseMove, MouseButton, Wheel, FocusLost }

/// <param name="Code">The key, finger or button.</param>
readonly record struct InputEvent(
    InputKind Kind, int Code = 0, bool Down = false, Vector2 Position = default, TouchPhase Phase = default, string? Text = null);

/// <summary>
/// The one way into the engine for input, whoever makes it and on whatever thread. <see cref="Controls"/> shows the
/// result from the next frame on. Positions are pixels of the render size, from the bottom left.
/// </summary>
public static class InputQueue
{
    internal static readonly ConcurrentQueue<InputEvent> Events = new();

    /// <summary>A key goes down or up. A further "down" of a held key is an auto-repeat.</summary>
    public static void Key(Key key, bool down) => Events.Enqueue(new(InputKind.Key, (int)key, down));

    public static void Text(string text) => Events.Enqueue(new(InputKind.Text, Text: text));

    public static void Touch(int fingerId, TouchPhase phase, Vector2 position) =>
        Events.Enqueue(new(InputKind.Touch, fingerId, Position: position, Phase: phase));

    public static void MouseMove(Vector2 position) => Events.Enqueue(new(InputKind.MouseMove, Position: position));

    /// <summary>Button 0 (left), 1 (right) or 2 (middle) goes down or up.</summary>
    public static void MouseButton(int button, bool down, Vector2 position)
    {
        if (button == Controls.LeftButton)
            Touch(Controls.MouseFinger, down ? TouchPhase.Began : TouchPhase.Ended, position);
        else
            Events.Enqueue(new(InputKind.MouseButton, button, down, position));
    }

    /// <summary>The wheel turns by so many notches; positive y is away from the user.</summary>
    public static void Wheel(Vector2 notches) => Events.Enqueue(new(InputKind.Wheel, Position: notches));

    /// <summary>Lets go of every key, button and finger: their real releases will go to another window.</summary>
    public static void FocusLost() => Events.Enqueue(new(InputKind.FocusLost));
}
