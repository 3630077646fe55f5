namespace Velmorand.Client.Resources.Operations;

/// <summary>Reads one file of the cache or the package. The loader makes these for itself and takes in their outcome.</summary>
abstract class BaseDiskLoadOperation : BaseLoadOperation
{
    LoadProgress progress;
    bool done;

    public ResourceType ResType { get; private set; }

    public bool IsFromCache { get; private set; }

    public LoadProgress Progress => progress;

    public string? error { get; protected set; }

    protected abstract bool downloadIsDone { get; }

    protected abstract float RequestProgress { get; }

    public override bool IsDone() => done;

    /// <summary>Returns a finished operation of a pooled kind to its pool.</summary>
    public virtual void Recycle()
    {
    }

    internal override bool Update()
    {
        if (done)
            return false;
        done = downloadIsDone;
        progress.Report(done ? 1 : RequestProgress);
        if (done)
            FinishDownload();
        return !done;
    }

    internal override void OnRelease()
    {
        base.OnRelease();
        (done, error, progress) = (false, null, default);
    }

    protected void OnInit(string name, ResourceType type, bool fromCache, LoadProgress counter)
    {
        OnInit(name);
        (ResType, IsFromCache, progress) = (type, fromCache, counter);
    }

    /// <summary>Turns the ended request into a resource or an error.</summary>
    protected abstract void FinishDownload();
}
