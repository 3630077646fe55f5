using Velmorand.Engine;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Loading work that the loader steps once a frame. A routine waits for it by yielding it.</summary>
public abstract class BaseLoadOperation : IOperation
{
    /// <summary>The MD5 name of the resource that it works on.</summary>
    public string Name { get; private set; } = "";

    /// <summary>What it obtained; null until then, and after a failure.</summary>
    public BaseLoadedResource? LoadedResource { get; protected set; }

    public LoadedAssetBundle? LoadedAssetBundle => LoadedResource as LoadedAssetBundle;

    /// <summary>Whether it was handed back; the loader then drops it.</summary>
    public bool IsReleased { get; private set; }

    bool IOperation.IsDone => IsDone();

    public abstract bool IsDone();

    internal void OnInit(string name)
    {
        IsReleased = false;
        Name = name;
    }

    internal virtual void OnRelease()
    {
        LoadedResource = null;
        Name = "";
        IsReleased = true;
    }

    /// <summary>One step; answers whether it wants another.</summary>
    internal abstract bool Update();
}
