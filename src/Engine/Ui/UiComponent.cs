namespace Velmorand.Engine.Ui;

/// <summary>A component whose node needs a rectangle, and gets one when it has none.</summary>
public abstract class UiComponent : Component
{
    public UiRect Rect => UiRect.Of(Node);

    /// <summary>The nearest enabled canvas on this node or above it.</summary>
    public Canvas? Canvas => Canvas.Nearest(Node);

    protected override void OnAttach() => UiRect.Of(Node);
}
