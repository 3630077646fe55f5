namespace Velmorand.Client.Resources;

/// <summary>A progress counter that any number of loads share. Transfers add to it from their own threads.</summary>
public sealed class DownloadNotify
{
    long bytesReceived;

    /// <summary>The bytes transferred so far, plus the bytes' worth of loading from disk.</summary>
    /// <remarks>In 64 bits: a few large files would carry a sum of 32 round to a negative number.</remarks>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>The bytes expected; it grows as work is queued.</summary>
    public long TotalBytes { get; internal set; }

    /// <summary>Marks the preloads that the game cannot start without: their failure is reported like a load's.</summary>
    public bool IsEssential { get; init; }

    /// <summary>Whether a transfer was given up, so that the bytes will never all arrive.</summary>
    public bool HasFailed { get; internal set; }

    public void AddDownloadBytes(long count) => Interlocked.Add(ref bytesReceived, count);
}
