using System.Diagnostics;

namespace Velmorand.Engine.Graphics;

/// <summary>
/// Counts the time that the main thread spends inside the graphics device and the window's presentation. On a software
/// renderer that is the rasteriser's share of a frame; the rest is the program's own.
/// </summary>
public sealed class MeteredDevice(IGraphicsDevice inner) : IGraphicsDevice
{
    static MeteredDevice? installed;

    /// <summary>The device that does the work.</summary>
    public IGraphicsDevice Inner { get; } = inner;

    /// <summary>The time counted so far, in <see cref="Stopwatch"/> ticks.</summary>
    public long Ticks { get; private set; }

    public int ObjectCount => Inner.ObjectCount;

    public bool IsSoftware => Inner.IsSoftware;

    /// <summary>Puts a meter in front of the present device.</summary>
    public static MeteredDevice Install()
    {
        if (installed is not null)
            throw new InvalidOperationException("A meter is installed already.");
        Drawing.Device = installed = new MeteredDevice(Drawing.Device);
        return installed;
    }

    /// <summary>Gives the device back its place, unless another has taken it since.</summary>
    public static void Uninstall()
    {
        if (installed is not null && Drawing.Device == installed)
            Drawing.Device = installed.Inner;
        installed = null;
    }

    /// <summary>Runs the host's part of presenting a frame, counted while a meter is installed.</summary>
    public static void Present(Action show)
    {
        if (installed is { } meter)
            meter.Count(show);
        else
            show();
    }

    public bool CanRenderTo(TextureFormat format) => Inner.CanRenderTo(format);

    public void SetTarget(RenderTexture target, int face = 0)
    {
        using var _ = Enter();
        Inner.SetTarget(target, face);
    }

    public void Clear(Color? color)
    {
        using var _ = Enter();
        Inner.Clear(color);
    }

    public void Prepare(Shader shader, ShaderFeatures features)
    {
        using var _ = Enter();
        Inner.Prepare(shader, features);
    }

    public void Draw(in DrawCommand command)
    {
        using var _ = Enter();
        Inner.Draw(command);
    }

    public void CopyDepth(RenderTexture destination)
    {
        using var _ = Enter();
        Inner.CopyDepth(destination);
    }

    public void Read(RenderTexture source, Span<byte> rgba)
    {
        using var _ = Enter();
        Inner.Read(source, rgba);
    }

    public void Present(RenderTexture picture, Rect area)
    {
        using var _ = Enter();
        Inner.Present(picture, area);
    }

    void Count(Action work)
    {
        using var _ = Enter();
        work();
    }

    Scope Enter() => new(this, Stopwatch.GetTimestamp());

    readonly ref struct Scope(MeteredDevice meter, long start)
    {
        public void Dispose() => meter.Ticks += Stopwatch.GetTimestamp() - start;
    }
}
