namespace Velmorand.Client.Core;

public sealed partial class GameSettings
{
    public DownloadSettings Downloads { get; set; } = new();
}

/// <summary>
/// The bounds on what the resource server may send and how long it may take, and how failed transfers are tried again. The
/// defaults lie far above what any real content needs: they stop a broken or hostile server, never a game.
/// </summary>
public sealed class DownloadSettings
{
    /// <summary>A longer manifest is refused as it arrives.</summary>
    public long MaxManifestBytes { get; set; } = 64L << 20;

    /// <summary>A longer reply to the version query, or from the version file, is a failure.</summary>
    public int MaxReplyBytes { get; set; } = 1 << 20;

    /// <summary>A longer version in that reply is taken as no version at all.</summary>
    public int MaxVersionLength { get; set; } = 64;

    /// <summary>A manifest that lists more resources is refused before any record is read.</summary>
    public int MaxManifestRows { get; set; } = 200_000;

    /// <summary>A manifest that declares a larger file is refused: a file is never fetched to a size beyond this.</summary>
    public long MaxFileBytes { get; set; } = 256L << 20;

    /// <summary>How long the server may stay silent before an attempt fails.</summary>
    public double SilenceSeconds { get; set; } = 60;

    /// <summary>How long one attempt may take in all, however steadily the bytes trickle in.</summary>
    public double TransferSeconds { get; set; } = 600;

    /// <summary>No further attempt starts once this long has passed since a file's first attempt began.</summary>
    public double RetryWindowSeconds { get; set; } = 300;

    /// <summary>The pause before the first retry; each further retry waits twice as long, up to the cap, less a random part.</summary>
    public double RetryDelaySeconds { get; set; } = 1;

    public double RetryDelayCapSeconds { get; set; } = 30;

    /// <summary>The longest pause that a busy server's "Retry-After" is granted.</summary>
    public double RetryAfterCapSeconds { get; set; } = 300;

    /// <summary>Redirects followed for one attempt; a longer chain fails it.</summary>
    public int MaxRedirects { get; set; } = 5;

    /// <summary>The memory that one decoded picture may take; a larger picture is refused before it is decoded.</summary>
    public long MaxPictureBytes { get; set; } = 64L << 20;
}
