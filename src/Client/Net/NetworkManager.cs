using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Net;

/// <summary>Brings the connection's packets and events onto the main thread, and dispatches them once a frame.</summary>
public sealed class NetworkManager : Manager
{
    static readonly Lock lockObject = new();

    /// <summary>Filled by the network thread.</summary>
    static Queue<NetPacket> recvPackets = [];

    /// <summary>Drained by the main thread, and swapped with the other queue only when empty.</summary>
    static Queue<NetPacket> processPackets = [];

    static bool netDispatch = true;

    readonly ByteBuffer procBuffer = new();

    /// <summary>The managers were initialised for the current connection.</summary>
    bool init;

    /// <summary>The milliseconds that one frame's dispatch may take; 0 for no limit.</summary>
    public static int MaxProcessTime { get; set; }

    /// <summary>The actors that one frame's dispatch may add; 0 for no limit.</summary>
    public static int MaxActorCount { get; set; }

    /// <summary>A backlog of more packets than this is handled at once, so that it cannot lag for ever; 0 for never.</summary>
    public static int MaxPacketCount { get; set; }

    /// <summary>
    /// Milliseconds that a packet may wait for a later frame when the limits stop a frame's dispatch; one that came in longer ago
    /// than this before the dispatch began is handled whatever they say. Frames of a slow machine are long and its handling is
    /// slow, so a budget of milliseconds would leave more behind in each frame than the last, and draw the world where the server
    /// had it seconds ago.
    /// </summary>
    public const double MaxWait = 100;

    /// <summary>While a packet is handled, the real seconds by which it came in before the frame's dispatch began; null otherwise.</summary>
    internal static double? HandledPacketAge { get; private set; }

    static GameConnection Connection => GameConnection.Instance;

    /// <summary>The packets and events that have come in and are not yet dispatched.</summary>
    public static int Backlog
    {
        get
        {
            lock (lockObject)
                return recvPackets.Count + processPackets.Count;
        }
    }

    /// <summary>Holds every packet and event but the end of the connection in the queues, or lets them through again.</summary>
    public static void Dispatch(bool dispatch) => netDispatch = dispatch;

    /// <summary>Whether packets are let through now.</summary>
    internal static bool IsDispatching => netDispatch;

    public void Connect(string ip, ushort port) => Connection.Connect(ip, port);

    public void Disconnect() => Connection.Disconnect();

    public uint GetConnId() => Connection.GetConnId();

    /// <summary>Scripts may call this; the manager needs no set-up of theirs.</summary>
    public void OnInit()
    {
    }

    /// <inheritdoc cref="OnInit"/>
    public void Unload()
    {
    }

    internal static void AddNetEvent(NetPacket packet)
    {
        packet.receivedAt = WallClock.Milliseconds;
        lock (lockObject)
            recvPackets.Enqueue(packet);
    }

    internal static void AddLuaNetPacket(NetPacket packet) => AddPacket(packet, raw: false);

    internal static void AddRawNetPacket(NetPacket packet) => AddPacket(packet, raw: true);

    protected override void OnCreate()
    {
        Connection.LuaPacketCallBack = AddLuaNetPacket;
        Connection.RawPacketCallBack = AddRawNetPacket;
        Connection.EventCallBack = AddNetEvent;
    }

    protected override void Update() => processs();

    protected override void OnDestroy()
    {
        Connection.Stop();
        Connection.Wait();
        // Given back, since the connection counts what it has handed out and reads no more once that is too much.
        foreach (var packet in recvPackets.Concat(processPackets))
            Connection.FreePacket(packet);
        recvPackets.Clear();
        processPackets.Clear();
        netDispatch = true;
        Log.Info("~NetworkManager was destroy");
    }

    static void AddPacket(NetPacket packet, bool raw)
    {
        packet.raw = raw;
        packet.ev = NetworkEvent.Packet;
        AddNetEvent(packet);
    }

    static void swap()
    {
        lock (lockObject)
            (recvPackets, processPackets) = (processPackets, recvPackets);
    }

