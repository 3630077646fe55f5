namespace Velmorand.Engine.Graphics;

/// <summary>Settings that trade looks for speed.</summary>
public static class DrawQuality
{
    /// <summary>Samples a pixel for the world on the screen; 0 or 1 is off. A software device filters edges instead.</summary>
    public static int AntiAliasing { get; set; }

    /// <summary>Multiplies every renderer's <see cref="Renderer.DrawDistance"/>.</summary>
    public static float DetailBias { get; set; } = 1;

    /// <summary>Whether showing a frame waits for the display.</summary>
    public static bool VerticalSync { get; set; } = true;

    internal static void Reset() => (AntiAliasing, DetailBias, VerticalSync) = (0, 1, true);
}
