using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;

namespace Velmorand.Engine.Physics;

/// <summary>A component that hears of presses on its node's collider. Whether UI lies in front is for it to ask.</summary>
public interface IPickReceiver
{
    /// <summary>A press began on the collider. The UI has had the press, not yet its release.</summary>
    void OnPickPressed() { }

    /// <summary>A press that began on the collider was released, wherever the pointer is now.</summary>
    void OnPickReleased();
}

/// <summary>Follows presses of the left button or the first finger onto colliders.</summary>
static class Picking
{
    static Collider? pressed;

    public static void Update()
    {
        if (Controls.IsMousePressed(Controls.LeftButton))
            Press(ColliderAt(Controls.MousePosition));
        if (!Controls.IsMouseReleased(Controls.LeftButton))
            return;
        var released = pressed;
        pressed = null;
        if (released is { IsRunning: true })
            released.Node.Tell<IPickReceiver, Collider>(static (receiver, _) => receiver.OnPickReleased(), released);
    }

    static void Press(Collider? collider)
    {
        pressed = collider;
        collider?.Node.Tell<IPickReceiver, Collider>(static (receiver, _) => receiver.OnPickPressed(), collider);
    }

    public static void Reset() => pressed = null;

    /// <summary>Of the cameras that draw on the screen, the topmost that sees a collider there decides.</summary>
    static Collider? ColliderAt(Vector2 screenPoint) => Camera.All
        .Where(camera => !camera.Target.Exists())
        .OrderByDescending(camera => camera.Depth)
        .Select(camera => Colliders.Raycast(camera.ScreenToRay(screenPoint), camera.Far, camera.CullingMask & camera.PickingMask)?.Collider)
        .FirstOrDefault(collider => collider is not null);
}
