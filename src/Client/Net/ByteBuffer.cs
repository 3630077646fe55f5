using System.Buffers.Binary;
using System.Text;
using Velmorand.Engine;

namespace Velmorand.Client.Net;

/// <summary>
/// A growable little-endian buffer with separate read and write positions. Reading past the written data never fails: the
/// missing bytes are zeros, unless <see cref="RefusesShortReads"/> is set. One thread uses it at a time.
/// </summary>
public sealed class ByteBuffer
{
    const int DefaultGranularity = 32;

    readonly byte[] _atomBytes = new byte[sizeof(ulong)];
    byte[] arrBytes = [];

    public ByteBuffer()
    {
    }

    /// <param name="data">The content.</param>
    /// <param name="exlusive">Whether the buffer adopts the array instead of copying it.</param>
    public ByteBuffer(byte[]? data, bool exlusive)
    {
        if (exlusive)
            Monopolize(data, 0);
        else
            Reset(data);
    }

    public int ReadPosition
    {
        get;
        set
        {
            if (value > WritePosition)
                Log.Error("ByteBuffer set ReadPosition over bound");
            field = value;
        }
    }

    /// <summary>
    /// Whether a read past the written data throws <see cref="MessageCutShortException"/> instead of reading zeros. A message
    /// from a peer is read so, because a field that it cut off would otherwise be taken for a zero that it sent.
    /// </summary>
    public bool RefusesShortReads { get; set; }

    /// <summary>The number of bytes of content, and where the next write goes.</summary>
    public int WritePosition { get; set; }

    /// <summary>The step in which the storage grows; 32 unless positive.</summary>
    public int Granularity { get; set; }

    /// <summary>Everything written, read or not.</summary>
    public Span<byte> Content => arrBytes.AsSpan(0, WritePosition);

    public int UnReadCount() => WritePosition - ReadPosition;

    /// <summary>The storage itself; its content ends at <see cref="WritePosition"/>.</summary>
    public byte[] Bytes() => arrBytes;

    /// <summary>Replaces the content by a copy of <paramref name="data"/>, keeping the storage.</summary>
    public void Reset(byte[]? data = null)
    {
        ReadPosition = 0;
        WritePosition = 0;
        WriteBytes(data);
    }

    /// <summary>Adopts an array without copying it. A length of 0 stands for the whole array.</summary>
    public void Monopolize(byte[]? data, int length)
    {
        arrBytes = data ?? [];
        ReadPosition = 0;
        WritePosition = length == 0 ? arrBytes.Length : length;
    }

    /// <summary>Discards the bytes that have been read.</summary>
    public void Shrink()
    {
        if (ReadPosition == 0)
            return;

        var unread = ReadSpan(UnReadCount());
        unread.CopyTo(arrBytes);
        ReadPosition = 0;
        WritePosition = unread.Length;
    }

    public void WriteByte(byte v) => Append(sizeof(byte))[0] = v;

    public void WriteSByte(sbyte v) => WriteByte((byte)v);

    public void WriteUShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Append(sizeof(ushort)), v);

    public void WriteShort(short v) => WriteUShort((ushort)v);

    public void WriteUInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Append(sizeof(uint)), v);

    public void WriteInt(int v) => WriteUInt((uint)v);

    public void WriteULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Append(sizeof(ulong)), v);

    public void WriteDouble(double v) => WriteULong(BitConverter.DoubleToUInt64Bits(v));

    /// <summary>Writes a 16-bit byte count and the text in UTF-8.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The text is too long for its count; nothing was written.</exception>
    public void WriteString(string v)
    {
        var size = Encoding.UTF8.GetByteCount(v);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, ushort.MaxValue, nameof(v));
        WriteUShort((ushort)size);
        Encoding.UTF8.GetBytes(v, Append(size));
    }

    public void WriteBytes(ReadOnlySpan<byte> v) => v.CopyTo(Append(v.Length));

    /// <summary>Writes part of an array, cut at the array's end. A size of 0 or less stands for all the rest.</summary>
    public void WriteBytes(byte[] v, int offset, int size) => InternalWirte(v, offset, size);

    public byte ReadByte() => ReadAtom(sizeof(byte))[0];

    public sbyte ReadSByte() => (sbyte)ReadByte();

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(ReadAtom(sizeof(ushort)));

    public short ReadShort() => (short)ReadUShort();

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(ReadAtom(sizeof(uint)));

    public int ReadInt() => (int)ReadUInt();

    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(ReadAtom(sizeof(ulong)));

    public long ReadLong() => (long)ReadULong();

    public float ReadFloat() => BitConverter.UInt32BitsToSingle(ReadUInt());

    public double ReadDouble() => BitConverter.UInt64BitsToDouble(ReadULong());

    /// <summary>The counterpart of <see cref="WriteString"/>. Invalid UTF-8 reads as replacement characters.</summary>
    public string ReadString() => Encoding.UTF8.GetString(ReadBytes(ReadUShort()));

    public byte[] ReadBytes(int len)
    {
        var bytes = new byte[len];
        InternalRead(bytes, len);
        return bytes;
    }

    public void ReadBytes(byte[] bytes, int len) => InternalRead(bytes, len);

    /// <summary>Makes sure that <paramref name="count"/> more bytes are there to read; see <see cref="RefusesShortReads"/>.</summary>
    /// <exception cref="MessageCutShortException">They are not, and the buffer refuses short reads.</exception>
    public void Require(long count)
    {
        if (RefusesShortReads && count > UnReadCount())
            throw new MessageCutShortException(count - UnReadCount());
    }

    /// <summary>Reads up to <paramref name="count"/> bytes in place. They are valid until the buffer is next written.</summary>
    public Span<byte> ReadSpan(int count)
    {
        count = Math.Min(count, UnReadCount());
        if (count <= 0)
            return [];

        var bytes = arrBytes.AsSpan(ReadPosition, count);
        ReadPosition += count;
        return bytes;
    }

    internal void InternalWirte(byte[] buffer, int offset, int count)
    {
        var rest = buffer.AsSpan(offset);
        WriteBytes(count > 0 && count < rest.Length ? rest[..count] : rest);
    }

    void InternalRead(byte[] buffer, int need)
    {
        Require(need);
        var target = buffer.AsSpan(0, need);
        var available = ReadSpan(need);
        available.CopyTo(target);
        target[available.Length..].Clear();
    }

    byte[] ReadAtom(int size)
    {
        InternalRead(_atomBytes, size);
        return _atomBytes;
    }

    Span<byte> Append(int size)
    {
        requireSpace(size);
        WritePosition += size;
        return arrBytes.AsSpan(WritePosition - size, size);
    }

    void requireSpace(int size)
    {
        var over = WritePosition + size - arrBytes.Length;
        if (over <= 0)
            return;

        var step = Granularity > 0 ? Granularity : DefaultGranularity;
        var grown = new byte[arrBytes.Length + (over / step + 1) * step];
        Content.CopyTo(grown);
        arrBytes = grown;
    }
}

/// <summary>A message ended before a field that its reader needed.</summary>
/// <param name="missing">How many bytes the read lacked.</param>
public sealed class MessageCutShortException(long missing) : Exception($"the message is {missing} bytes short")
{
    public long Missing { get; } = missing;
}
