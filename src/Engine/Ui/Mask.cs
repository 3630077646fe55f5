namespace Velmorand.Engine.Ui;

/// <summary>
/// Lets the nodes below show, and be hit, only within its node's graphic, or its rectangle when it has no graphic.
/// </summary>
public class Mask : UiComponent, IResizeListener
{
    /// <summary>Whether the graphic is drawn too, or only gives its shape.</summary>
    public bool ShowGraphic
    {
        get;
        set
        {
            field = value;
            Item?.Touch();
        }
    } = true;

    internal CanvasItem? Item { get; set; }

    public void OnResized() => Item?.Touch();

    protected override void OnEnable() => Canvas?.Rearrange();

    protected override void OnDisable() => Item?.Rearrange();
}
