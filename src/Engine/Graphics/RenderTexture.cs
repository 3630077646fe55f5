namespace Velmorand.Engine.Graphics;

/// <summary>A texture that cameras and blits draw into. Its pixels live on the graphics device.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>How many frames a returned texture waits for another borrower before it is destroyed.</summary>
    const int IdleFrameLimit = 15;

    static readonly List<RenderTexture> Idle = [];
    int idleFrames;
    bool borrowed;

    /// <param name="depth">Whether it has a depth and stencil buffer.</param>
    /// <param name="samples">Samples a pixel; more than one smooths edges.</param>
    public RenderTexture(int width, int height, bool depth = true, TextureFormat format = TextureFormat.Rgba8, int samples = 1)
        : this(width, height, depth, format, samples, TextureShape.Flat)
    {
    }

    RenderTexture(int width, int height, bool depth, TextureFormat format, int samples, TextureShape shape)
        : base(width, height, format, shape, shape == TextureShape.Cube ? CubeFaces : 1, [])
    {
        HasDepth = depth;
        Samples = Math.Max(samples, 1);
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>How many textures are out on loan from the pool.</summary>
    public static int BorrowedCount { get; private set; }

    public bool HasDepth { get; }
    public int Samples { get; }

    /// <summary>
    /// About how many bytes the device holds for a flat texture of this kind: its pixels, a multisampled one's buffer of samples,
    /// and its depth and stencil buffer at each sample.
    /// </summary>
    public static long DeviceBytesOf(int width, int height, bool depth, TextureFormat format = TextureFormat.Rgba8, int samples = 1)
    {
        long pixels = (long)Math.Max(width, 1) * Math.Max(height, 1);
        samples = Math.Max(samples, 1);
        int pixel = format switch
        {
            TextureFormat.Alpha8 => 1,
            TextureFormat.Rgb565 or TextureFormat.RedHalf => 2,
            TextureFormat.RgbaHalf => 8,
            _ => 4,
        };
        return pixels * (pixel + (samples > 1 ? pixel * samples : 0) + (depth ? 4 * samples : 0));
    }

    /// <summary>Makes a cube for <see cref="Camera.RenderToCube"/>.</summary>
    public static RenderTexture Cube(int size) => new(size, size, depth: true, TextureFormat.Rgba8, 1, TextureShape.Cube);

    /// <summary>Takes a texture from the pool, with whatever was last drawn into it. Give it back with <see cref="Return"/>.</summary>
    public static RenderTexture Borrow(
        int width, int height, bool depth = false, TextureFormat format = TextureFormat.Rgba8, int samples = 1)
    {
        (width, height, samples) = (Math.Max(width, 1), Math.Max(height, 1), Math.Max(samples, 1));
        var texture = TakeIdle(width, height, depth, format, samples) ?? new RenderTexture(width, height, depth, format, samples);
        texture.borrowed = true;
        texture.Filter = TextureFilter.Bilinear;
        BorrowedCount++;
        return texture;
    }

    /// <summary>Gives a borrowed texture back to the pool; does nothing for any other.</summary>
    public void Return()
    {
        if (!EndLoan())
            return;
        idleFrames = 0;
        Idle.Add(this);
    }

    public void Fill(Color color)
    {
        Drawing.Device.SetTarget(this);
        Drawing.Device.Clear(color);
    }

    /// <summary>Copies what has been drawn into a picture. Without a graphics device the picture is blank.</summary>
    public Texture ReadBack()
    {
        var picture = new Texture(Width, Height) { Name = Name, Wrap = TextureWrap.Clamp };
        Drawing.Device.Read(this, picture.Bytes);
        return picture;
    }

    internal static void AgePool()
    {
        for (int i = Idle.Count - 1; i >= 0; i--)
        {
            if (++Idle[i].idleFrames > IdleFrameLimit)
                Idle[i].DestroyNow();
        }
    }

    internal static void EmptyPool()
    {
        while (Idle.Count > 0)
            Idle[^1].DestroyNow();
        BorrowedCount = 0;
    }

    protected override void OnRelease()
    {
        EndLoan();
        Idle.Remove(this);
        base.OnRelease();
    }

    bool EndLoan()
    {
        if (!borrowed)
            return false;
        borrowed = false;
        BorrowedCount--;
        return true;
    }

    static RenderTexture? TakeIdle(int width, int height, bool depth, TextureFormat format, int samples)
    {
        for (int i = Idle.Count - 1; i >= 0; i--)
        {
            var idle = Idle[i];
            if ((idle.Width, idle.Height, idle.HasDepth, idle.Format, idle.Samples) != (width, height, depth, format, samples))
                continue;
            Idle.RemoveAt(i);
            return idle;
        }
        return null;
    }
}
