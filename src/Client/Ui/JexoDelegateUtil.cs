using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The callbacks of rich text.</summary>
public static class JexoDelegateUtil
{
    public delegate void StringDelegate(string value);

    /// <summary>Answers a sprite, or for an animated emote a template or a node to copy.</summary>
    public delegate EngineObject? AssetDelegate(string assetPath, Type assetType);

    public delegate void ClickDelegate();

    public delegate void LongPressDelegate();

    public delegate Font? GetFontDelegate();
}
