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

    public void OnPickPressed() => pressedOverUi = LogicManager.IsScreenPositionOverUI(Controls.MousePosition);

    public void OnPickReleased()
    {
        if (!pressedOverUi && !LogicManager.IsScreenPositionOverUI(Controls.MousePosition))
            OnMouseDownHandle?.Invoke();
    }
}
