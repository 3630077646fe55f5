using System.Runtime.InteropServices;

namespace Velmorand.Engine.Graphics;

/// <summary>A picture, or a stack of them. Rows run from the bottom up, as texture coordinates do.</summary>
public class Texture : GpuAsset
{
    public const int CubeFaces = 6;

    /// <summary>
    /// The widest and tallest that a texture may be: what renderers draw at most, and a gigabyte of pixels already. Beyond it the
    /// size in bytes would also wrap, and a texture would claim more pixels than it holds.
    /// </summary>
    public const int MaxSide = 16384;

    readonly byte[] bytes;

    /// <summary>Makes a transparent picture.</summary>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba8)
        : this(width, height, format, TextureShape.Flat, 1, new byte[SizeOf(width, height, format)])
    {
    }

    /// <summary>Makes a picture that takes over <paramref name="rgba"/>: four bytes a pixel, the bottom row first.</summary>
    public Texture(int width, int height, byte[] rgba) : this(width, height, TextureFormat.Rgba8, TextureShape.Flat, 1, rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, SizeOf(width, height, Format));
    }

    private protected Texture(int width, int height, TextureFormat format, TextureShape shape, int layers, byte[] bytes)
    {
        CheckSides(width, height);
        (Width, Height, Format, Shape, Layers) = (width, height, format, shape, layers);
        this.bytes = bytes;
    }

    /// <summary>One opaque white pixel.</summary>
    public static Texture White => field = field.OrNull() ?? new Texture(1, 1, [255, 255, 255, 255]) { Name = "White" };

    /// <summary>One transparent black pixel.</summary>
    public static Texture Blank => field = field.OrNull() ?? new Texture(1, 1) { Name = "Blank" };

    public int Width { get; }
    public int Height { get; }
    public int Layers { get; }
    public TextureFormat Format { get; }
    public TextureShape Shape { get; }
    public TextureFilter Filter { get; set; }
    public TextureWrap Wrap { get; set; }

    /// <summary>Whether smaller versions are made for drawing at a distance. Set it before the first draw.</summary>
    public bool Mipmaps { get; set; }

    /// <summary>Whether this is a single picture whose pixels can be read: no render texture, cube or array.</summary>
    public bool IsPicture => Shape == TextureShape.Flat && bytes.Length > 0;

    /// <summary>The stored pixels, layer after layer. Call <see cref="GpuAsset.MarkChanged"/> after writing them.</summary>
    public Span<byte> Bytes => bytes;

    /// <summary><see cref="Bytes"/> as colours, for <see cref="TextureFormat.Rgba8"/>.</summary>
    public Span<Color32> Pixels => MemoryMarshal.Cast<byte, Color32>(Bytes);

    /// <summary>Stacks pictures of one size into a cube (six of them, square) or an array.</summary>
    public static Texture Stack(TextureShape shape, IReadOnlyList<Texture> layers)
    {
        if (layers.Count == 0 || layers.Any(layer => !layer.IsPicture || layer.Format != TextureFormat.Rgba8))
            throw new ArgumentException("Only colour pictures can be stacked.");
        var (width, height) = (layers[0].Width, layers[0].Height);
        if (layers.Any(layer => layer.Width != width || layer.Height != height))
            throw new ArgumentException("Stacked pictures must have one size.");
        if (shape == TextureShape.Cube && (layers.Count != CubeFaces || width != height))
            throw new ArgumentException("A cube takes six square pictures.");
        return new Texture(width, height, TextureFormat.Rgba8, shape, layers.Count, [.. layers.SelectMany(layer => layer.bytes)]);
    }

    /// <summary>Reads a pixel; places outside the picture wrap or clamp as they do when it is drawn.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (!IsPicture)
            throw new InvalidOperationException($"The texture '{Name}' cannot be read.");
        int index = Inside(y, Height) * Width + Inside(x, Width);
        return Format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, bytes[index]) : Pixels[index];
    }

    /// <summary>Writes a block of pixels in the texture's own format, the bottom row first.</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<byte> block)
    {
        int pixelSize = BytesPerPixel(Format);
        int rowSize = width * pixelSize;
        for (int row = 0; row < height; row++)
            block.Slice(row * rowSize, rowSize).CopyTo(Bytes[(((y + row) * Width + x) * pixelSize)..]);
        MarkChanged();
    }

    /// <summary>The bytes of a picture of this size.</summary>
    static int SizeOf(int width, int height, TextureFormat format)
    {
        CheckSides(width, height);
        return width * height * BytesPerPixel(format);
    }

    static void CheckSides(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
    }

    int Inside(int place, int size) => Wrap == TextureWrap.Clamp ? Math.Clamp(place, 0, size - 1) : (place % size + size) % size;

    static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Rgba8 => 4,
        TextureFormat.Alpha8 => 1,
        _ => throw new ArgumentException($"Only render textures have the format {format}.", nameof(format)),
    };
}
