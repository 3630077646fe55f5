using System.Collections.Concurrent;
using Velmorand.Client.Net;
using Velmorand.StandIns.Game;

namespace Velmorand.Tests.Client.Net;

/// <summary>The base of tests that play the server's part byte by byte, to a connection with its real thread.</summary>
public abstract class NetTest : EngineTest
{
    protected NetTest() => GameConnection.Instance = new GameConnection(Wire, Clock, new ScramblerSettings());

    protected static GameConnection Connection => GameConnection.Instance;

    protected ManualClock Clock { get; } = new();

    private protected ScriptedSocket Wire { get; } = new();

    public override void Dispose()
    {
        Connection.Stop();
        Connection.Wait();
        GameConnection.Instance = null!;
        base.Dispose();
    }

    protected static void Until(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)), "The condition never came true.");

    protected static void Connect()
    {
        var expected = Connection.GetConnId() + 1;
        Connection.Connect("server", 1);
        Until(() => Connection.GetConnId() == expected && Connection.Status == ConnectionStatus.eConnected);
    }

    protected static byte[] Frame(Gate2CltProtocol type, params byte[] payload)
    {
        var frame = new ByteBuffer();
        new ServerFraming(new ScramblerSettings()).WritePacket(frame, type, payload);
        return frame.Content.ToArray();
    }

    /// <summary>The frames that the client has sent, as a server without a key reads them.</summary>
    protected List<ClientFrame> SentFrames()
    {
        var (stream, framing) = (new ByteBuffer([.. Wire.Sent], exlusive: true), new ServerFraming(new ScramblerSettings()));
        var frames = new List<ClientFrame>();
        while (framing.ReadFrame(stream, 0) is { } frame)
            frames.Add(frame);
        return frames;
    }

    /// <summary>Hands the client each piece in a read of its own, and returns when it has dealt with them or hung up.</summary>
    protected void Deliver(params IEnumerable<byte[]> pieces)
    {
        foreach (var piece in pieces)
            Wire.Incoming.Enqueue(piece);
        Until(() => Wire.Incoming.IsEmpty || !Wire.IsConnected);
        Settle();
    }

    /// <summary>Lets the network thread make a whole turn.</summary>
    protected void Settle()
    {
        var reads = Wire.Reads;
        Until(() => Wire.Reads > reads + 1 || !Wire.IsConnected);
    }

    internal sealed class ScriptedSocket : NSocket
    {
        volatile bool connected;
        int reads;

        public ConcurrentQueue<byte[]> Incoming { get; } = [];

        public ConcurrentQueue<byte> Sent { get; } = [];

        public int SendLimit { get; set; } = int.MaxValue;

        /// <summary>Connecting waits for this, or for its cancellation.</summary>
        public ManualResetEventSlim Reachable { get; } = new(true);

        public int Reads => Volatile.Read(ref reads);

        public override bool IsConnected => connected;

        public override void Connect(string host, int port, CancellationToken cancellation)
        {
            Incoming.Clear();
            Reachable.Wait(cancellation);
            connected = true;
        }

        public override int Recv(Span<byte> buf)
        {
            Interlocked.Increment(ref reads);
            if (!Incoming.TryDequeue(out var piece))
                return SOCKET_ERROR_AGAIN;
            piece.CopyTo(buf);
            return piece.Length;
        }

        public override int Send(ReadOnlySpan<byte> buf)
        {
            var count = Math.Min(buf.Length, SendLimit);
            foreach (var next in buf[..count])
                Sent.Enqueue(next);
            return count > 0 ? count : SOCKET_ERROR_AGAIN;
        }

        public override void Close() => connected = false;
    }
}
