namespace Velmorand.Client.Net;

/// <summary>The standard CRC-32 over the low byte of each character, in a form that can be continued from an earlier result.</summary>
public static class CRC32
{
    const uint Polynomial = 0xEDB88320;

    public static uint hash(uint seed, string text)
    {
        var crc = ~seed;
        foreach (var unit in text)
        {
            crc ^= (byte)unit;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc >> 1) ^ ((crc & 1) * Polynomial);
        }
        return ~crc;
    }
}
