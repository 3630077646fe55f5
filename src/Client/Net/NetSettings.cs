namespace Velmorand.Client.Net;

/// <summary>The bounds on what the game server may make the client hold.</summary>
public sealed class NetSettings
{
    public const long DefaultMaxHeldPacketBytes = 64L << 20;

    /// <summary>
    /// While the packets that have come in and wait to be handled hold this many bytes, no more are read from the connection.
    /// </summary>
    public long MaxHeldPacketBytes { get; set; } = DefaultMaxHeldPacketBytes;
}
