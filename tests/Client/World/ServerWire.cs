using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.StandIns.Game;

namespace Velmorand.Tests.Client.World;

/// <summary>
/// Carries sync messages from the stand-in game server to the client over loopback TCP: framed and scrambled by the server,
/// read by the connection's thread and handed out by the network manager's pump, as in the game.
/// </summary>
public sealed class ServerWire : IDisposable
{
    readonly GameServer server = new(new GameServerOptions());
    readonly Action<Func<bool>> framesUntil;
    readonly MessageHandle count;
    readonly Session session;
    long sent, arrived;
    bool inBurst;

    public ServerWire(Action<Func<bool>> framesUntil)
    {
        this.framesUntil = framesUntil;
        NetworkManager.MaxProcessTime = NetworkManager.MaxActorCount = NetworkManager.MaxPacketCount = 0;
        var network = AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
        network.Connect("127.0.0.1", (ushort)server.Port);
        framesUntil(() => server.Run(() => server.Sessions.Count) == 1 && GameConnection.Instance.Status == ConnectionStatus.eConnected);
        session = server.Run(() => server.Sessions[0]);

        // Counted after the game's own handlers, so that a message has been handled once it is counted.
        count = _ => arrived++;
        foreach (var id in Enum.GetValues<SyncMessage>())
            MessageDispatcher.CltLogicDispatcher.RegisterHandler((uint)id, count);

        // The pump hands out events and packets in order: once this has arrived, the connection's start has been handled.
        var nothing = new ByteBuffer();
        nothing.WriteByte((byte)SyncMessage.GetControl);
        Deliver(nothing);
    }

    /// <summary>Sends one message and waits until the client has handled it, or, in a burst, until the burst ends.</summary>
    public void Deliver(ByteBuffer message)
    {
        server.Run(() => session.Send(message));
        sent++;
        if (!inBurst)
            framesUntil(() => arrived == sent);
    }

    /// <summary>Sends what <paramref name="sends"/> sends as fast as the server can, and then waits for all of it.</summary>
    public void AllAtOnce(Action sends)
    {
        inBurst = true;
        try
        {
            sends();
        }
        finally
        {
            inBurst = false;
        }
        framesUntil(() => arrived == sent);
    }

    /// <summary>
    /// Like <see cref="AllAtOnce"/>, but the pump hands nothing out until the whole burst has come in, so that what the pump does
    /// with a full queue does not hang on how fast the connection's thread reads.
    /// </summary>
    public void AllQueued(Action sends)
    {
        var (before, backlog) = (sent, NetworkManager.Backlog);
        inBurst = true;
        NetworkManager.Dispatch(false);
        try
        {
            sends();
            framesUntil(() => NetworkManager.Backlog - backlog >= sent - before);
        }
        finally
        {
            inBurst = false;
            NetworkManager.Dispatch(true);
        }
        framesUntil(() => arrived == sent);
    }

    public void Dispose()
    {
        foreach (var id in Enum.GetValues<SyncMessage>())
            MessageDispatcher.CltLogicDispatcher.UnregisterHandler((uint)id, count);
        Managers.Network.DestroyNow();
        server.Dispose();
    }
}
