using Velmorand.Desktop.Rendering;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using static SDL.SDL3;

namespace Velmorand.Desktop;

/// <summary>Gives the engine a window with its graphics, input and sound devices. Open it before any content is made.</summary>
public sealed class DesktopHost : IDisposable
{
    readonly GameWindow window;
    readonly EventPump events;
    readonly Speakers speakers;
    readonly Action show;

    /// <exception cref="DesktopException">No window can be opened.</exception>
    public DesktopHost(string title, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        window = new(title, width, height);
        show = window.Present;
        var graphics = new GlDevice(GameWindow.GetGlFunction);
        (Drawing.Device, DeviceInfo.Graphics) = (graphics, graphics.Info);
        ReportWindowSize();
        events = new(window);
        speakers = new();
        Microphone.Device = new DesktopMicrophone();
        Clipboard.Device = new DesktopClipboard();
        App.Browser = address => SDL_OpenURL(address.AbsoluteUri);
    }

    /// <summary>Runs frames until the window is closed or a quit is requested, and answers the exit code.</summary>
    public int Run() => EngineLoop.Run(BeforeFrame, Present);

    /// <summary>Runs one frame at once, for a caller that keeps time itself.</summary>
    public void RunFrame(float elapsed)
    {
        BeforeFrame();
        EngineLoop.Step(elapsed);
        Present();
    }

    public void Dispose()
    {
        Microphone.Stop();
        Microphone.Device = null;
        Clipboard.Device = null;
        App.Browser = null;
        speakers.Dispose();
        (Drawing.Device, DeviceInfo.Graphics) = (new NullDevice(), new GraphicsInfo());
        window.Dispose();
    }

    void BeforeFrame()
    {
        window.VerticalSync = DrawQuality.VerticalSync;
        events.Pump();
        ReportWindowSize();
    }

    /// <summary>Shows the picture. The wait for the renderer to finish it counts as the device's time.</summary>
    void Present() => MeteredDevice.Present(show);

    void ReportWindowSize()
    {
        var (width, height) = window.PixelSize;
        Screen.SetWindowSize(width, height);
    }
}
