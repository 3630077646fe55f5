using Velmorand.Engine.Input;
using static Velmorand.Engine.Ui.UiEvents;

namespace Velmorand.Engine.Ui;

/// <summary>Turns the life of one finger into events.</summary>
sealed class Pointer(int id)
{
    /// <summary>How many pixels a press may wander before it is a drag.</summary>
    const float DragThreshold = 10;

    readonly PointerEvent state = new() { PointerId = id };
    readonly List<Node> entered = [];
    Node? clickTarget;
    Node? dragTarget;

    /// <summary>Where on the screen the click target stood when it was pressed.</summary>
    Vector2 clickTargetAt;

    public int Id => id;

    public bool IsDown { get; private set; }

    public void Follow(Touch touch)
    {
        state.Delta = touch.Delta;
        var hit = MoveTo(touch.Position);
        if (touch.Phase == TouchPhase.Began)
            Press(hit);
        else if (IsDown && touch.Delta != Vector2.Zero)
            Drag();

        if (touch.IsOver && IsDown)
            Release(mayClick: touch.Phase == TouchPhase.Ended);
        if (touch.IsOver && id != Controls.MouseFinger)
            SetOver(null);
    }

    /// <summary>Follows the mouse while its button is up.</summary>
    public void Hover(Vector2 position)
    {
        if (position != state.Position)
            MoveTo(position);
    }

    public void Turn(Vector2 wheel)
    {
        MoveTo(state.Position);
        state.Wheel = wheel;
        Send<IWheelHandler>(HandlerOf<IWheelHandler>(state.Over), state, static (to, e) => to.OnWheel(e));
        state.Wheel = Vector2.Zero;
    }

    UiHit? MoveTo(Vector2 position)
    {
        state.Position = position;
        var hit = PickTop(position);
        SetOver(hit?.Node);
        return hit;
    }

    void SetOver(Node? over)
    {
        if (over == state.Over)
            return;

        state.Over = over;
        for (var i = entered.Count - 1; i >= 0; i--)
        {
            var node = entered[i];
            if (IsWithin(over, node))
                continue;
            entered.RemoveAt(i);
            Send<IExitHandler>(node, state, static (to, e) => to.OnPointerExit(e));
        }

        for (var node = over; node.Exists() && !entered.Contains(node); node = node.Parent)
        {
            entered.Add(node);
            Send<IEnterHandler>(node, state, static (to, e) => to.OnPointerEnter(e));
        }
    }

    static bool IsWithin(Node? node, Node? ancestor) => node != null && ancestor != null && node.IsWithin(ancestor);

    void Press(UiHit? hit)
    {
        IsDown = true;
        state.PressPosition = state.Position;
        state.Camera = hit?.Canvas.ViewCamera;
        var over = state.Over;
        if (!IsWithin(over, Selected))
            Select(null, state);

        clickTarget = HandlerOf<IClickHandler>(over);
        clickTargetAt = ScreenPlace(clickTarget);
        dragTarget = HandlerOf<IDragHandler>(over) ?? HandlerOf<IDragBeginHandler>(over);
        state.Pressed = HandlerOf<IPressHandler>(over) ?? HandlerOf<IReleaseHandler>(over) ?? clickTarget;
        Send<IPressHandler>(state.Pressed, state, static (to, e) => to.OnPointerDown(e));
    }

    void Drag()
    {
        if (!dragTarget.Exists())
            return;

        if (!state.IsDragging)
        {
            if (Vector2.Distance(state.Position, state.PressPosition) < DragThreshold)
                return;
            BeginDrag();
        }

        Send<IDragHandler>(dragTarget, state, static (to, e) => to.OnDrag(e));
    }

    void BeginDrag()
    {
        state.IsDragging = true;
        Send<IDragBeginHandler>(dragTarget, state, static (to, e) => to.OnBeginDrag(e));

        // Scrolling a list must not also operate the row on which the finger came down.
        if (clickTarget != dragTarget)
            clickTarget = null;
        if (state.Pressed != dragTarget)
            EndPress();
    }

    void EndPress()
    {
        Send<IReleaseHandler>(state.Pressed, state, static (to, e) => to.OnPointerUp(e));
        state.Pressed = null;
    }

    void Release(bool mayClick)
    {
        IsDown = false;
        var clicked = mayClick && clickTarget.Exists() && (clickTarget == HandlerOf<IClickHandler>(state.Over) || IsOnMovedTarget());
        EndPress();
        if (clicked)
            Send<IClickHandler>(clickTarget, state, static (to, e) => to.OnPointerClick(e));
        if (state.IsDragging)
            Send<IDragEndHandler>(dragTarget, state, static (to, e) => to.OnEndDrag(e));

        state.IsDragging = false;
        clickTarget = dragTarget = null;
    }

    /// <summary>
    /// Whether the release lies on the click target as it stood at the press, when it has moved since. A window that places
    /// itself while a finger is held on one of its buttons would otherwise swallow the press of a finger that never moved.
    /// </summary>
    bool IsOnMovedTarget()
    {
        var moved = ScreenPlace(clickTarget) - clickTargetAt;
        return moved != Vector2.Zero && clickTarget == HandlerOf<IClickHandler>(PickTop(state.Position + moved)?.Node);
    }

    Vector2 ScreenPlace(Node? node)
    {
        if (node?.Rect is not { } rect)
            return Vector2.Zero;
        var corner = rect.WorldCorner(0);
        return state.Camera.Exists() ? state.Camera.WorldToScreen(corner).AsVector2() : corner.AsVector2();
    }
}
