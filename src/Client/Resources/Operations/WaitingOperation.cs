using Velmorand.Engine;

namespace Velmorand.Client.Resources.Operations;

/// <summary>
/// Waits for a requested resource and its dependencies, then does something with it. An error ends it for good:
/// it does not come back to life when somebody else's request for the same resource succeeds. Nor does a reference that
/// its caller gave back before the resource arrived: that ends it quietly, with nothing.
/// </summary>
public abstract class WaitingOperation : BaseLoadOperation
{
    string? m_DownloadingError;
    bool isFinish;
    ResLoadRequest? request;
    bool givenBack;

    public bool HasError() => m_DownloadingError != null;

    /// <summary>A failed operation is done, and says why each time it is asked.</summary>
    public override bool IsDone()
    {
        if (m_DownloadingError != null)
            Log.Error(m_DownloadingError);
        return isFinish;
    }

    internal sealed override bool Update()
    {
        isFinish = isFinish || TryFinish() || HasError() || givenBack;
        return !isFinish;
    }

    internal override void OnRelease()
    {
        base.OnRelease();
        (m_DownloadingError, isFinish, request, givenBack) = (null, false, null, false);
    }

    /// <summary>Binds it to the loader's record of the reference that it waits for.</summary>
    internal void Awaits(ResLoadRequest? requested) => request = requested;

    /// <summary>One step; answers whether the work is complete.</summary>
    protected abstract bool TryFinish();

    protected BaseLoadedResource? Poll(string md5Name) => ResourceLoaderManager.GetLoadedResource(md5Name, out m_DownloadingError);

    /// <summary>The operation's own resource once it is there; one of another kind is an error.</summary>
    protected T? Poll<T>() where T : BaseLoadedResource
    {
        // A later request for the name would share its resource with a caller that holds no reference to it.
        if (givenBack = request is { Unloaded: true })
            return null;
        var resource = Poll(Name);
        if (resource is not (null or T))
            Fail($"resource is not a {typeof(T).Name} {Name}");
        return resource as T;
    }

    protected void Fail(string error) => m_DownloadingError = error;
}
