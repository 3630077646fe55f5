using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Lets a click on a cover, such as a guide's, reach the node behind it.</summary>
public sealed class UIPassEvent : Component
{
    /// <summary>
    /// Tells the node's click listener, or failing that its release listener, or failing that its press listener.
    /// </summary>
    public void OnPointerClickRayTargetButton(Vector3 Pos, Node go) => Replay(go);

    internal static void Replay(Node go)
    {
        var pointer = new PointerEvent();
        if (go.Get<PointerClickEventTriggerListener>() is { } click)
            click.OnPointerClick(pointer);
        else if (go.Get<PointerUpEventTriggerListener>() is { } release)
            release.OnPointerUp(pointer);
        else
            go.Get<PointerDownEventTriggerListener>()?.OnPointerDown(pointer);
    }
}
