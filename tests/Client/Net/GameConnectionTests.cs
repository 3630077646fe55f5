/*
 * Plays the server against a GameConnection that runs its real network thread over a scripted
 * socket. The constructor's callbacks turn events and packets into lines of text in heard; a test
 * feeds bytes in with Deliver and compares the lines through Expect. Open connects and takes the
 * Connected line out again, so that heard then holds just what the test itself causes. Ping times
 * follow Clock, which stands still until a test moves it.
 */
using System.Collections.Concurrent;
using Velmorand.Client.Net;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Net;

public class GameConnectionTests : NetTest
{
    static readonly byte[] Pingback = [(byte)Gate2CltProtocol.ePingback, .. new byte[8]];

    readonly ConcurrentQueue<string> heard = [];

    public GameConnectionTests()
    {
        Connection.EventCallBack = packet => heard.Enqueue($"{packet.ev} {packet.connId}");
        Connection.RawPacketCallBack = packet => Hear("raw", packet);
        Connection.LuaPacketCallBack = packet => Hear("lua", packet);
    }

    static byte[] KeyFrame(byte selector) => [(byte)Gate2CltProtocol.eInitKey, selector, .. new byte[127]];

    static void Send(params byte[] payload) => Connection.SendMessage(new ByteBuffer(payload, false), Clt2GateProtocol.eRawPacket);

    /// <summary>
    /// Only the first len bytes belong to the packet. It is freed after they are copied into text,
    /// since its buffer may then be used again.
    /// </summary>
    void Hear(string kind, NetPacket packet)
    {
        heard.Enqueue($"{kind} {Convert.ToHexString(packet.buffer!, 0, packet.len)}");
        Connection.FreePacket(packet);
    }

    /// <summary>
    /// Waits for enough lines but compares them all, so a surplus line that has come by then fails
    /// the test too.
    /// </summary>
    void Expect(params string[] expected)
    {
        Until(() => heard.Count >= expected.Length);
        Assert.Equal(expected, heard);
        heard.Clear();
    }

    void Open()
    {
        Connect();
        Expect($"Connected {Connection.GetConnId()}");
    }

    [Fact]
    public void AnySplitOfTheStreamGivesTheSamePackets()
    {
        var large = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        byte[] stream =
        [
            .. KeyFrame(0), .. Frame(Gate2CltProtocol.eRawPacket, 1, 2, 3), .. Pingback, (byte)Gate2CltProtocol.eServerStatus,
            .. Frame(Gate2CltProtocol.eLuaPacket, large), .. Frame(Gate2CltProtocol.eRawPacket),
        ];
        Open();

        // A key frame is 129 bytes, so chunks of 130 end one byte inside the next frame, and the
        // last size hands over everything in one read. The status byte is not last in the stream,
        // because it would wait there for another byte.
        foreach (var size in new[] { 1, 2, 3, 7, 130, stream.Length })
        {
            Deliver(stream.Chunk(size));
            Expect("InitKey 1", "raw 010203", "ServerNotReady 1", $"lua {Convert.ToHexString(large)}", "raw ");
        }
    }

    [Fact]
    public void ALoneStatusFrameWaitsForAnotherByte()
    {
        Open();
        Deliver([[(byte)Gate2CltProtocol.eServerStatus]]);
        Assert.Empty(heard);

        // The first byte of the pingback releases the status; the pingback itself adds no line.
        Deliver(Pingback);
        Expect("ServerNotReady 1");
    }

    [Fact]
    public void EveryKindOfEndLeavesTheNextConnectionWorkingAndClean()
    {
        byte[][] endings = [KeyFrame(0x70), [5, 0], []];
        foreach (var ending in endings)
        {
            Open();
            // With a limit of 0 the socket takes nothing, so message 1 is still queued when the
            // connection ends. If it were kept, it would turn up beside message 2 after the last
            // connect.
            Wire.SendLimit = 0;
            Send(1);
            var said = Logged.Count(line => line.Level >= LogLevel.Warning);
            Deliver(ending);
            Expect($"Disconnect {Connection.GetConnId()}");
            // The user did not end it, so the log says why it ended.
            Assert.Equal(said + 1, Logged.Count(line => line.Level >= LogLevel.Warning));
            Wire.SendLimit = int.MaxValue;
        }

        Open();
        Send(2);
        Settle();
        Assert.Equal([2], Assert.Single(SentFrames()).Payload);
    }

