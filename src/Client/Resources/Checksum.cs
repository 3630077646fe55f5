using System.IO.Hashing;

namespace Velmorand.Client.Resources;

/// <summary>The checksum that tells the versions of a resource apart: standard CRC-32 of the whole file.</summary>
public static class Checksum
{
    public static uint Of(ReadOnlySpan<byte> bytes) => Crc32.HashToUInt32(bytes);

    /// <summary>The checksum of the rest of a stream.</summary>
    public static uint Of(Stream stream)
    {
        var crc = new Crc32();
        crc.Append(stream);
        return crc.GetCurrentHashAsUInt32();
    }
}
