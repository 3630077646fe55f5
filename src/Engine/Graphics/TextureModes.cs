namespace Velmorand.Engine.Graphics;

public enum TextureFormat
{
    Rgba8,

    /// <summary>One byte of coverage, which samples as white with that opacity.</summary>
    Alpha8,
    Rgb565,
    RgbaHalf,
    RedHalf,
    Depth,
}

public enum TextureShape
{
    Flat,

    /// <summary>Six layers, in the order +x, -x, +y, -y, +z, -z.</summary>
    Cube,
    Array,
}

public enum TextureFilter
{
    Bilinear,
    Point,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}
