using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.PlayerControl;

/// <summary>Reports clicks on an actor's collider, unless they end over the UI.</summary>
public sealed class MouseComponent : Component, IPickReceiver
{
    public Action? OnMouseDownHandle;

    public void OnPickReleased()
    {
        if (!LogicManager.IsScreenPositionOverUI(Controls.MousePosition))
            OnMouseDownHandle?.Invoke();
    }
}