    /// <summary>
    /// The wall clock jumps between the steps, while the 30 s and 10 s run on elapsed time. Pings
    /// leave at 30 and 60 s. The second gets no answer, so at 69 s the connection still stands and
    /// at 70 s it ends.
    /// </summary>
    [Fact]
    public void PingsLeaveEveryThirtySecondsAndMustBeAnsweredInTen()
    {
        Open();
        Clock.StepWallClock(-3600);
        Pass(29);
        Assert.Empty(SentFrames());

        // Only the ping itself tells the time of day.
        Clock.StepWallClock(7200);
        Pass(1);
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds(), BitConverter.ToInt64(Assert.Single(SentFrames()).Payload));

        Deliver(Pingback);
        Clock.StepWallClock(-86400);
        Pass(30);
        Pass(9);
        Assert.Equal((2, ConnectionStatus.eConnected), (SentFrames().Count, Connection.Status));

        Pass(1);
        Expect("Disconnect 1");
        Assert.Contains(new LogLine(LogLevel.Warning, "The server did not answer a ping within 10 s.", ""), Logged);

        void Pass(double seconds)
        {
            Clock.Advance(seconds);
            Settle();
            Settle();
        }
    }

    [Fact]
    public void ABacklogSurvivesPartialSendsAndAnOversizedPacketIsRefused()
    {
        int[] sizes = [0, 4, 5, 8, 9, ushort.MaxValue, 40_000];
        var payloads = sizes.Select(size => Enumerable.Repeat((byte)7, size).ToArray()).ToList();
        Open();
        // The payloads alone are 105,561 bytes, so at least twelve sends are needed, cut without
        // regard to where frames end.
        Wire.SendLimit = 9001;
        payloads.ForEach(Send);
        Assert.Throws<ArgumentOutOfRangeException>(() => Send(new byte[ushort.MaxValue + 1]));

        Until(() => SentFrames().Count == payloads.Count);
        Assert.Equal(payloads, SentFrames().Select(frame => frame.Payload));
    }

    [Fact]
    public void ASecondConnectIsRefusedAndStopCancelsTheFirst()
    {
        Wire.Reachable.Reset();
        Connection.Connect("server", 1);
        Connection.Connect("other", 2);
        Assert.Contains(Logged, line => line.Message == "Connect Status Error eConnecting");

        Until(() => Connection.Status == ConnectionStatus.eConnecting);
        Connection.Stop();
        Connection.Wait();
        Expect("ConnectFailure 1");

        Wire.Reachable.Set();
        Open();
    }

    [Fact]
    public void DisconnectingInTheMiddleOfABatchDropsTheRest()
    {
        // This is added after Hear, so packet 1 is heard before the connection is cut. Packet 2
        // came in the same read and is still dropped.
        Connection.RawPacketCallBack += _ => Connection.Disconnect();
        Open();
        Deliver([[.. Frame(Gate2CltProtocol.eRawPacket, 1), .. Frame(Gate2CltProtocol.eRawPacket, 2)]]);

        Expect("raw 01", "Disconnect 1");
    }

    [Fact]
    public void AFloodIsLeftUnreadWhileThePacketsThatWaitHoldTheirBound()
    {
        const int Bound = 1 << 20;
        Connection.Stop();
        Connection.Wait();
        GameConnection.Instance = new GameConnection(Wire, Clock, new ScramblerSettings(), maxHeldBytes: Bound);
        var waiting = new ConcurrentQueue<NetPacket>();
        // The constructor set its callbacks on the connection just stopped, so the new one needs
        // its own.
        Connection.EventCallBack = packet => heard.Enqueue($"{packet.ev} {packet.connId}");
        Connection.LuaPacketCallBack = waiting.Enqueue;
        Open();

        var frame = Frame(Gate2CltProtocol.eLuaPacket, new byte[60_000]);
        const int Frames = 100;
        for (var i = 0; i < Frames; i++)
            Wire.Incoming.Enqueue(frame);
        Until(() => waiting.Count * 60_000 >= Bound);
        var reads = Wire.Reads;
        Thread.Sleep(200);

        Assert.Equal(reads, Wire.Reads);
        // The 18th packet of 60,000 bytes makes 1,080,000 and passes the bound of 1,048,576; a
        // 19th would fall outside this range.
        Assert.InRange(waiting.Count * 60_000, Bound, Bound + 60_000);
        Assert.False(Wire.Incoming.IsEmpty);

        // Once handled, the rest comes in.
        var handled = 0;
        // Freed packets make room for further reads; without FreePacket the loop would never reach
        // its count.
        while (handled < Frames)
        {
            if (waiting.TryDequeue(out var packet))
            {
                Connection.FreePacket(packet);
                handled++;
            }
        }
        Assert.True(Wire.Incoming.IsEmpty);
    }
}
