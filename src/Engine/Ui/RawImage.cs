using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>Shows a texture, or a part of one: a photo, or what a camera has rendered.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set => SetAndRebuild(ref field, value); }

    /// <summary>The part that is shown, in fractions of the texture.</summary>
    public Rect UvArea { get; set => SetAndRebuild(ref field, value); } = new(0, 0, 1, 1);

    public override Texture? MainTexture => Texture;

    public override void SetNativeSize()
    {
        if (Texture.Exists())
            SetFixedSize(new Vector2(Texture.Width, Texture.Height) * UvArea.Size);
    }

    protected override void OnPopulateMesh(UiMesh mesh) =>
        mesh.AddQuad(Rect.Area.Min, Rect.Area.Max, UvArea.Min, UvArea.Max, Color);
}
