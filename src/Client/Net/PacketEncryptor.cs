using System.Buffers.Binary;

namespace Velmorand.Client.Net;

/// <summary>Frames and scrambles packets as the game server expects. This is obfuscation: it keeps nothing secret.</summary>
public sealed class PacketEncryptor(ScramblerSettings values)
{
    public const int KeyBlockSize = 128;
    public const int MaxPayloadSize = ushort.MaxValue;

    readonly Random random = new();
    uint packetIndex;

    /// <summary>The next packet index, 1 to 3 above the last. It counts on across connections.</summary>
    public uint GetPacketIndex() => packetIndex += (uint)Math.Max(1, random.Next() & 3);

    /// <summary>Appends a client frame to <paramref name="frame"/>, leaving <paramref name="payload"/> scrambled.</summary>
    public void WriteFrame(ByteBuffer frame, Clt2GateProtocol type, Span<byte> payload, uint index, ushort key)
    {
        var size = checked((ushort)payload.Length);
        frame.WriteByte((byte)type);
        frame.WriteUInt(EncrpytPacketIndex(index, key, size));
        frame.WriteUShort(CalcPacketDataVerify(payload, key));
        frame.WriteUShort(size);
        EncryptClientPacket(payload, index);
        frame.WriteBytes(payload);
    }

    /// <summary>The check word of a plain payload under the packet key.</summary>
    public ushort CalcPacketDataVerify(ReadOnlySpan<byte> buffer, ushort key)
    {
        var (a, b) = (values.VerifyStartA, values.VerifyStartB);
        foreach (var next in buffer)
        {
            b ^= next;
            a ^= b;
        }
        return (ushort)((a << 8 | b) ^ values.VerifyMask ^ key);
    }

    /// <summary>Scrambles a payload with its packet index: a chain of words, then a tail of one to four bytes.</summary>
    public void EncryptClientPacket(Span<byte> buffer, uint key)
    {
        var chain = (uint)buffer.Length ^ key ^ values.ChainStart;
        for (; buffer.Length > sizeof(uint); buffer = buffer[sizeof(uint)..])
        {
            chain ^= key ^ BinaryPrimitives.ReadUInt32LittleEndian(buffer);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer, chain);
        }
        Xor(buffer, (byte)(key ^ values.TailConstant));
    }

    public uint EncrpytPacketIndex(uint packIndex, ushort key, ushort size) =>
        SpreadLowByte(packIndex ^ (key | (uint)size << 16) ^ values.IndexMask);

    /// <summary>The key of one server payload.</summary>
    public uint DecrpytGateKey(byte randomKey, ushort len) => SpreadLowByte(randomKey) ^ (len | (uint)len << 16) ^ values.GateKeyMask;

    public void DecryptGatePacket(Span<byte> buffer, uint key) => Xor(buffer, (byte)(key ^ values.GateByteConstant));

    /// <summary>Picks the packet key out of a key block, changing its first two bytes; null when they point outside it.</summary>
    public ushort? ExtractPacketKey(Span<byte> block)
    {
        var low = block[0] += values.SelectorOffset;
        var high = block[1] += values.SelectorOffset;
        return low < block.Length && high < block.Length ? (ushort)(block[high] << 8 | block[low]) : null;
    }

    /// <summary>XORs the lowest byte into the other three. Doing so twice gives the word back.</summary>
    public static uint SpreadLowByte(uint word) => word ^ ((word & 0xFF) * 0x01010100);

    public static void Xor(Span<byte> bytes, byte mask)
    {
        foreach (ref var value in bytes)
            value ^= mask;
    }
}
