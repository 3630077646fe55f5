using System.Collections.Concurrent;
using Silk.NET.OpenGL;
using Velmorand.Engine.Graphics;
using Texture = Velmorand.Engine.Graphics.Texture;

namespace Velmorand.Desktop.Rendering;

/// <summary>Makes and counts the device's copies of assets, and deletes them on the thread that owns the context.</summary>
sealed class GlObjects(GL gl, GlState state)
{
    readonly ConcurrentQueue<GlObject> abandoned = [];
    int made;
    int released;

    public GL Gl => gl;
    public GlState State => state;
    public int Count => made - Volatile.Read(ref released);

    public GlTexture Of(Texture texture) => Current<GlTexture>(texture)
        ?? Keep<GlTexture>(texture, texture is RenderTexture target ? new GlTarget(this, target) : new GlTexture(this, texture));

    public GlTarget Of(RenderTexture target) => (GlTarget)Of((Texture)target);

    public GlGeometry Of(Geometry geometry) => Current<GlGeometry>(geometry) ?? Keep(geometry, new GlGeometry(this));

    /// <summary>Queues a copy for deletion. Any thread may call it.</summary>
    public void Abandon(GlObject copy)
    {
        Interlocked.Increment(ref released);
        abandoned.Enqueue(copy);
    }

    public void DeleteAbandoned()
    {
        while (abandoned.TryDequeue(out var copy))
            copy.Delete();
    }

    // An asset can outlive a device, and then carries a copy from a context that is gone.
    T? Current<T>(GpuAsset asset) where T : GlObject => asset.DeviceCopy is T copy && copy.Owner == this ? copy : null;

    T Keep<T>(GpuAsset asset, T copy) where T : GlObject
    {
        asset.DeviceCopy = copy;
        made++;
        return copy;
    }
}

/// <summary>The device's copy of an asset. It goes when the asset is destroyed, or is dropped without being destroyed.</summary>
abstract class GlObject(GlObjects owner) : IDisposable
{
    ~GlObject() => Owner.Abandon(this);

    public GlObjects Owner { get; } = owner;
    protected GL Gl => Owner.Gl;

    public void Dispose()
    {
        Owner.Abandon(this);
        GC.SuppressFinalize(this);
    }

    public abstract void Delete();
}
