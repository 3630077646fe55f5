namespace Velmorand.Engine.Audio;

static class OggPages
{
    const int FlagsOffset = 5;
    const int HeaderSize = 27;
    const byte EndOfStream = 4;

    /// <summary>Throws unless whole pages lead to the stream's last: the decoder would take a cut file for a short one.</summary>
    public static void CheckComplete(ReadOnlySpan<byte> rest)
    {
        while (rest.Length >= HeaderSize && rest.StartsWith("OggS"u8))
        {
            int segments = rest[HeaderSize - 1];
            int size = HeaderSize + segments;
            if (size > rest.Length)
                break;
            foreach (byte segmentSize in rest.Slice(HeaderSize, segments))
                size += segmentSize;
            if (size > rest.Length)
                break;
            if ((rest[FlagsOffset] & EndOfStream) != 0)
                return;
            rest = rest[size..];
        }
        throw new InvalidDataException("it is cut short");
    }
}
