/*
 * Measures how fast small packets pass from a socket through the engine loop to a handler, and
 * what they allocate. Pump steps the engine on the calling thread while a second thread sends the
 * same prepared burst over and over; the two meet in the handled counter, which also holds the
 * sender back. Run pumps once to warm up and once for the figures.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Engine;
using Velmorand.StandIns.Game;

namespace Velmorand.Bench;

/// <summary>Small raw packets from a loopback socket to their handler, with no frame limits and no frame-rate cap.</summary>
sealed class NetworkBenchmark : Benchmark
{
    const byte MessageId = 200;
    const int PacketsPerBurst = 4000;
    const int Bursts = 500;

    /// <summary>How many packets may be on their way, as a server would bound them; the pools grow to that many.</summary>
    const int Window = 4 * PacketsPerBurst;

    long handled;

    public override void Run()
    {
        EngineLoop.Reset();
        Log.PrintFrom = LogLevel.Warning;
        NetworkManager.MaxProcessTime = NetworkManager.MaxActorCount = 0;
        var network = AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
        MessageDispatcher.CltLogicDispatcher.RegisterHandler(MessageId, Count);

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        network.Connect("127.0.0.1", (ushort)((IPEndPoint)listener.LocalEndpoint).Port);
        using var server = listener.AcceptSocket();
        server.NoDelay = true;
        var burst = Burst();
        Pump(server, burst);

        // This counts the allocations of all threads, so the sender's and the network's are
        // included. It is read outside the timed span.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var start = Stopwatch.GetTimestamp();
        Pump(server, burst);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;

        Report("net.packets_per_s", Bursts * PacketsPerBurst / seconds);
        Report("net.bytes_per_packet", allocated / (double)(Bursts * PacketsPerBurst));
        MessageDispatcher.CltLogicDispatcher.UnregisterHandler(MessageId, Count);
        network.DestroyNow();
    }

    static byte[] Burst()
    {
        var (stream, framing) = (new ByteBuffer(), new ServerFraming(new ScramblerSettings()));
        for (var i = 0; i < PacketsPerBurst; i++)
            framing.WritePacket(stream, Gate2CltProtocol.eRawPacket, [MessageId, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        return stream.Content.ToArray();
    }

    /// <summary>
    /// The plain addition needs a single writing thread; the volatile write shows the result to the
    /// sender.
    /// </summary>
    void Count(ByteBuffer message) => Volatile.Write(ref handled, handled + message.ReadUInt());

    void Pump(Socket server, byte[] burst)
    {
        handled = 0;
        var sender = new Thread(() => SendBursts(server, burst));
        sender.Start();
        // Ends only when all 2,000,000 packets are counted, and steps without waiting between
        // frames.
        while (handled < Bursts * PacketsPerBurst)
            EngineLoop.Step(1f / 60);
        sender.Join();
    }

    void SendBursts(Socket server, byte[] burst)
    {
        for (var sent = 0; sent < Bursts * PacketsPerBurst; sent += PacketsPerBurst)
        {
            // With nothing handled yet, four bursts go out and the fifth waits here.
            while (sent - Volatile.Read(ref handled) >= Window)
                Thread.Yield();
            server.Send(burst);
        }
    }
}
