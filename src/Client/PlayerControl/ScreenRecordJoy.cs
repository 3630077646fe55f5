/*
 * Turns the camera at a fixed rate while the stick is dragged: OnDrag keeps only the side of the
 * centre the pointer is on, and Update turns by it until the drag ends.
 */
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>A stick that turns the camera slowly and evenly, for recording the screen.</summary>
public sealed class ScreenRecordJoy : Component
{
    const float Radius = 90;
    const float DegreesPerSecond = 20;

    UiRect knob = null!;

    /// <summary>-1 turns left, 1 right.</summary>
    int moveType;

    protected override void OnStart()
    {
        knob = UiRect.Of(Node.Part("oScreenRecordJoyBall"));
        Node.On(EventTriggerType.Drag, this, OnDrag);
        Node.On(EventTriggerType.EndDrag, this, _ => (knob.AnchoredPosition, moveType) = (Vector2.Zero, 0));
    }

    protected override void Update()
    {
        if (moveType != 0 && ActorMgr.localPlayer?.GetActorController()?.MainCamera?.Node is { } cameraT)
            cameraT.RotateAround(cameraT.Position, Vector3.UnitY, Time.Delta * moveType * DegreesPerSecond);
    }

    void OnDrag(PointerEvent pointer)
    {
        // Zeroed first, so a pointer that cannot be mapped onto the stick stops the turn and
        // leaves the knob where it was.
        moveType = 0;
        if (!UiRect.Of(Node).ScreenToLocal(pointer.Position, LogicManager.UiCamera, out var point))
            return;
        knob.AnchoredPosition = point.Length() > Radius ? point.Normalized * Radius : point;
        // Distance from the centre does not change the speed, and exactly 0 counts as left.
        moveType = point.X > 0 ? 1 : -1;
    }
}
