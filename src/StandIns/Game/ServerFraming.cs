using System.Buffers.Binary;
using Velmorand.Client.Net;

namespace Velmorand.StandIns.Game;

/// <summary>The server's side of one connection's frames: it hands out the key, and checks what the client makes with it.</summary>
public sealed class ServerFraming(ScramblerSettings values)
{
    const int PacketHeaderSize = sizeof(uint) + sizeof(ushort) + sizeof(ushort);
    const uint MaxIndexStep = 3;

    readonly PacketEncryptor scrambler = new(values);
    uint? lastIndex;

    public ushort Key { get; set; }

    /// <summary>Writes a key frame with a new key, or one whose selector points outside the block.</summary>
    public void WriteKey(ByteBuffer stream, bool usable)
    {
        Span<byte> block = stackalloc byte[PacketEncryptor.KeyBlockSize];
        Random.Shared.NextBytes(block);
        block[0] = (byte)((usable ? Random.Shared.Next(block.Length) : block.Length) - values.SelectorOffset);
        block[1] = (byte)(Random.Shared.Next(block.Length) - values.SelectorOffset);
        stream.WriteByte((byte)Gate2CltProtocol.eInitKey);
        stream.WriteBytes(block);
        Key = scrambler.ExtractPacketKey(block) ?? 0;
    }

    /// <exception cref="OverflowException">The payload is too large for one packet; nothing was written.</exception>
    public void WritePacket(ByteBuffer stream, Gate2CltProtocol type, ReadOnlySpan<byte> payload, byte? randomKey = null)
    {
        var size = checked((ushort)payload.Length);
        var key = randomKey ?? (byte)Random.Shared.Next();
        stream.WriteByte((byte)type);
        stream.WriteByte(key);
        stream.WriteUShort(size);
        stream.WriteBytes(payload);

        // The scrambling of a server payload is its own inverse.
        scrambler.DecryptGatePacket(stream.Content[^size..], scrambler.DecrpytGateKey(key, size));
    }

    /// <summary>Takes the next frame from the stream; null while it has not arrived whole.</summary>
    /// <exception cref="InvalidDataException">The frame fails a check.</exception>
    public ClientFrame? ReadFrame(ByteBuffer stream, uint sessionId)
    {
        if (stream.UnReadCount() == 0)
            return null;

        var start = stream.ReadPosition;
        var type = (Clt2GateProtocol)stream.ReadByte();
        var payload = type switch
        {
            Clt2GateProtocol.ePing => stream.UnReadCount() >= sizeof(ulong) ? stream.ReadBytes(sizeof(ulong)) : null,
            Clt2GateProtocol.eRawPacket or Clt2GateProtocol.eLuaPacket => ReadPacket(stream),
            _ => throw new InvalidDataException($"unknown frame type {type}"),
        };
        if (payload is not null)
            return new ClientFrame(sessionId, type, payload);

        stream.ReadPosition = start;
        return null;
    }

    byte[]? ReadPacket(ByteBuffer stream)
    {
        if (stream.UnReadCount() < PacketHeaderSize)
            return null;

        var (indexWord, verify, size) = (stream.ReadUInt(), stream.ReadUShort(), stream.ReadUShort());
        if (stream.UnReadCount() < size)
            return null;

        // A client counts on across connections, so its first index may be any.
        var index = PacketEncryptor.SpreadLowByte(indexWord) ^ (Key | (uint)size << 16) ^ values.IndexMask;
        if (index - lastIndex is 0 or > MaxIndexStep)
            throw new InvalidDataException($"packet index {index} does not follow {lastIndex}");
        lastIndex = index;

        var payload = stream.ReadBytes(size);
        Unscramble(payload, index);
        return scrambler.CalcPacketDataVerify(payload, Key) == verify ? payload : throw new InvalidDataException("wrong verify word");
    }

    void Unscramble(Span<byte> payload, uint index)
    {
        var previous = (uint)payload.Length ^ index ^ values.ChainStart;
        for (; payload.Length > sizeof(uint); payload = payload[sizeof(uint)..])
        {
            var word = BinaryPrimitives.ReadUInt32LittleEndian(payload);
            BinaryPrimitives.WriteUInt32LittleEndian(payload, word ^ previous ^ index);
            previous = word;
        }
        PacketEncryptor.Xor(payload, (byte)(index ^ values.TailConstant));
    }
}
