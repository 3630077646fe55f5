using Velmorand.Engine.Input;

namespace Velmorand.Engine.Ui;

/// <summary>
/// Delivers touches and the mouse to the UI, once a frame before the updates, and knows which node has the focus.
/// </summary>
public static partial class UiEvents
{
    static readonly List<Pointer> pointers = [];
    static Node? selected;

    /// <summary>The node that has the focus. A press anywhere outside it takes the focus away.</summary>
    public static Node? Selected => selected.Exists() ? selected : null;

    public static void Select(Node? node, PointerEvent? cause = null)
    {
        var previous = Selected;
        selected = node;
        if (previous != null && previous != node)
            Send<IDeselectHandler>(previous, cause ?? new PointerEvent(), static (to, e) => to.OnDeselect(e));
    }

    internal static void Deliver()
    {
        var mouse = PointerOf(Controls.MouseFinger);
        foreach (var touch in Controls.Touches)
            PointerOf(touch.FingerId).Follow(touch);

        if (Controls.Touches.IsEmpty)
            mouse.Hover(Controls.MousePosition);
        if (Controls.Wheel != Vector2.Zero)
            mouse.Turn(Controls.Wheel);
    }

    internal static void Reset()
    {
        pointers.Clear();
        hits.Clear();
        selected = null;
    }

    /// <summary>The nearest node, from this one upwards, with an enabled component of a kind.</summary>
    internal static Node? HandlerOf<T>(Node? node) where T : class
    {
        for (; node.Exists(); node = node.Parent)
        {
            if (RunningOn<T>(node) != null)
                return node;
        }

        return null;
    }

    /// <summary>The node's first enabled component of a kind.</summary>
    internal static T? RunningOn<T>(Node node) where T : class
    {
        foreach (var component in node.Components)
        {
            if (component is T found && component.IsRunning)
                return found;
        }

        return null;
    }

    internal static void Send<T>(Node? node, PointerEvent pointer, Action<T, PointerEvent> tell)
    {
        for (var i = 0; node.Exists() && i < node.Components.Length; i++)
        {
            if (node.Components[i] is T handler && node.Components[i].IsRunning)
                Guarded.Call(tell, handler, pointer);
        }
    }

    static Pointer PointerOf(int finger)
    {
        foreach (var pointer in pointers)
        {
            if (pointer.Id == finger)
                return pointer;
        }

        pointers.RemoveAll(static pointer => !pointer.IsDown && pointer.Id != Controls.MouseFinger);
        pointers.Add(new Pointer(finger));
        return pointers[^1];
    }
}
