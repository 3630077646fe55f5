namespace Velmorand.Engine.Web;

/// <summary>What a <see cref="WebRequest"/> may be given besides its address and body.</summary>
public sealed record WebOptions
{
    public static readonly WebOptions Default = new();

    /// <summary>Sent exactly as written.</summary>
    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

    /// <summary>How long the peer may stay silent before the request fails.</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the whole request may take, however steadily the reply trickles in.</summary>
    public TimeSpan Deadline { get; init; } = Timeout.InfiniteTimeSpan;

    /// <summary>Opens the file of a file address, for a caller that confines where such an address may lead.</summary>
    public Func<string, Stream> OpenFile { get; init; } = File.OpenRead;

    /// <summary>A longer reply is a failure.</summary>
    public int MaxBytes { get; init; } = Array.MaxLength;
}
