/*
 * Holds the client's framing and the test server's to fixed frames and to each other. xUnit builds
 * a new instance for each case, so the stream starts empty and the server has read nothing. The
 * client takes the key with each call and the server holds it, and both must have 0xBEEF.
 */
using Velmorand.Client.Net;
using Velmorand.StandIns.Game;

namespace Velmorand.Tests.Client.Net;

/// <summary>Client and server could share a mistake, so both are held against frames that were worked out apart from them.</summary>
public class ScramblingTests
{
    readonly PacketEncryptor client = new(new ScramblerSettings());
    readonly ServerFraming server = new(new ScramblerSettings()) { Key = 0xBEEF };
    readonly ByteBuffer stream = new();

    [Theory]
    [InlineData(Clt2GateProtocol.eRawPacket, 7u, "045A00", "0179333F5C45BD030068366C")]
    [InlineData(Clt2GateProtocol.eLuaPacket, 0x0102u, "010203040506070809", "027C3730591AB009001D7E497B1A794E7360")]
    public void ClientFrames(Clt2GateProtocol type, uint index, string payload, string frame)
    {
        client.WriteFrame(stream, type, Convert.FromHexString(payload), index, 0xBEEF);

        // Compared before the server reads, as ReadFrame takes the frame out of the stream.
        Assert.Equal(frame, Convert.ToHexString(stream.Content));
        Assert.Equal(payload, Convert.ToHexString(server.ReadFrame(stream, 0)!.Payload));
    }

    [Fact]
    public void ServerFrames()
    {
        server.WritePacket(stream, Gate2CltProtocol.eRawPacket, [0x08, 0x2A, 0, 0, 0], randomKey: 0x3C);
        // The length 5 is little-endian and the payload is XORed with 0D here: 08 becomes 05, 2A
        // becomes 27.
        Assert.Equal("043C050005270D0D0D", Convert.ToHexString(stream.Content));

        client.DecryptGatePacket(stream.Content[4..], client.DecrpytGateKey(0x3C, 5));
        Assert.Equal("082A000000", Convert.ToHexString(stream.Content[4..]));
    }

    /// <summary>
    /// Where a key results, its low byte is the first byte plus 0x11 and its high byte the second
    /// plus 0x11, modulo 256: EF and F0 give 0100.
    /// </summary>
    [Theory]
    [InlineData(0x10, 0x20, 0x3121)]
    [InlineData(0xEF, 0xF0, 0x0100)]
    [InlineData(0x10, 0x6F, null)]
    public void KeyBlocks(byte first, byte second, int? key) =>
        Assert.Equal(key, client.ExtractPacketKey([first, second, .. Enumerable.Range(2, 126).Select(i => (byte)i)]));

    /// <summary>
    /// After index 7 the rows send 7 again, then 11, then 8 under a key that differs in one bit.
    /// </summary>
    [Theory]
    [InlineData(7u, 0xBEEF)]
    [InlineData(11u, 0xBEEF)]
    [InlineData(8u, 0xBEEE)]
    public void TheServerRefusesAReplayAGapAndAWrongKey(uint index, ushort key)
    {
        client.WriteFrame(stream, Clt2GateProtocol.eRawPacket, [1, 2], 7, 0xBEEF);
        client.WriteFrame(stream, Clt2GateProtocol.eRawPacket, [1, 2], index, key);

        Assert.NotNull(server.ReadFrame(stream, 0));
        Assert.Throws<InvalidDataException>(() => server.ReadFrame(stream, 0));
    }
}
