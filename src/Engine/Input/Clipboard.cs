namespace Velmorand.Engine.Input;

public interface IClipboardDevice
{
    string Text { get; set; }
}

/// <summary>The desktop's clipboard; without a window, one of this process alone.</summary>
public static class Clipboard
{
    static string ownText = "";

    public static IClipboardDevice? Device { get; set; }

    public static string Text
    {
        get => Device?.Text ?? ownText;
        set
        {
            ownText = value;
            Device?.Text = value;
        }
    }
}
