using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Resources;

/// <summary>A resource that has arrived. A bare instance marks a file that is in the cache folder but was not read.</summary>
public class BaseLoadedResource(string md5Name)
{
    public string m_MD5Name { get; } = md5Name;

    /// <summary>Called when the last reference has been given back.</summary>
    public virtual void OnUnload(bool isThorough)
    {
    }
}

public sealed class LoadedAssetBundle(string md5Name, Bundle bundle) : BaseLoadedResource(md5Name)
{
    public Bundle m_AssetBundle { get; } = bundle;

    /// <summary>Closes the bundle; a thorough unload also destroys the assets that came from it.</summary>
    public override void OnUnload(bool isThorough) => m_AssetBundle.Unload(isThorough);
}

/// <summary>A plain file in memory: a sound, a texture, bytes or text.</summary>
public sealed class LoadedCustomResource(string md5Name, object resource, ResourceType type) : BaseLoadedResource(md5Name)
{
    public object? m_Resource { get; private set; } = resource;

    public ResourceType m_Type { get; } = type;

    public override void OnUnload(bool isThorough)
    {
        (m_Resource as Asset)?.Destroy();
        m_Resource = null;
    }
}
