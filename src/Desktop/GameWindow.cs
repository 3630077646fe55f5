using SDL;
using static SDL.SDL3;

namespace Velmorand.Desktop;

/// <summary>The desktop cannot give what the game needs. The message is one line, meant for the user.</summary>
public sealed class DesktopException(string message) : Exception(message);

/// <summary>A resizable native window whose OpenGL 3.3 core context is current on the thread that opened it.</summary>
public sealed unsafe class GameWindow : IDisposable
{
    const int MinWidth = 320, MinHeight = 180;

    readonly SDL_GLContextState* context;

    /// <exception cref="DesktopException">There is no display, or it has no OpenGL 3.3.</exception>
    public GameWindow(string title, int width, int height)
    {
        // Signals are the host's business. The drivers that draw nowhere would make a missing display look like a hang.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);
        if (OperatingSystem.IsLinux())
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "x11,wayland"u8, SDL_HintPriority.SDL_HINT_DEFAULT);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw Failure("There is no display to open a window on");

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        (width, height) = WithinDisplay(width, height);
        Handle = SDL_CreateWindow(title, width, height,
            SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        context = Handle is null ? null : SDL_GL_CreateContext(Handle);
        if (context is null)
            throw Failure("The display offers no OpenGL 3.3 window");

        SDL_SetWindowMinimumSize(Handle, MinWidth, MinHeight);
        VerticalSync = true;
    }

    internal SDL_Window* Handle { get; }

    /// <summary>
    /// The size asked for, cut down to what the main display has room for: a window taller than a short display would open with
    /// its lower part out of reach. The canvas fits itself to whatever size the window has.
    /// </summary>
    static (int Width, int Height) WithinDisplay(int width, int height)
    {
        SDL_Rect room;
        if (SDL_GetPrimaryDisplay() is var display && display == 0 || !SDL_GetDisplayUsableBounds(display, &room))
            return (width, height);
        return (Fit(width, room.w, MinWidth), Fit(height, room.h, MinHeight));
    }

    internal static int Fit(int wanted, int room, int least) => room <= 0 ? wanted : Math.Max(Math.Min(wanted, room), least);

    /// <summary>Whether <see cref="Present"/> waits for the display.</summary>
    public bool VerticalSync
    {
        get;
        set
        {
            if (field != value)
                SDL_GL_SetSwapInterval(value ? 1 : 0);
            field = value;
        }
    }

    /// <summary>The size of the window's frame buffer.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(Handle, &width, &height);
            return (width, height);
        }
    }

    /// <summary>The size in the units of pointer events, which on a dense display are larger than pixels.</summary>
    internal Vector2 PointSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSize(Handle, &width, &height);
            return new(Math.Max(width, 1), Math.Max(height, 1));
        }
    }

    public static nint GetGlFunction(string name) => SDL_GL_GetProcAddress(name);

    /// <summary>Shows what has been drawn.</summary>
    public void Present() => SDL_GL_SwapWindow(Handle);

    public void Dispose()
    {
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(Handle);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    static DesktopException Failure(string what) => new($"{what} ({SDL_GetError()}); use --headless to run without one.");
}
