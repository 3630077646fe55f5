using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Engine.Graphics;

/// <summary>Things to put in front of a camera.</summary>
static class Props
{
    /// <summary>A main camera that looks along +z at the origin from five units away, against black.</summary>
    public static Camera MainCamera()
    {
        var camera = new Node("Camera") { Tag = Camera.MainTag, Position = new Vector3(0, 0, -5) }.Add<Camera>();
        (camera.Clear, camera.Background) = (ClearMode.Color, Color.Black);
        return camera;
    }

    public static Material Paint(Color color, string shader = "Unlit/Color") => new(Shader.Get(shader)) { Color = color };

    public static MeshRenderer Place(Mesh mesh, Material material, Vector3 position = default, Node? parent = null)
    {
        var renderer = new Node("Prop", parent) { Position = position }.Add<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) = (mesh, material);
        return renderer;
    }

    /// <summary>A picture of one row, or of several from the bottom up.</summary>
    public static Texture Picture(int width, params Color[] pixels)
    {
        var picture = new Texture(width, pixels.Length / width) { Filter = TextureFilter.Point };
        for (int i = 0; i < pixels.Length; i++)
            picture.Pixels[i] = pixels[i];
        return picture;
    }
}
