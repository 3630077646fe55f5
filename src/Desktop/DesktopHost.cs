using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Device;
using Velmorand.Engine.Input;
using static SDL.SDL3;

namespace Velmorand.Desktop;

/// <summary>Gives the engine a window, input and sound devices. Open it before any content is made.</summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    readonly GameWindow window;
    readonly EventPump events;
    readonly Speakers speakers;

    /// <exception cref="DesktopException">No window can be opened.</exception>
    public DesktopHost(string title, int width = DefaultWidth, int height = DefaultHeight)
    {
        window = new(title, width, height);
        events = new(window);
        speakers = new();
        Microphone.Device = new DesktopMicrophone();
        Clipboard.Device = new DesktopClipboard();
        App.Browser = address => SDL_OpenURL(address.AbsoluteUri);
    }

    /// <summary>Runs frames until the window is closed or a quit is requested, and answers the exit code.</summary>
    public int Run() => EngineLoop.Run(BeforeFrame, window.Present);

    public void Dispose()
    {
        Microphone.Stop();
        Microphone.Device = null;
        Clipboard.Device = null;
        App.Browser = null;
        speakers.Dispose();
        window.Dispose();
    }

    void BeforeFrame()
    {
        var (width, height) = window.PixelSize;
        events.Pump(new(width, height)); // PENDING: the render size, once there is a screen
    }
}
