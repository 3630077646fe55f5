/*
 * Adapts an engine bundle load to the frame steps of the base class, which polls the request and,
 * once it is done, has FinishDownload turn its result into a resource or an error. Instances are
 * pooled, so OnInit must set up each use before the first step.
 */
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Opens a bundle of the cache or the package.</summary>
sealed class LoadABFromDiskOperation : BaseDiskLoadOperation
{
    Loading<Bundle>? m_Request;

    protected override bool downloadIsDone => m_Request?.IsDone ?? true;

    protected override float RequestProgress => m_Request?.Progress ?? 1;

    public static string NotABundle(string name) => $"{name} is not a valid asset bundle.";

    public void OnInit(string name, Loading<Bundle> request, bool fromCache, LoadProgress progress)
    {
        ArgumentNullException.ThrowIfNull(request);
        OnInit(name, ResourceType.AssetBundle, fromCache, progress);
        m_Request = request;
    }

    public override void Recycle() => OperationPool<LoadABFromDiskOperation>.Put(this);

    protected override void FinishDownload()
    {
        if (m_Request?.Result is { } bundle)
            LoadedResource = new LoadedAssetBundle(Name, bundle);
        else
            error = NotABundle(Name);
        // Releasing to the pool does not clear this field, so the finished request is dropped
        // here.
        m_Request = null;
    }
}
