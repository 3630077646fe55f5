using Velmorand.Client.Showcase;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    /// <summary>Puts a model on the layers that the display cameras see.</summary>
    public static void InitUIModelLayer(Node go) => DisplayStyle.SetLayers(go.GetAllInTree<Renderer>(includeInactive: true));

    /// <summary>Clips the UI particles below a node anew, after their masks have moved.</summary>
    public static void ResetMask(Node go) => UIParticle.ResetMask(go);

    /// <summary>Plays the sprites once a second.</summary>
    public static void SetAniSpriteArray(UISpriteAnimation oAniSprite, List<Sprite> sprites)
    {
        oAniSprite.FPS = sprites.Count;
        oAniSprite.spriteFrames = [.. sprites];
    }
}
