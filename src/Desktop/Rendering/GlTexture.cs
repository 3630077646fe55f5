/*
 * Mirrors an engine texture on the device, redoing only what has changed. Refresh compares the
 * remembered version and sampling with the source's and calls Upload or SetSampling where they
 * differ. Both bind the texture first, because the GL calls after that act on whatever is bound.
 * The target is fixed at construction, while size, format and pixels are read anew at each upload.
 */
using Silk.NET.OpenGL;
using Velmorand.Engine.Graphics;
using Texture = Velmorand.Engine.Graphics.Texture;

namespace Velmorand.Desktop.Rendering;

/// <summary>A texture on the device.</summary>
class GlTexture(GlObjects owner, Texture texture) : GlObject(owner)
{
    /// <summary>
    /// Null until the first upload, as is the sampling below, so the first Refresh sets both
    /// whatever the source holds.
    /// </summary>
    int? version;
    (TextureFilter, TextureWrap)? sampling;

    public uint Handle { get; } = owner.Gl.GenTexture();

    public TextureTarget Kind { get; } = KindOf(texture.Shape);

    public static TextureTarget KindOf(TextureShape shape) => shape switch
    {
        TextureShape.Cube => TextureTarget.TextureCubeMap,
        TextureShape.Array => TextureTarget.Texture2DArray,
        _ => TextureTarget.Texture2D,
    };

    /// <summary>Brings the copy up to date with the texture.</summary>
    public void Refresh(Texture source)
    {
        // A render texture is uploaded once only: specifying its storage again without bytes would
        // lose what was drawn into it.
        if (version is null || (version != source.Version && source is not RenderTexture))
            Upload(source);
        if (sampling != (source.Filter, source.Wrap))
            SetSampling(source);
    }

    public override void Delete() => Gl.DeleteTexture(Handle);

    /// <summary>
    /// The last two values must describe the bytes as they lie in memory; the first is how the
    /// device stores them.
    /// </summary>
    protected static (InternalFormat Stored, PixelFormat Channels, PixelType Type) Layout(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => (InternalFormat.R8, PixelFormat.Red, PixelType.UnsignedByte),
        TextureFormat.Rgb565 => (InternalFormat.Rgb565, PixelFormat.Rgb, PixelType.UnsignedShort565),
        TextureFormat.RgbaHalf => (InternalFormat.Rgba16f, PixelFormat.Rgba, PixelType.HalfFloat),
        TextureFormat.RedHalf => (InternalFormat.R16f, PixelFormat.Red, PixelType.HalfFloat),
        TextureFormat.Depth => (InternalFormat.Depth24Stencil8, PixelFormat.DepthStencil, PixelType.UnsignedInt248),
        _ => (InternalFormat.Rgba8, PixelFormat.Rgba, PixelType.UnsignedByte),
    };

    /// <summary>
    /// Upload and SetSampling both ask this, so that the minifying filter matches the levels built.
    /// One that wants absent levels would make the texture incomplete.
    /// </summary>
    static bool HasMipmaps(Texture source) => source.Mipmaps && source is not RenderTexture;

    /// <summary>The faces of a cube are stored from the top down, unlike all other pictures.</summary>
    static byte[] FlippedFace(Texture cube, int face)
    {
        int size = cube.Bytes.Length / cube.Layers;
        int rowSize = size / cube.Height;
        var flipped = new byte[size];
        // Copies rows from the top into the result from the bottom. With four rows of 16 bytes,
        // size is 64: the row at 0 lands at 48 and the one at 48 lands at 0.
        for (int start = 0; start < size; start += rowSize)
            cube.Bytes.Slice(face * size + start, rowSize).CopyTo(flipped.AsSpan(size - rowSize - start));
        return flipped;
    }

    unsafe void Upload(Texture source)
    {
        version = source.Version;
        Owner.State.Bind(GlState.UploadUnit, this);
        var (stored, channels, type) = Layout(source.Format);
        var (width, height) = ((uint)source.Width, (uint)source.Height);

        // A render texture has no bytes, which pins as null and only reserves the room.
        if (source.Shape == TextureShape.Cube)
        {
            // GL numbers the face targets consecutively: +X, -X, +Y, -Y, +Z, -Z. The layers must
            // lie in that order.
            for (int face = 0; face < Texture.CubeFaces; face++)
            {
                fixed (byte* bytes = FlippedFace(source, face))
                    Gl.TexImage2D(TextureTarget.TextureCubeMapPositiveX + face, 0, stored, width, height, 0, channels, type, bytes);
            }
        }
        else
        {
            fixed (byte* bytes = source.Bytes)
            {
                if (source.Shape == TextureShape.Array)
                    Gl.TexImage3D(Kind, 0, stored, width, height, (uint)source.Layers, 0, channels, type, bytes);
                else
                    Gl.TexImage2D(Kind, 0, stored, width, height, 0, channels, type, bytes);
            }
        }

        // The single channel is stored as red, so shaders are made to read it as the alpha of
        // white: a byte of 255 gives (1, 1, 1, 1), and 0 gives (1, 1, 1, 0).
        if (source.Format == TextureFormat.Alpha8)
            Gl.TexParameter(Kind, GLEnum.TextureSwizzleRgba, [(int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.Red]);
        // Comes after the pixels, since the smaller levels are computed from level 0, for a cube
        // from all its faces.
        if (HasMipmaps(source))
            Gl.GenerateMipmap(Kind);
    }

    void SetSampling(Texture source)
    {
        sampling = (source.Filter, source.Wrap);
        Owner.State.Bind(GlState.UploadUnit, this);
        bool smooth = source.Filter == TextureFilter.Bilinear;
        var near = smooth ? GLEnum.Linear : GLEnum.Nearest;

        // One mipmap at a time: blending two doubles the cost of a software renderer's most expensive step.
        var far = !HasMipmaps(source) ? near : smooth ? GLEnum.LinearMipmapNearest : GLEnum.NearestMipmapNearest;
        var wrap = source.Wrap == TextureWrap.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge;
        // Magnifying takes the plain filter, because GL accepts mipmap filters only for minifying.
        Gl.TexParameter(Kind, TextureParameterName.TextureMagFilter, (int)near);
        Gl.TexParameter(Kind, TextureParameterName.TextureMinFilter, (int)far);
        Gl.TexParameter(Kind, TextureParameterName.TextureWrapS, (int)wrap);
        Gl.TexParameter(Kind, TextureParameterName.TextureWrapT, (int)wrap);
    }
}
