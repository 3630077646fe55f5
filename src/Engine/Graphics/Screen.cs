namespace Velmorand.Engine.Graphics;

/// <summary>
/// The picture that the game draws. Its size is the window's, unless a resolution is set; then it is scaled into the window.
/// Its pixels count from the bottom left.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static (int Width, int Height)? requested;
    static (int Width, int Height)? firstWindow;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static int WindowWidth { get; private set; } = DefaultWidth;
    public static int WindowHeight { get; private set; } = DefaultHeight;
    public static Vector2 Size => new(Width, Height);

    /// <summary>Where the picture lies in the window, in the window's pixels: as large as fits, and centred.</summary>
    public static Rect AreaInWindow
    {
        get
        {
            float scale = Math.Min((float)WindowWidth / Width, (float)WindowHeight / Height);
            float width = MathF.Round(Width * scale);
            float height = MathF.Round(Height * scale);
            return new Rect(MathF.Floor((WindowWidth - width) / 2), MathF.Floor((WindowHeight - height) / 2), width, height);
        }
    }

    /// <summary>Sets the size at which the game is drawn. The window stays as it is.</summary>
    public static void SetResolution(int width, int height)
    {
        requested = (Math.Max(width, 1), Math.Max(height, 1));
        Fit();
    }

    /// <summary>Goes back to drawing at the window's size, whatever that is.</summary>
    public static void FollowWindow()
    {
        requested = null;
        Fit();
    }

    /// <summary>Tells the engine the window's size in pixels, at the start and whenever it changes.</summary>
    public static void SetWindowSize(int width, int height)
    {
        (WindowWidth, WindowHeight) = (Math.Max(width, 1), Math.Max(height, 1));
        firstWindow ??= (WindowWidth, WindowHeight);
        Fit();
    }

    /// <summary>Maps a place in the window, in pixels from its top left, to the screen.</summary>
    public static Vector2 WindowToScreen(Vector2 point)
    {
        var area = AreaInWindow;
        return new Vector2((point.X - area.X) * Width / area.Width, (WindowHeight - point.Y - area.Y) * Height / area.Height);
    }

    /// <summary>The last frame that was drawn, opaque. Without a graphics device it is black.</summary>
    public static Texture Capture()
    {
        var picture = (Drawing.LastFrame ?? Drawing.ScreenTarget).ReadBack();
        foreach (ref var pixel in picture.Pixels)
            pixel = pixel with { A = byte.MaxValue };
        return picture;
    }

    internal static void Reset()
    {
        (requested, firstWindow) = (null, null);
        (WindowWidth, WindowHeight) = (DefaultWidth, DefaultHeight);
        Fit();
    }

    static void Fit()
    {
        (Width, Height) = requested ?? (WindowWidth, WindowHeight);
        if (requested is null || firstWindow is null || firstWindow == (WindowWidth, WindowHeight))
            return;

        // The user has reshaped the window: fill it, at the cost in pixels that the game asked for.
        double scale = Math.Min(Math.Sqrt((double)Width * Height / WindowWidth / WindowHeight), 1);
        Width = Math.Max((int)Math.Round(WindowWidth * scale), 1);
        Height = Math.Max((int)Math.Round(WindowHeight * scale), 1);
    }
}
