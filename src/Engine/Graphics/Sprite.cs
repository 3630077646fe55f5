namespace Velmorand.Engine.Graphics;

/// <summary>A rectangle of a texture, for UI images and sprite renderers.</summary>
/// <param name="rect">In pixels, from the texture's bottom left.</param>
public sealed class Sprite(Texture texture, Rect rect) : Asset
{
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height))
    {
    }

    public Texture Texture { get; } = texture;
    public Rect Rect { get; } = rect;

    /// <summary>The point that sits on a sprite renderer's node, as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The margins that a sliced image does not stretch, in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public float PixelsPerUnit { get; init; } = 100;

    /// <summary>The rectangle in texture coordinates.</summary>
    public Rect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
