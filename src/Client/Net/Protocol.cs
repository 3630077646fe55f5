namespace Velmorand.Client.Net;

public enum ConnectionStatus
{
    eDisconnected,
    eConnecting,
    eConnected,
}

/// <summary>What the connection reports. The scripts know these by their numbers.</summary>
public enum NetworkEvent
{
    Connected = 101,
    ConnectFailure = 102,
    Disconnect = 103,
    InitKey = 104,
    ServerNotReady = 105,
    Packet = 106,
}

/// <summary>The first byte of a frame to the server.</summary>
public enum Clt2GateProtocol : byte
{
    /// <summary>Followed by the client's UTC time in seconds, 64 bits.</summary>
    ePing,

    /// <summary>Followed by the scrambled index (32 bits), the verify word and the size (16 each), and the payload.</summary>
    eRawPacket,

    /// <summary>A script RPC, framed like a raw packet.</summary>
    eLuaPacket,
}

/// <summary>The first byte of a frame from the server.</summary>
public enum Gate2CltProtocol : byte
{
    /// <summary>Followed by 8 bytes that mean nothing to the client.</summary>
    ePingback,

    /// <summary>Followed by the block that hides the packet key.</summary>
    eInitKey,

    /// <summary>The server is not ready. Nothing follows.</summary>
    eServerStatus,

    /// <summary>Followed by a random key (8 bits), the size (16 bits) and the payload.</summary>
    eLuaPacket,

    /// <summary>Framed like a script packet.</summary>
    eRawPacket,
}
