using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The kinds of UI event, by the numbers that scripts pass. Not all of them can be listened to.</summary>
public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll, UpdateSelected, Select, Deselect,
    Move, InitializePotentialDrag, BeginDrag, EndDrag, Submit, Cancel,
}

/// <summary>
/// Callbacks for one kind of pointer event on a node. Each kind has a subclass of its own, so that listening to clicks
/// does not keep a drag from reaching the scroll view above.
/// </summary>
public abstract class EventTriggerListener : Component
{
    Action<PointerEvent>? callback;

    /// <summary>
    /// The node's listener for a kind of event, added unless <paramref name="readOnly"/>; null for a kind that has none.
    /// </summary>
    public static EventTriggerListener? Get(Node go, EventTriggerType et, bool readOnly = false)
    {
        return et switch
        {
            EventTriggerType.PointerEnter => Find<PointerEnterEventTriggerListener>(),
            EventTriggerType.PointerExit => Find<PointerExitEventTriggerListener>(),
            EventTriggerType.PointerDown => Find<PointerDownEventTriggerListener>(),
            EventTriggerType.PointerUp => Find<PointerUpEventTriggerListener>(),
            EventTriggerType.PointerClick => Find<PointerClickEventTriggerListener>(),
            EventTriggerType.Drag => Find<DragEventTriggerListener>(),
            EventTriggerType.Deselect => Find<DeselectEventTriggerListener>(),
            EventTriggerType.BeginDrag => Find<BeginDragEventTriggerListener>(),
            EventTriggerType.EndDrag => Find<EndDragEventTriggerListener>(),
            _ => null,
        };

        EventTriggerListener? Find<T>() where T : EventTriggerListener, new() => readOnly ? go.Get<T>() : go.GetOrAdd<T>();
    }

    public void AddEventListener(Action<PointerEvent> action) => callback += action;

    /// <summary>Drops every callback, whoever added it.</summary>
    public void RemoveEventListener(EventTriggerType et) => callback = null;

    public Action<PointerEvent>? GetEventCallback() => callback;

    public void Invoke(PointerEvent eventData) => callback?.Invoke(eventData);
}

public sealed class PointerEnterEventTriggerListener : EventTriggerListener, IEnterHandler
{
    public void OnPointerEnter(PointerEvent pointer) => Invoke(pointer);
}

public sealed class PointerExitEventTriggerListener : EventTriggerListener, IExitHandler
{
    public void OnPointerExit(PointerEvent pointer) => Invoke(pointer);
}

public sealed class PointerDownEventTriggerListener : EventTriggerListener, IPressHandler
{
    public void OnPointerDown(PointerEvent pointer) => Invoke(pointer);
}

public sealed class PointerUpEventTriggerListener : EventTriggerListener, IReleaseHandler
{
    public void OnPointerUp(PointerEvent pointer) => Invoke(pointer);
}

public sealed class DragEventTriggerListener : EventTriggerListener, IDragHandler
{
    public void OnDrag(PointerEvent pointer) => Invoke(pointer);
}

public sealed class DeselectEventTriggerListener : EventTriggerListener, IDeselectHandler
{
    public void OnDeselect(PointerEvent pointer) => Invoke(pointer);
}

public sealed class BeginDragEventTriggerListener : EventTriggerListener, IDragBeginHandler
{
    public void OnBeginDrag(PointerEvent pointer) => Invoke(pointer);
}

public sealed class EndDragEventTriggerListener : EventTriggerListener, IDragEndHandler
{
    public void OnEndDrag(PointerEvent pointer) => Invoke(pointer);
}

public sealed class PointerClickEventTriggerListener : EventTriggerListener, IClickHandler
{
    /// <summary>The names from below the UI layer's panel down to a node, joined by slashes.</summary>
    public static string GetParent(Node oChild)
    {
        if (oChild.Parent is not { } parent || IsPathRoot(parent.Name, oChild.Name))
            return "";
        var above = GetParent(parent);
        return above.Length > 0 ? $"{above}/{oChild.Name}" : oChild.Name;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        UiEvents.Select(Node, pointer);
        Invoke(pointer);
    }

    /// <summary>Clicks as if a finger had, at the node's place on the screen.</summary>
    public void OnPointerClickAuto()
    {
        var point = (LogicManager.UiCamera?.WorldToScreen(Node.Position) ?? Node.Position).XY;
        OnPointerClick(new PointerEvent { Position = point, PressPosition = point });
    }

    static bool IsPathRoot(string parent, string child) =>
        parent is "UILayer" or "UIBaseLayer" or "AnimGo"
        || (parent.EndsWith("Mask", StringComparison.Ordinal) && parent.StartsWith(child, StringComparison.Ordinal))
        || parent.EndsWith("(FullScreenCommon)", StringComparison.Ordinal);
}
