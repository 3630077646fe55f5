namespace Velmorand.Engine.Graphics;

public enum LightKind
{
    /// <summary>Shines along the node's forward direction, from afar. Of several, the strongest lights a layer.</summary>
    Directional,

    /// <summary>Shines all around the node. The few nearest to the camera light all layers that it draws.</summary>
    Point,
}

public sealed class Light : Component
{
    public LightKind Kind { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1;

    /// <summary>How far a point light reaches.</summary>
    public float Range { get; set; } = 10;

    /// <summary>One bit for each layer that a directional light falls on.</summary>
    public int CullingMask { get; set; } = -1;

    protected override void OnEnable() => Lighting.Lights.Add(this);

    protected override void OnDisable() => Lighting.Lights.Remove(this);
}
