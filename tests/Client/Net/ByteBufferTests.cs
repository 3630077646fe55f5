/*
 * Fixes the bytes that ByteBuffer writes and its behaviour at the edges, with strings as a
 * two-byte count of UTF-8 bytes followed by the bytes themselves.
 */
using Velmorand.Client.Net;

namespace Velmorand.Tests.Client.Net;

public class ByteBufferTests
{
    [Fact]
    public void ValuesTravelLittleEndian()
    {
        var buffer = new ByteBuffer();
        buffer.WriteShort(-2);
        buffer.WriteUInt(0x3F800000);
        buffer.WriteString("é");
        buffer.WriteDouble(1.5);

        Assert.Equal("FEFF" + "0000803F" + "0200C3A9" + "000000000000F83F", Convert.ToHexString(buffer.Content));
        Assert.Equal((-2, 1f, "é", 1.5), ((int)buffer.ReadShort(), buffer.ReadFloat(), buffer.ReadString(), buffer.ReadDouble()));
    }

    [Fact]
    public void WhatLiesPastTheEndReadsAsZeros()
    {
        var buffer = new ByteBuffer();
        buffer.Monopolize([0xFF, 0xFF, 0xFF, 0xFF, 0x34, 0x12, 0x99], 6);

        // The limit of 6 hides 0x99. The second read finds only 34 12 and takes zeros for its high
        // bytes.
        Assert.Equal((uint.MaxValue, 0x1234u, 0L, 0), (buffer.ReadUInt(), buffer.ReadUInt(), buffer.ReadLong(), buffer.UnReadCount()));
    }

    [Fact]
    public void RangesAreCutAtTheArraysEndAndShrinkKeepsTheUnread()
    {
        var buffer = new ByteBuffer();
        // A count of 0 takes the rest, here 2 and 3; the count of 5 below is cut to the two bytes
        // left, 5 and 6.
        buffer.WriteBytes([0, 1, 2, 3], 2, 0);
        buffer.WriteBytes([4, 5, 6], 1, 5);
        buffer.ReadByte();
        buffer.Shrink();

        Assert.Equal([3, 5, 6], buffer.Content.ToArray());
        Assert.Equal((0, 32), (buffer.ReadPosition, buffer.Bytes().Length));
    }

    [Fact]
    public void AStringTooLongForItsCountWritesNothing()
    {
        var buffer = new ByteBuffer();

        // 32768 characters of two bytes each are 65536 bytes, one more than the count can hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.WriteString(new string('é', 32768)));
        Assert.Equal(0, buffer.WritePosition);
    }
}
