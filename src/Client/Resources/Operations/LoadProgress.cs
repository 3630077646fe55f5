namespace Velmorand.Client.Resources.Operations;

/// <summary>Turns the progress of one load, from 0 to 1, into bytes in a shared counter.</summary>
struct LoadProgress(DownloadNotify? notify, uint totalSize)
{
    long reported;

    public void Report(float progress)
    {
        var delta = (long)((double)progress * totalSize) - reported;
        if (delta <= 0)
            return;
        reported += delta;
        notify?.AddDownloadBytes(delta);
    }

    /// <summary>For the next pass over the same file.</summary>
    public readonly LoadProgress Restarted() => new(notify, totalSize);
}
