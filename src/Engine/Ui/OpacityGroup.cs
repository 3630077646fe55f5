namespace Velmorand.Engine.Ui;

/// <summary>Fades everything on and below its node, without building any mesh again.</summary>
public sealed class OpacityGroup : Component
{
    public float Alpha
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Node.CanvasItem?.Touch();
        }
    } = 1;

    /// <summary>When false, pointers pass through the whole group.</summary>
    public bool Pickable { get; set; } = true;

    protected override void OnEnable() => Node.CanvasItem?.Rearrange();

    protected override void OnDisable() => Node.CanvasItem?.Rearrange();
}
