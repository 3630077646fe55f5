using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Net;

/// <summary>
/// The one TCP connection to the game server. The main thread asks for things through the members in this file; a thread of the
/// connection's own carries them out and reports through the callbacks.
/// </summary>
public sealed partial class GameConnection
{
    const int MAX_RECV_COUNT = 0xFFFF;

    readonly Context _context = new();
    readonly NSocket _socket;
    readonly TimeProvider clock;
    readonly ByteArrayPool _dataPool;
    readonly PacketEncryptor _encryptor;
    readonly ByteBuffer _sendByteBuffer = new();
    readonly Lock _writeLock = new();
    readonly ByteBuffer _writeBuffer = new() { Granularity = MAX_RECV_COUNT };

    Thread? _thread;
    CancellationTokenSource _stop = new();
    volatile bool _tempDestroy;

    readonly long _maxHeldBytes;

    /// <summary>The payloads handed to the receivers and not yet given back.</summary>
    long _heldBytes;

    /// <param name="maxHeldBytes">See <see cref="NetSettings.MaxHeldPacketBytes"/>.</param>
    internal GameConnection(NSocket socket, TimeProvider clock, ScramblerSettings scrambler, long maxHeldBytes = NetSettings.DefaultMaxHeldPacketBytes)
    {
        _socket = socket;
        _maxHeldBytes = maxHeldBytes;
        this.clock = clock;
        _dataPool = new ByteArrayPool(clock);
        _encryptor = new PacketEncryptor(scrambler);
        _decryptor = new PacketEncryptor(scrambler);
        _arrGate2CltHandlers = [_handlePingback, _handleInitKey, _handleServerStatus, _handleLuaPacket, _handleRawPacket];
    }

    public static GameConnection Instance
    {
        get => field ??= new GameConnection(
            new NSocket(), TimeProvider.System, GameSettings.Current.Scrambler, GameSettings.Current.Net.MaxHeldPacketBytes);
        internal set;
    }

    /// <summary>Receives connection events, on the network thread.</summary>
    public NetPacketDelegate? EventCallBack { get; set; }

    /// <summary>Receives raw packets, on the network thread. The receiver gives them back through <see cref="FreePacket"/>.</summary>
    public NetPacketDelegate? RawPacketCallBack { get; set; }

    /// <summary>As <see cref="RawPacketCallBack"/>, for script packets.</summary>
    public NetPacketDelegate? LuaPacketCallBack { get; set; }

    public ConnectionStatus Status => _context.Status;

    /// <summary>The number of the latest connection attempt, counted from 1.</summary>
    public uint GetConnId() => _context.ConnId;

    /// <summary>Asks for a connection; an event tells how it went. Refused unless the connection is down.</summary>
    public void Connect(string host, int port)
    {
        var status = _context.Initiaitve ? ConnectionStatus.eConnecting : Status;
        if (status != ConnectionStatus.eDisconnected)
        {
            Log.Info($"Connect Status Error {status}");
            return;
        }

        if (_stop.IsCancellationRequested)
            Wait();

        // A disconnection that was asked for earlier has nothing left to end, and must not end this connection.
        _tempDestroy = false;
        _context.Host = host;
        _context.Port = port;
        _context.Initiaitve = true;
        Start();
    }

    public void Disconnect()
    {
        Log.Info("Disconnect initiaite");
        _tempDestroy = true;
    }

    /// <summary>Has the network thread give up any attempt, disconnect and end.</summary>
    public void Stop() => _stop.Cancel();

    /// <summary>Waits for the network thread to end after <see cref="Stop"/>.</summary>
    public void Wait()
    {
        _thread?.Join();
        _thread = null;
    }

    /// <summary>Queues the content of <paramref name="buffer"/>, which is left scrambled. Does nothing unless connected.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The content is too large for one packet; nothing was sent.</exception>
    public void SendMessage(ByteBuffer buffer, Clt2GateProtocol type)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(buffer.WritePosition, PacketEncryptor.MaxPayloadSize, nameof(buffer));
        if (Status != ConnectionStatus.eConnected)
            return;

        _sendByteBuffer.Reset();
        _encryptor.WriteFrame(_sendByteBuffer, type, buffer.Content, _encryptor.GetPacketIndex(), _context.PacketKey);
        SendData(_sendByteBuffer.Bytes(), 0, _sendByteBuffer.WritePosition);
    }

    /// <summary>Queues bytes as they are, from any thread. A size of 0 stands for the rest of the array.</summary>
    public void SendData(byte[] buffer, int offset, int size)
    {
        lock (_writeLock)
            _writeBuffer.InternalWirte(buffer, offset, size);
    }

    public void FreePacket(NetPacket packet)
    {
        if (packet.buffer is { } payload)
        {
            Interlocked.Add(ref _heldBytes, -packet.len);
            _dataPool.Put(payload);
        }
        packet.buffer = null;
        NetPacketPool.Put(packet);
    }

    void Start()
    {
        if (_thread is not null)
            return;

        _stop = new CancellationTokenSource();
        _thread = new Thread(ThreadProc) { Name = "NetworkThread", IsBackground = true };
        _thread.Start();
    }

    /// <summary>The state of the connection. Each volatile word is written by one thread at a time and read by the other.</summary>
    sealed class Context
    {
        public volatile ConnectionStatus Status;
        public volatile uint ConnId;
        public volatile ushort PacketKey;

        /// <summary>An attempt was asked for and has not begun. Setting it hands over the host and the port.</summary>
        public volatile bool Initiaitve;

        public string Host = "";
        public int Port;
        public bool Pinging;

        /// <summary>The monotonic timestamp of the last ping, or of the moment the connection came up.</summary>
        public long LastPingTime;
    }
}
