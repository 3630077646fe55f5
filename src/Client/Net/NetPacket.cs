using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Net;

public delegate void NetPacketDelegate(NetPacket packet);

/// <summary>A received packet or a connection event, on its way from the network thread to the main thread.</summary>
public sealed class NetPacket
{
    /// <summary>The connection attempt that it belongs to.</summary>
    public uint connId;

    /// <summary>The payload is the first <see cref="len"/> bytes; an event has none.</summary>
    public byte[]? buffer;

    public int len;
    public bool raw;
    public NetworkEvent ev;

    /// <summary>When it came in, in milliseconds of <see cref="Velmorand.Engine.WallClock"/>.</summary>
    public double receivedAt;
}

/// <summary>Recycles packet records between the two threads. A record keeps the values of its last use.</summary>
static class NetPacketPool
{
    static readonly TSObjectPool<NetPacket> pool = new(autoAlloc: true);

    public static NetPacket Get() => pool.Get()!;

    public static void Put(NetPacket packet) => pool.Put(packet);
}
