using System.Net;
using System.Net.Sockets;
using Velmorand.Client.Net;
using Velmorand.StandIns.Game;

namespace Velmorand.Tests.StandIns.Game;

/// <summary>A bare client of the game server. Its reads block, and fail when nothing comes.</summary>
public sealed class TestClient : IDisposable
{
    readonly TcpClient tcp = new() { ReceiveTimeout = 30_000, NoDelay = true };
    readonly PacketEncryptor scrambler = new(new ScramblerSettings());
    readonly BinaryReader reader;
    readonly ushort key;

    public TestClient(GameServer server)
    {
        tcp.Connect(IPAddress.Loopback, server.Port);
        reader = new BinaryReader(tcp.GetStream());
        Assert.Equal(Gate2CltProtocol.eInitKey, (Gate2CltProtocol)reader.ReadByte());
        key = scrambler.ExtractPacketKey(reader.ReadBytes(PacketEncryptor.KeyBlockSize))!.Value;
    }

    public void Write(ReadOnlySpan<byte> bytes) => tcp.GetStream().Write(bytes);

    public byte[] Read(int count) => reader.ReadBytes(count);

    /// <summary>The bytes that have arrived and are not read yet.</summary>
    public int Available => tcp.Available;

    public void Send(Clt2GateProtocol type, Span<byte> payload) => Write(Framed(type, payload));

    /// <summary>A frame as <see cref="Send"/> would send it, for a write that carries several; frames go out in the order made.</summary>
    public byte[] Framed(Clt2GateProtocol type, Span<byte> payload)
    {
        var frame = new ByteBuffer();
        scrambler.WriteFrame(frame, type, payload, scrambler.GetPacketIndex(), key);
        return frame.Content.ToArray();
    }

    public void Call(string name, params object[] values) =>
        Send(Clt2GateProtocol.eLuaPacket, Protocols.FromClient.Encode(name, values).Content);

    public LoginResult Login(string name)
    {
        Call("Login", name, Protocols.FromClient.Key, Protocols.ToClient.Key);
        return (LoginResult)Expect("LoginResult").Int(0);
    }

    /// <summary>Logs in, makes a character of the job and brings it into the world.</summary>
    public void Enter(string name, ushort job)
    {
        Login(name);
        Call("Play", job);
        Expect("EnterScene");
        Call("Arrived");
        Expect("Entered");
    }

    /// <summary>
    /// How long a call or a packet may take to come while others keep coming: the read's own time-out catches only a silent
    /// server, and a test that waits for what never comes amid the world's traffic would otherwise hang the run.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Skips to the next call of this name; fails, naming the calls that came instead, once it has waited too long.</summary>
    public RpcValues Expect(string name)
    {
        var (deadline, others) = (DateTime.UtcNow + Patience, new SortedSet<string>(StringComparer.Ordinal));
        while (true)
        {
            var (called, values) = NextCall(deadline);
            if (called == name)
                return values;
            others.Add(called);
            Assert.True(DateTime.UtcNow < deadline, $"No call of {name} came in {Patience.TotalSeconds:0} s; others did: {string.Join(", ", others)}.");
        }
    }

    /// <summary>The next call, of whatever name.</summary>
    public (string Name, RpcValues Values) NextCall() => NextCall(DateTime.UtcNow + Patience);

    (string Name, RpcValues Values) NextCall(DateTime deadline) => Protocols.ToClient.Decode(Next(Gate2CltProtocol.eLuaPacket, deadline));

    /// <summary>Skips to the next packet of this type.</summary>
    public ByteBuffer Next(Gate2CltProtocol type) => Next(type, DateTime.UtcNow + Patience);

    ByteBuffer Next(Gate2CltProtocol type, DateTime deadline)
    {
        while (true)
        {
            if (Next() is var (found, payload) && found == type)
                return payload;
            Assert.True(DateTime.UtcNow < deadline, $"No packet of {type} came in {Patience.TotalSeconds:0} s, only others.");
        }
    }

    /// <summary>The next packet, of whatever type.</summary>
    public (Gate2CltProtocol Type, ByteBuffer Payload) Next()
    {
        var (type, randomKey, size) = ((Gate2CltProtocol)reader.ReadByte(), reader.ReadByte(), reader.ReadUInt16());
        var payload = Read(size);
        scrambler.DecryptGatePacket(payload, scrambler.DecrpytGateKey(randomKey, size));
        return (type, new ByteBuffer(payload, exlusive: true));
    }

    /// <summary>Ends the connection as a client that logs out does: what it sent still reaches the server, and then the end.</summary>
    public void Hangup() => tcp.Client.Shutdown(SocketShutdown.Send);

    public void Dispose() => tcp.Dispose();
}
