using System.Buffers.Binary;
using StbImageSharp;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets;

/// <summary>Reads PNG and JPEG files, told apart by content, and writes PNG. Any thread may call it.</summary>
public static class Pictures
{
    /// <summary>The longest side of a picture; a small crafted file could otherwise claim gigabytes.</summary>
    public const int MaxSide = 8192;

    const int BytesPerPixel = 4;

    /// <summary>
    /// The memory that one decoded picture may take; a larger one is refused before it is decoded. The default fits 4096 by 4096
    /// pixels; a game sets its own.
    /// </summary>
    public static long MaxDecodedBytes { get; set; } = 64L << 20;
    const int PngSignatureSize = 8;

    /// <summary>A chunk's length, type and checksum.</summary>
    const int PngChunkFrameSize = 12;

    /// <summary>What a PNG of one bit a pixel reaches at best; no JPEG comes near it.</summary>
    const long MaxPixelsPerByte = 8 * Bundle.MaxInflation;

    /// <summary>The size from which the runtime puts an array on its large-object heap.</summary>
    const int LargeObjectBytes = 85_000;

    static ReadOnlySpan<byte> PngStart => [0x89, (byte)'P', (byte)'N', (byte)'G'];

    static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8];

    static ReadOnlySpan<byte> JpegScan => [0xFF, 0xDA];

    static ReadOnlySpan<byte> JpegEnd => [0xFF, 0xD9];

    /// <summary>The picture as a texture that does not repeat. Anything else gives null and one error line.</summary>
    public static Texture? Decode(byte[] bytes, string name)
    {
        try
        {
            return Read(bytes, name);
        }
        catch (Exception error)
        {
            // The decoder fails on damaged data with whatever exception the damage happens to cause.
            Log.Error($"The picture '{name}' cannot be read: {error.Message}");
            return null;
        }
    }

    /// <summary>The texture as a PNG file, which has no alpha channel when it is <paramref name="opaque"/>.</summary>
    public static byte[] EncodePng(Texture texture, bool opaque = false)
    {
        var rows = texture.Bytes.ToArray();
        FlipRows(rows, texture.Width * BytesPerPixel);
        using var file = new MemoryStream();
        if (opaque)
            DropAlpha(rows);
        var components = opaque ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        new StbImageWriteSharp.ImageWriter().WritePng(rows, texture.Width, texture.Height, components, file);
        return file.ToArray();
    }

    internal static Texture Read(byte[] bytes, string name)
    {
        if (!IsWholePngOrJpeg(bytes) || ImageInfo.FromStream(new BoundedStream(bytes)) is not { } info)
            throw new InvalidDataException("not a whole PNG or JPEG file");
        if (info.Width > MaxSide || info.Height > MaxSide)
            throw new InvalidDataException($"larger than {MaxSide} pixels");
        if ((long)info.Width * info.Height * BytesPerPixel is var decoded && decoded > MaxDecodedBytes)
            throw new InvalidDataException($"{info.Width} by {info.Height} pixels take {decoded} bytes, more than {MaxDecodedBytes}");
        if ((long)info.Width * info.Height > MaxPixelsPerByte * bytes.Length)
            throw new InvalidDataException($"too short for {info.Width} by {info.Height} pixels");

        var image = ImageResult.FromStream(new BoundedStream(bytes), ColorComponents.RedGreenBlueAlpha);
        FlipRows(image.Data, image.Width * BytesPerPixel);
        // Pixels that the young collections would copy, as they do not with those large enough for the runtime's large-object heap.
        var pixels = image.Data.Length < LargeObjectBytes ? LongLived.Copy<byte>(image.Data) : image.Data;
        return new Texture(image.Width, image.Height, pixels) { Name = name, Wrap = TextureWrap.Clamp };
    }

    // The decoder reads zeros past the end of the data, and would pass half a picture as a whole one.
    static bool IsWholePngOrJpeg(ReadOnlySpan<byte> bytes) => bytes.StartsWith(PngStart)
        ? ChunksReachTheEnd(bytes)
        : bytes.StartsWith(JpegStart) && bytes.LastIndexOf(JpegEnd) > bytes.LastIndexOf(JpegScan);

    // The decoder makes room for a chunk by its stated length, before it looks at how much is there.
    static bool ChunksReachTheEnd(ReadOnlySpan<byte> png)
    {
        for (long at = PngSignatureSize; at + PngChunkFrameSize <= png.Length;)
        {
            var chunk = png[(int)at..];
            var length = BinaryPrimitives.ReadUInt32BigEndian(chunk);
            if (chunk[sizeof(uint)..].StartsWith("IEND"u8))
                return true;
            at += PngChunkFrameSize + (long)length;
        }
        return false;
    }

    /// <summary>Packs the colours at the start of the span.</summary>
    static void DropAlpha(Span<byte> pixels)
    {
        const int ColourBytes = BytesPerPixel - 1;
        for (int i = 1; i < pixels.Length / BytesPerPixel; i++)
            pixels.Slice(i * BytesPerPixel, ColourBytes).CopyTo(pixels[(i * ColourBytes)..]);
    }

    static void FlipRows(Span<byte> pixels, int rowSize)
    {
        Span<byte> spare = new byte[rowSize];
        for (; pixels.Length >= 2 * rowSize; pixels = pixels[rowSize..^rowSize])
        {
            pixels[..rowSize].CopyTo(spare);
            pixels[^rowSize..].CopyTo(pixels);
            spare.CopyTo(pixels[^rowSize..]);
        }
    }

    /// <summary>The decoder looks for the exact end of the data, and would search for ever once it had skipped past it.</summary>
    sealed class BoundedStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        public override long Seek(long offset, SeekOrigin loc) => Position = Math.Min(base.Seek(offset, loc), Length);
    }
}
