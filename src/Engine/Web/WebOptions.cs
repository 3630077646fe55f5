namespace Velmorand.Engine.Web;

/// <summary>What a <see cref="WebRequest"/> may be given besides its address and body.</summary>
public sealed record WebOptions
{
    public static readonly WebOptions Default = new();

    readonly int? maxBytes;
    readonly TimeSpan? deadline;

    /// <summary>
    /// The longest reply of a request whose options name no bound of their own. Without one, a peer that sends without end
    /// fills the memory before the reply counts as too long.
    /// </summary>
    public static int DefaultMaxBytes { get; set; } = 64 << 20;

    /// <summary>How long a request may take in all when its options name no deadline; a peer that trickles would hold it for good.</summary>
    public static TimeSpan DefaultDeadline { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Sent exactly as written.</summary>
    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

    /// <summary>How long the peer may stay silent before the request fails.</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the whole request may take, however steadily the reply trickles in.</summary>
    public TimeSpan Deadline { get => deadline ?? DefaultDeadline; init => deadline = value; }

    /// <summary>Opens the file of a file address, for a caller that confines where such an address may lead.</summary>
    public Func<string, Stream> OpenFile { get; init; } = File.OpenRead;

    /// <summary>The share whose turns the request waits for before it starts, or none.</summary>
    public WebShare? Share { get; init; }

    /// <summary>A longer reply is a failure.</summary>
    public int MaxBytes { get => maxBytes ?? DefaultMaxBytes; init => maxBytes = value; }
}
