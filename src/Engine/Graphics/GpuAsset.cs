namespace Velmorand.Engine.Graphics;

/// <summary>An asset of which the graphics device keeps a copy, made when it is first drawn.</summary>
public abstract class GpuAsset : Asset
{
    /// <summary>Rises with every change, so that the device knows when its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The device's copy. Only the device sets it.</summary>
    public IDisposable? DeviceCopy { get; set; }

    /// <summary>Announces that the asset's data was written in place.</summary>
    public void MarkChanged() => Version++;

    protected override void OnRelease()
    {
        DeviceCopy?.Dispose();
        DeviceCopy = null;
    }
}
