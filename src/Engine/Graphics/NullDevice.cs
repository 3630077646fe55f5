namespace Velmorand.Engine.Graphics;

/// <summary>The device of a run without a window. It draws nothing, but counts the objects that a real one would hold.</summary>
public class NullDevice : IGraphicsDevice
{
    public int ObjectCount { get; private set; }

    public bool IsSoftware => false;

    public bool CanRenderTo(TextureFormat format) => true;

    public void SetTarget(RenderTexture target, int face = 0) => Hold(target);

    public void Clear(Color? color)
    {
    }

    public void Prepare(Shader shader, ShaderFeatures features)
    {
    }

    public virtual void Draw(in DrawCommand command)
    {
        Hold(command.Geometry);
        if (command.Resolve(ShaderProperty.MainTexture).Texture is { IsDestroyed: false } texture)
            Hold(texture);
    }

    public void CopyDepth(RenderTexture destination) => Hold(destination);

    public void Read(RenderTexture source, Span<byte> rgba) => rgba.Clear();

    public void Present(RenderTexture picture, Rect area)
    {
    }

    void Hold(GpuAsset asset)
    {
        if (asset.DeviceCopy is Token token && token.Device == this)
            return;
        asset.DeviceCopy = new Token(this);
        ObjectCount++;
    }

    sealed record Token(NullDevice Device) : IDisposable
    {
        public void Dispose() => Device.ObjectCount--;
    }
}
