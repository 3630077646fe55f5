using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Draws at the height for which the UI was laid out, and goes back.</summary>
public static class LScreenScreenManager
{
    const int FixedHeight = 750;

    internal static int baseWidth = -1;
    internal static int baseHeight = -1;

    /// <summary>Sets the fixed height at the screen's first aspect, whatever size is passed.</summary>
    public static void SetScreenSize(int w, int h)
    {
        if (baseWidth < 0)
            (baseWidth, baseHeight) = (Screen.Width, Screen.Height);
        Screen.SetResolution(baseWidth * FixedHeight / baseHeight, FixedHeight);
    }

    public static void ResetScreen()
    {
        if (baseWidth >= 0)
            Screen.SetResolution(baseWidth, baseHeight);
    }

    public static void setFPS(int fps)
    {
        Time.TargetFrameRate = fps;
        DrawQuality.VerticalSync = false;
    }
}
