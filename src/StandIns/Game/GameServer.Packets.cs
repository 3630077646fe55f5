using Velmorand.Client.Net;
using Velmorand.Engine;

namespace Velmorand.StandIns.Game;

/// <summary>Reads one raw packet; the buffer stands after the packet's kind.</summary>
public delegate void RawHandler(Session session, ByteBuffer packet);

public delegate void RpcHandler(Session session, RpcValues values);

// Routes what clients send to the modules, and keeps a record of it.
public sealed partial class GameServer
{
    const int MaxRecords = 10_000;

    readonly Dictionary<byte, RawHandler> rawHandlers = [];
    readonly Dictionary<string, (RpcHandler Handler, bool BeforeLogin)> rpcHandlers = [];
    readonly Queue<ClientFrame> received = [];
    readonly Queue<string> rejections = [];

    /// <summary>
    /// The latest frames that passed their checks, oldest first, as many as <see cref="GameServerOptions.RecordedFrames"/>. Any
    /// thread may ask.
    /// </summary>
    public IReadOnlyList<ClientFrame> Received => Run(received.ToArray);

    /// <summary>Why the server threw clients out, oldest first. Any thread may ask.</summary>
    public IReadOnlyList<string> Rejections => Run(rejections.ToArray);

    /// <summary>Handles the raw packets of one kind from players. Kinds without a handler are only recorded.</summary>
    public void OnRaw(byte kind, RawHandler handler) => rawHandlers.Add(kind, handler);

    /// <summary>Handles one of <see cref="Protocols.FromClient"/>; only from players, unless <paramref name="beforeLogin"/>.</summary>
    public void OnRpc(string name, RpcHandler handler, bool beforeLogin = false) =>
        rpcHandlers.Add(Protocols.FromClient[name].Name, (handler, beforeLogin));

    /// <summary>Makes a session a player, and tells every module.</summary>
    public void Admit(Session session, string name)
    {
        session.Name = name;
        modules.ForEach(module => module.OnLogin(session));
    }

    static void Record<T>(Queue<T> records, T record, int most = MaxRecords)
    {
        if (most == 0)
            return;
        if (records.Count == most)
            records.Dequeue();
        records.Enqueue(record);
    }

    /// <summary>Whatever goes wrong here costs one client its connection, and the others nothing.</summary>
    void Receive(Session session, long now)
    {
        try
        {
            var ended = session.Receive(now);
            while (!session.IsClosed && session.NextFrame() is { } frame)
            {
                Record(received, frame, options.RecordedFrames);
                Handle(session, frame);
            }
            if (ended)
                session.Close();
        }
        catch (Exception error)
        {
            if (error is InvalidDataException)
                Log.Warning($"The game server drops connection {session.Id}: {error.Message}");
            else
                Log.Exception(error);
            Record(rejections, error.Message);
            session.Close();
        }
    }

    void Handle(Session session, ClientFrame frame)
    {
        var packet = new ByteBuffer(frame.Payload, exlusive: true);
        switch (frame.Type)
        {
            case Clt2GateProtocol.ePing when !Faults.HasFlag(GameFaults.IgnorePings):
                session.SendPingback(packet.ReadULong());
                break;
            case Clt2GateProtocol.eRawPacket when session.IsLoggedIn && packet.UnReadCount() > 0:
                rawHandlers.GetValueOrDefault(packet.ReadByte())?.Invoke(session, packet);
                break;
            case Clt2GateProtocol.eLuaPacket:
                HandleRpc(session, packet);
                break;
        }
    }

    void HandleRpc(Session session, ByteBuffer packet)
    {
        var (name, values) = Protocols.FromClient.Decode(packet);
        if (rpcHandlers.TryGetValue(name, out var entry) && (session.IsLoggedIn || entry.BeforeLogin))
            entry.Handler(session, values);
    }
}
