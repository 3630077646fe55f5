namespace Velmorand.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in one frame.</summary>
/// <param name="FingerId">The same from the finger's first frame to its last. The left mouse button is finger 0.</param>
/// <param name="Position">Pixels of the render size, from the bottom left.</param>
/// <param name="Delta">The movement since the previous frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    /// <summary>Whether this is the finger's last frame.</summary>
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
