/*
 * Passes clipboard text between the engine and SDL, reading a null as empty.
 */
using Velmorand.Engine.Input;
using static SDL.SDL3;

namespace Velmorand.Desktop;

sealed class DesktopClipboard : IClipboardDevice
{
    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }
}
