using Velmorand.Engine;

namespace Velmorand.Client.Ui;

public class JexoRichText : Component // PENDING
{
    public static bool editorMode; // PENDING
    public static Func<string, Type, Asset?>? assetDelegate; // PENDING
    public static Func<Engine.Ui.Font?>? GetFontDelegate; // PENDING
    public static void Init() { } // PENDING
}
