using Velmorand.Engine;

namespace Velmorand.Client.Net;

// Cuts the received stream into frames, on the network thread.
public sealed partial class GameConnection
{
    const int ReaderGranularity = 0x20000;
    const int PacketHeaderSize = sizeof(byte) + sizeof(ushort);

    /// <summary>No frame is looked at before this much has arrived, not even the one-byte status frame.</summary>
    const int MinFrameSize = 2;

    /// <summary>The readers of frame bodies, by <see cref="Gate2CltProtocol"/>.</summary>
    readonly Gate2CltHandler[] _arrGate2CltHandlers;
    readonly ByteBuffer _readerBuffer = new() { Granularity = ReaderGranularity };
    readonly PacketEncryptor _decryptor;

    /// <summary>Answers false when the rest of the frame has yet to arrive.</summary>
    delegate bool Gate2CltHandler();

    /// <summary>Handles every frame that the new bytes complete. Answers false when the stream makes no sense.</summary>
    bool _dispatchPackets(int bytesRead)
    {
        _readerBuffer.Shrink();
        _readerBuffer.InternalWirte(_receiveBuffer, 0, bytesRead);
        while (_readerBuffer.UnReadCount() >= MinFrameSize)
        {
            var frameStart = _readerBuffer.ReadPosition;
            var type = _readerBuffer.ReadByte();
            if (type >= _arrGate2CltHandlers.Length)
            {
                Log.Warning($"The server sent a frame of kind {type}, which does not exist, so the rest of its stream cannot be read.");
                return false;
            }

            if (!_arrGate2CltHandlers[type]())
            {
                _readerBuffer.ReadPosition = frameStart;
                break;
            }

            if (_tempDestroy)
                break;
        }
        return true;
    }

    bool _handlePingback()
    {
        _context.Pinging = false;
        return _readerBuffer.ReadSpan(sizeof(ulong)).Length == sizeof(ulong);
    }

    bool _handleInitKey()
    {
        if (_readerBuffer.UnReadCount() < PacketEncryptor.KeyBlockSize)
            return false;

        _context.PacketKey = _decryptor.ExtractPacketKey(_readerBuffer.ReadSpan(PacketEncryptor.KeyBlockSize))
            ?? throw new InvalidDataException("The server's key frame points outside its key block.");
        _postNetEvent(NetworkEvent.InitKey);
        return true;
    }

    bool _handleServerStatus()
    {
        _postNetEvent(NetworkEvent.ServerNotReady);
        return true;
    }

    bool _handleLuaPacket() => ReadPacket(LuaPacketCallBack);

    bool _handleRawPacket() => ReadPacket(RawPacketCallBack);

    bool ReadPacket(NetPacketDelegate? receiver)
    {
        if (_readerBuffer.UnReadCount() < PacketHeaderSize)
            return false;

        var randomKey = _readerBuffer.ReadByte();
        var size = _readerBuffer.ReadUShort();
        if (_readerBuffer.UnReadCount() < size)
            return false;

        var payload = _readerBuffer.ReadSpan(size);
        if (receiver is null)
            return true;

        _decryptor.DecryptGatePacket(payload, _decryptor.DecrpytGateKey(randomKey, size));
        var packet = NetPacketPool.Get();
        packet.connId = _context.ConnId;
        packet.buffer = _dataPool.Get(size);
        packet.len = size;
        Interlocked.Add(ref _heldBytes, size);
        payload.CopyTo(packet.buffer);
        receiver(packet);
        return true;
    }
}
