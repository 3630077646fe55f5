/*
 * Draws a sprite as one quad whose vertices hold its corners, texture coordinates and colour.
 * Submit rebuilds that quad only when the sprite or colour differs from the pair last built; the
 * node's movement goes into the draw item's transform instead.
 */
namespace Velmorand.Engine.Graphics;

/// <summary>Draws a sprite in the world, in its node's x-y plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    static readonly Material DefaultMaterial = new(Shader.Get(ShaderNames.Sprite));

    readonly DynamicMesh quad = new();
    (Sprite? Sprite, Color Color) built;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds
    {
        get
        {
            // Without a sprite both corners are zero, so the bounds shrink to the node's origin.
            var (min, max) = Sprite is null ? default : Corners(Sprite);
            return Bounds.FromCorners(min, max).Transform(Node.LocalToWorld);
        }
    }

    protected override void Submit(DrawList list)
    {
        if (!Sprite.Exists())
            return;
        if (built != (Sprite, Color))
            Build(Sprite);
        list.Add(Describe(quad, SharedMaterial ?? DefaultMaterial, Node.LocalToWorld) with { Texture = Sprite.Texture });
    }

    protected override void OnDestroy() => quad.Destroy();

    /// <summary>
    /// The pivot lands on the node's origin: a 200 by 100 pixel rectangle at 100 pixels per unit
    /// with pivot (0.5, 0.5) spans (-1, -0.5) to (1, 0.5).
    /// </summary>
    static (Vector3 Min, Vector3 Max) Corners(Sprite sprite)
    {
        var size = new Vector2(sprite.Rect.Width, sprite.Rect.Height) / sprite.PixelsPerUnit;
        return (new Vector3(-sprite.Pivot * size, 0), new Vector3((Vector2.One - sprite.Pivot) * size, 0));
    }

    void Build(Sprite sprite)
    {
        var (min, max) = Corners(sprite);
        var uv = sprite.Uv;
        Color32 color = Color;
        quad.Clear();
        quad.AddQuad(
            new Vertex(min, color, uv.Min),
            new Vertex(min with { Y = max.Y }, color, uv.Min with { Y = uv.Max.Y }),
            new Vertex(max, color, uv.Max),
            new Vertex(max with { Y = min.Y }, color, uv.Max with { Y = uv.Min.Y }));
        built = (sprite, Color);
    }
}
