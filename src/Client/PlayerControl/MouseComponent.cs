using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.PlayerControl;

/// <summary>Reports clicks on an actor's collider, unless they begin or end over the UI.</summary>
public sealed class MouseComponent : Component, IPickReceiver
{
    public Action? OnMouseDownHandle;

    // A press on a window's close button closes it before the release is judged: the actor behind it was never clicked.
    bool pressedOverUi;
    Vector2 pressedAt;

    public void OnPickPressed() =>
        (pressedOverUi, pressedAt) = (LogicManager.IsScreenPositionOverUI(Controls.MousePosition), Controls.MousePosition);

    /// <summary>
    /// Wherever the release lands, but not after a drag: a press dragged on turns the camera, and clicked, it opened the dialogue
    /// of whoever the drag began on.
    /// </summary>
    public void OnPickReleased()
    {
        var dragged = Vector2.Distance(Controls.MousePosition, pressedAt) > TouchControl.ClickSlackPixels;
        if (!pressedOverUi && !dragged && !LogicManager.IsScreenPositionOverUI(Controls.MousePosition))
            OnMouseDownHandle?.Invoke();
    }
}
