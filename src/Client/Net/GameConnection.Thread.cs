using Velmorand.Engine;

namespace Velmorand.Client.Net;

// The network thread: connecting, moving bytes and keeping the connection alive.
public sealed partial class GameConnection
{
    static readonly TimeSpan PING_INTERVAL = TimeSpan.FromSeconds(30);
    static readonly TimeSpan PING_TIMEOUT = TimeSpan.FromSeconds(10);

    readonly byte[] _receiveBuffer = new byte[MAX_RECV_COUNT];
    readonly ByteBuffer _pingBuffer = new();

    void ThreadProc()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                Turn();
            }
            catch (Exception error)
            {
                // The failure ends this connection only: the thread stays for the next one.
                Log.Error($"The connection to the server ends on a failure: {error}");
                disconnect();
            }
            Thread.Sleep(1);
        }
        _context.Initiaitve = false;
        disconnect();
    }

    void Turn()
    {
        // A disconnection asked for right after a connection waits until there is something to end.
        if (_tempDestroy && !_context.Initiaitve)
        {
            _tempDestroy = false;
            disconnect();
        }

        if (Status == ConnectionStatus.eConnected)
            Exchange();
        else if (_context.Initiaitve)
            _connectServer();
        _dataPool.SubmitFree();
    }

    void Exchange()
    {
        // A server that sends faster than the game handles would otherwise fill the memory with packets waiting their turn, and
        // faster still while a hold keeps them back. Left unread, the stream waits in the socket, and the server's sends stall.
        if (Interlocked.Read(ref _heldBytes) < _maxHeldBytes)
            _recvPackets();
        if (Status == ConnectionStatus.eDisconnected)
        {
            Log.Info("Net ThreadProc disconnect after recv");
            return;
        }
        _sendPackets();
        _checkConnection();
    }

    void _connectServer()
    {
        // In this order the main thread never sees the connection idle in between.
        _context.Status = ConnectionStatus.eConnecting;
        _context.Initiaitve = false;
        _context.ConnId++;
        _context.Pinging = false;
        _readerBuffer.Reset();
        try
        {
            _socket.Connect(_context.Host, _context.Port, _stop.Token);
            _socket.IsNonBlocking = true;
        }
        catch (Exception error)
        {
            _onCatchException(error);
            return;
        }

        if (!_socket.IsConnected)
        {
            Drop($"{_context.Host}:{_context.Port} could not be reached.");
            return;
        }

        lock (_writeLock)
            _writeBuffer.Reset();
        _context.LastPingTime = clock.GetTimestamp();
        _context.Status = ConnectionStatus.eConnected;
        _postNetEvent(NetworkEvent.Connected);
    }

    void _recvPackets()
    {
        var count = _socket.Recv(_receiveBuffer);
        if (count > 0)
        {
            if (!_dispatchPackets(count))
                disconnect();
        }
        else if (count != NSocket.SOCKET_ERROR_AGAIN)
        {
            Drop(count == 0 ? "The server closed the connection." : $"The connection failed while receiving ({count}).");
        }
    }

    void _sendPackets()
    {
        try
        {
            var result = SendQueued();
            if (result == 0)
                Drop("The server closed the connection.");
            else if (result is < 0 and not NSocket.SOCKET_ERROR_AGAIN)
                Drop($"The connection failed while sending ({result}).");
        }
        catch (Exception error)
        {
            _onCatchException(error);
        }
    }

    /// <summary>Hands the socket as much of the queue as it takes, and answers as <see cref="NSocket.Send"/> does.</summary>
    int SendQueued()
    {
        lock (_writeLock)
        {
            if (_writeBuffer.WritePosition == 0)
                return NSocket.SOCKET_ERROR_AGAIN;

            var sent = _socket.Send(_writeBuffer.Content);
            _writeBuffer.ReadPosition = Math.Max(sent, 0);
            _writeBuffer.Shrink();
            return sent;
        }
    }

    void _checkConnection()
    {
        var sincePing = clock.GetElapsedTime(_context.LastPingTime);
        if (_context.Pinging && sincePing >= PING_TIMEOUT)
        {
            _context.Pinging = false;
            Drop($"The server did not answer a ping within {PING_TIMEOUT.TotalSeconds:0} s.");
        }
        else if (sincePing >= PING_INTERVAL)
        {
            _context.LastPingTime = clock.GetTimestamp();
            _sendPing();
        }
    }

    void _sendPing()
    {
        _pingBuffer.Reset();
        _pingBuffer.WriteByte((byte)Clt2GateProtocol.ePing);
        _pingBuffer.WriteULong((ulong)clock.GetUtcNow().ToUnixTimeSeconds());
        SendData(_pingBuffer.Bytes(), 0, _pingBuffer.WritePosition);
        _context.Pinging = true;
    }

    void _onCatchException(Exception ex) => Drop($"The connection failed ({Status}): {ex.Message}");

    /// <summary>Ends the connection for a reason that the user did not give, and says which.</summary>
    void Drop(string reason)
    {
        Log.Warning(reason);
        disconnect();
    }

    void disconnect()
    {
        var before = Status;
        if (before == ConnectionStatus.eDisconnected)
            return;

        _context.Status = ConnectionStatus.eDisconnected;
        _socket.Close();
        _readerBuffer.Reset();
        _postNetEvent(before == ConnectionStatus.eConnecting ? NetworkEvent.ConnectFailure : NetworkEvent.Disconnect);
        Log.Info("Disconnect");
    }

    void _postNetEvent(NetworkEvent type) => EventCallBack?.Invoke(new NetPacket { connId = _context.ConnId, ev = type });
}
