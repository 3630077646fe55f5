using Velmorand.Client.Net;
using Velmorand.StandIns.Game;

namespace Velmorand.Tests.Client.Net;

/// <summary>Stands in for the game's connection, so that a test of anything that sends can read what it sent.</summary>
public sealed class Wiretap : IDisposable
{
    readonly NetTest.ScriptedSocket wire = new();
    int framesRead;

    /// <summary>Starts to connect; that takes some frames.</summary>
    public Wiretap()
    {
        GameConnection.Instance = new GameConnection(wire, new ManualClock(), new ScramblerSettings());
        GameConnection.Instance.Connect("server", 1);
    }

    public static bool IsConnected() => GameConnection.Instance.Status == ConnectionStatus.eConnected;

    /// <summary>The payloads sent since the last time of asking.</summary>
    public List<byte[]> Take()
    {
        var reads = wire.Reads;
        Assert.True(SpinWait.SpinUntil(() => wire.Reads > reads + 1, TimeSpan.FromSeconds(30)));
        var (stream, framing) = (new ByteBuffer([.. wire.Sent], exlusive: true), new ServerFraming(new ScramblerSettings()));
        List<byte[]> payloads = [];
        while (framing.ReadFrame(stream, 0) is { } frame)
            payloads.Add(frame.Payload);
        payloads.RemoveRange(0, framesRead);
        framesRead += payloads.Count;
        return payloads;
    }

    public void Dispose()
    {
        GameConnection.Instance.Stop();
        GameConnection.Instance.Wait();
        GameConnection.Instance = null!;
    }
}
