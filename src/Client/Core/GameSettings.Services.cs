namespace Velmorand.Client.Core;

public sealed partial class GameSettings
{
    public ServiceSettings Services { get; set; } = new();
}

/// <summary>
/// The bounds on what a web service (reports, photos, voice, speech, the scripts' own requests) may send and how long a request
/// may take. The resource server has bounds of its own in <see cref="DownloadSettings"/>.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>A longer reply is a failure, cut off as it arrives.</summary>
    public int MaxReplyBytes { get; set; } = 32 << 20;

    /// <summary>How long one request may take in all, however steadily the bytes trickle in.</summary>
    public double RequestSeconds { get; set; } = 300;

    /// <summary>
    /// What the players' photos may take in memory, each counted as at least a page; past it the photo used least recently goes.
    /// </summary>
    public long MaxPhotoBytes { get; set; } = 256L << 20;

    /// <summary>What the players' photo files may take on the disk, each counted as at least a block; past it the oldest goes.</summary>
    public long MaxPhotoFileBytes { get; set; } = 64L << 20;

    /// <summary>What the voice messages queued for playback may hold; downloads run ahead of playback only while they hold less.</summary>
    public long MaxVoiceBytesAhead { get; set; } = 16L << 20;
}
