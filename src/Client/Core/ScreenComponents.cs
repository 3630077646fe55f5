using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

// Components that content places to fix the frame rate or the resolution. The engine paces frames by its target rate
// alone, so there is no vertical sync for them to switch off.

public sealed class ForceFps : Component
{
    protected override void OnStart() => Time.TargetFrameRate = 60;
}

public sealed class LimitFPS : Component
{
    protected override void OnStart()
    {
        Time.TargetFrameRate = 30;
        LScreenScreenManager.SetScreenSize(Screen.Width, Screen.Height);
    }
}

public sealed class SetScreenAndFps : Component
{
    public int fps = 30;
    public int screenWidth = 1334;
    public int screenHeight = 750;

    protected override void OnStart()
    {
        Screen.SetResolution(screenWidth, screenHeight);
        Time.TargetFrameRate = fps;
    }
}

/// <summary>Applies its settings when asked, not when it starts.</summary>
public sealed class SetScreenInformation : Component
{
    public bool enableScreenSize = true;

    /// <summary>0 or less restores the device's own resolution.</summary>
    public int size = 1334;
    public bool enableFps = true;
    public int fps = 30;

    public void UpdateScreen()
    {
        if (enableScreenSize && size <= 0)
            LScreenScreenManager.ResetScreen();
        else if (enableScreenSize)
            LScreenScreenManager.SetScreenSize(size, size);

        if (enableFps)
            Time.TargetFrameRate = fps;
    }
}

/// <summary>A diagnostic that shows the render size in a text.</summary>
public sealed class ShowScreenSize : Component
{
    public Text? text;

    protected override void Update() => text.OrNull()?.Content = $"{Screen.Width}x{Screen.Height}";
}