    void processs()
    {
        if (!netDispatch && !LetDisconnectionThrough())
            return;

        if (processPackets.Count == 0)
            swap();
        if (processPackets.Count == 0)
            return;

        var limited = MaxPacketCount == 0 || processPackets.Count <= MaxPacketCount;
        var startTime = WallClock.Milliseconds;
        var startActors = ActorMgr.Count;
        var hasLookedAgain = false;
        while (true)
        {
            if (!processPackets.TryDequeue(out var packet))
            {
                // The place of a body described in this batch may have come in since the swap; without it the body would be
                // drawn for a frame where it does not stand. What has waited too long is taken in too, as in any frame.
                if (LogicManager.AwaitsPlacement && !hasLookedAgain)
                    hasLookedAgain = true;
                else if (!HasOverdue(startTime))
                    return;
                swap();
                continue;
            }
            if (packet.connId != Connection.GetConnId())
            {
                Connection.FreePacket(packet);
                continue;
            }

            if (packet.ev == NetworkEvent.Packet)
                HandlePacket(packet, Math.Max(startTime - packet.receivedAt, 0) / 1000);
            else
                HandleEvent(packet);

            // A frame never ends between an actor's description and the message that places it.
            if (!netDispatch || (limited && IsOverBudget(startTime, startActors) && !LogicManager.AwaitsPlacement && !HasOverdue(startTime)))
                return;
        }
    }

    /// <summary>
    /// A hold never keeps back the end of a dead connection: once a switch has failed, nothing else would lift it. The packets
    /// ahead of the end cannot be handled while the hold lasts, and waiting for them would keep the end back, so they are freed
    /// unhandled; the end itself then drops whatever came after it, as it always does.
    /// </summary>
    static bool LetDisconnectionThrough()
    {
        if (!HoldsDisconnection(processPackets))
        {
            lock (lockObject)
            {
                if (!HoldsDisconnection(recvPackets))
                    return false;
                while (recvPackets.TryDequeue(out var packet))
                    processPackets.Enqueue(packet);
            }
        }
        while (!IsDisconnection(processPackets.Peek()))
            Connection.FreePacket(processPackets.Dequeue());
        return true;
    }

    /// <summary>Looks without allocating, since a hold may last many frames.</summary>
    static bool HoldsDisconnection(Queue<NetPacket> packets)
    {
        foreach (var packet in packets)
        {
            if (IsDisconnection(packet))
                return true;
        }
        return false;
    }

    static bool IsDisconnection(NetPacket packet) => packet.ev == NetworkEvent.Disconnect && packet.connId == Connection.GetConnId();

    /// <summary>
    /// Whether the oldest packet not yet handled came in more than <see cref="MaxWait"/> before the dispatch began: those that
    /// come in meanwhile are never overdue in this frame, so that a dispatch slower than the connection still ends.
    /// </summary>
    static bool HasOverdue(double startTime)
    {
        if (processPackets.TryPeek(out var next))
            return startTime - next.receivedAt > MaxWait;
        lock (lockObject)
            return recvPackets.TryPeek(out next) && startTime - next.receivedAt > MaxWait;
    }

    static bool IsOverBudget(double startTime, int startActors) =>
        (MaxActorCount != 0 && ActorMgr.Count - startActors > MaxActorCount)
        || (MaxProcessTime != 0 && WallClock.Milliseconds - startTime > MaxProcessTime);

    void HandlePacket(NetPacket packet, double age)
    {
        HandledPacketAge = age;
        // The length is set apart, because adopting takes 0 for the whole array.
        procBuffer.Monopolize(packet.buffer, 0);
        procBuffer.WritePosition = packet.len;
        try
        {
            if (packet.raw)
                MessageDispatcher.CltLogicDispatcher.Dispatch(procBuffer);
            else
                LuaRpc.CltLogicLuaRpc?.UnPackProtocol(0, procBuffer);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        HandledPacketAge = null;
        Connection.FreePacket(packet);
    }

    void HandleEvent(NetPacket packet)
    {
        if (packet.ev == NetworkEvent.Connected)
            Log.Guard(InitializeManagers);

        if (packet.ev == NetworkEvent.Disconnect)
        {
            Log.Guard(UninitializeManagers);
            while (processPackets.TryDequeue(out var unread))
                Connection.FreePacket(unread);
            netDispatch = true;
        }

        Util.CallMethod("Network", "OnSocket", (int)packet.ev, packet.connId);
    }

    void InitializeManagers()
    {
        if (init)
            return;
        init = true;
        facade.SendMessageCommand(NotiConst.INIT_MANAGERS);
    }

    void UninitializeManagers()
    {
        if (!init)
            return;
        init = false;
        facade.SendMessageCommand(NotiConst.UNINIT_MANAGERS);
    }
}
