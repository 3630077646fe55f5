using System.Net.Sockets;
using Velmorand.Client.Net;
using Velmorand.Engine;

namespace Velmorand.StandIns.Game;

/// <summary>One client's connection. What is sent is queued, and leaves at the end of the server's turn.</summary>
public sealed class Session
{
    const int ReceiveSize = 1 << 16;

    /// <summary>The most that one turn reads of a connection.</summary>
    const int MaxReadBytes = 64 * ReceiveSize;

    /// <summary>A client that lets this much pile up has stopped reading, and is dropped.</summary>
    const int MaxQueuedBytes = 16 << 20;

    /// <summary>How many of the latest frames sent are kept.</summary>
    const int KeptFrames = 512;

    readonly byte[] chunk = new byte[ReceiveSize];
    readonly ByteBuffer inbox = new() { Granularity = ReceiveSize };
    readonly ByteBuffer outbox = new() { Granularity = ReceiveSize };
    readonly ServerFraming framing;
    readonly Queue<(Gate2CltProtocol Type, byte[] Payload)> latestSent = [];

    internal Session(uint id, Socket socket, ScramblerSettings scrambler, long now)
    {
        Id = id;
        HeardAt = now;
        Socket = socket;
        socket.Blocking = false;
        socket.NoDelay = true;
        framing = new ServerFraming(scrambler);
    }

    /// <summary>Counts the server's connections from 1.</summary>
    public uint Id { get; }

    /// <summary>The player's name; empty before the login.</summary>
    public string Name { get; internal set; } = "";

    public bool IsLoggedIn => Name.Length > 0;

    public bool IsClosed { get; private set; }

    internal Socket Socket { get; }

    /// <summary>When the client last sent anything, or connected, by the server's clock.</summary>
    internal long HeardAt { get; private set; }

    /// <summary>The latest raw messages and calls sent, oldest first, as they were before framing.</summary>
    public IReadOnlyCollection<(Gate2CltProtocol Type, byte[] Payload)> LatestSent => latestSent;

    /// <summary>Sends a raw message, which starts with its id. The buffer is left as it is, so it can go to others too.</summary>
    public void Send(ByteBuffer message) => SendFrame(Gate2CltProtocol.eRawPacket, message.Content);

    /// <summary>Calls one of <see cref="Protocols.ToClient"/>, with values as <see cref="RpcCodec"/> takes them.</summary>
    public void Call(string name, params object[] values) =>
        SendFrame(Gate2CltProtocol.eLuaPacket, Protocols.ToClient.Encode(name, values).Content);

    /// <summary>Sends a payload in a frame of its own, whatever the payload holds.</summary>
    public void SendFrame(Gate2CltProtocol type, ReadOnlySpan<byte> payload)
    {
        framing.WritePacket(outbox, type, payload);
        if (latestSent.Count == KeptFrames)
            latestSent.Dequeue();
        latestSent.Enqueue((type, payload.ToArray()));
    }

    /// <summary>Sends bytes without a frame around them, to see what a client makes of it.</summary>
    public void SendUnframed(ReadOnlySpan<byte> bytes) => outbox.WriteBytes(bytes);

    /// <summary>Ends the connection after what is queued. The modules hear of it in the server's next turn.</summary>
    public void Close() => IsClosed = true;

    internal void SendKey(bool usable) => framing.WriteKey(outbox, usable);

    internal void SendPingback(ulong time)
    {
        outbox.WriteByte((byte)Gate2CltProtocol.ePingback);
        outbox.WriteULong(time);
    }

    internal void SendNotReady()
    {
        // A client looks at the one-byte status frame only once something follows it.
        outbox.WriteByte((byte)Gate2CltProtocol.eServerStatus);
        SendPingback(0);
    }

    /// <summary>
    /// Reads all that waits, and says whether the client ended the connection after it. A client that sent much before it logged
    /// out would otherwise be heard a chunk a turn, its name still online while it logs in again on another connection. A client
    /// that never stops sending is heard up to a bound a turn, so that the others still have theirs.
    /// </summary>
    internal bool Receive(long now)
    {
        for (var read = 0; read < MaxReadBytes;)
        {
            var count = Socket.Receive(chunk, SocketFlags.None, out var error);
            if (count <= 0)
                return error != SocketError.WouldBlock;
            HeardAt = now;
            inbox.Shrink();
            inbox.WriteBytes(chunk.AsSpan(0, count));
            read += count;
        }
        return false;
    }

    /// <inheritdoc cref="ServerFraming.ReadFrame"/>
    internal ClientFrame? NextFrame() => framing.ReadFrame(inbox, Id);

    internal void Flush()
    {
        if (outbox.WritePosition == 0)
            return;

        outbox.ReadPosition = Math.Max(Socket.Send(outbox.Content, SocketFlags.None, out var error), 0);
        outbox.Shrink();
        if (outbox.WritePosition > MaxQueuedBytes)
        {
            Log.Warning($"The game server drops connection {Id}, which has let {outbox.WritePosition} bytes pile up unread.");
            Close();
        }
        else if (error is not (SocketError.Success or SocketError.WouldBlock))
        {
            Close();
        }
    }
}
