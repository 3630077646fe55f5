namespace Velmorand.Engine.Graphics;

/// <summary>What turns draws into pixels. The engine has culled and ordered them already.</summary>
public interface IGraphicsDevice
{
    /// <summary>How many textures, targets and meshes the device holds copies of.</summary>
    int ObjectCount { get; }

    /// <summary>Whether the processor does the drawing, which makes multisampling many times dearer.</summary>
    bool IsSoftware { get; }

    bool CanRenderTo(TextureFormat format);

    /// <summary>Directs the clears and draws that follow into a texture, or into one face of a cube.</summary>
    void SetTarget(RenderTexture target, int face = 0);

    /// <summary>Wipes the target's depth and stencil, and its colour too if one is given.</summary>
    void Clear(Color? color);

    /// <summary>Gets a variant of a shader ready ahead of its first draw.</summary>
    void Prepare(Shader shader, ShaderFeatures features);

    void Draw(in DrawCommand command);

    /// <summary>Copies the present target's depth into a texture of its size whose format is depth.</summary>
    void CopyDepth(RenderTexture destination);

    /// <summary>Reads a texture's pixels, four bytes each, the bottom row first.</summary>
    void Read(RenderTexture source, Span<byte> rgba);

    /// <summary>Ends the frame: scales the picture into an area of the window, and blacks out the rest.</summary>
    void Present(RenderTexture picture, Rect area);
}
