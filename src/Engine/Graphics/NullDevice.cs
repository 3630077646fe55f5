namespace Velmorand.Engine.Graphics;

/// <summary>The device of a run without a window. It draws nothing, but counts the objects that a real one would hold.</summary>
public class NullDevice : IGraphicsDevice
{
    /// <summary>
    /// What every asset that this device holds keeps as its copy: without a window a copy holds nothing of its own, so one token
    /// serves all, and an asset drawn for the first time in the middle of play costs nothing.
    /// </summary>
    readonly Token held;

    public NullDevice() => held = new Token(this);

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
        if (asset.DeviceCopy == held)
            return;
        asset.DeviceCopy = held;
        ObjectCount++;
    }

    /// <summary>Each asset that lets its copy go disposes of it once, and so takes itself off the count.</summary>
    sealed class Token(NullDevice device) : IDisposable
    {
        public void Dispose() => device.ObjectCount--;
    }
}
