using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>One finger's state, as handlers see it. The same object serves all events of a press.</summary>
public sealed class PointerEvent
{
    /// <summary>The finger's id.</summary>
    public int PointerId { get; init; }

    /// <summary>In screen pixels.</summary>
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The notches that the wheel has turned; positive y is away from the user.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>The node of the top graphic under the pointer.</summary>
    public Node? Over { get; internal set; }

    /// <summary>The node that took the press.</summary>
    public Node? Pressed { get; internal set; }

    /// <summary>The camera of the canvas on which the press began; null for an overlay.</summary>
    public Camera? Camera { get; internal set; }

    public bool IsDragging { get; internal set; }
}

/// <summary>A graphic under a screen point.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas)
{
    public Node Node => Graphic.Node;
}
