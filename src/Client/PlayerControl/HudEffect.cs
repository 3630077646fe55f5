using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;

namespace Velmorand.Client.PlayerControl;

/// <summary>A UI effect on the top layer that shows while the character does something by itself.</summary>
/// <param name="place">From the middle of the lower edge; without one, the middle of the screen.</param>
sealed class HudEffect(uint effectId, Vector2? place = null)
{
    UIEffectInstance? effect;

    public bool IsShown => effect is not null;

    public void Show()
    {
        effect ??= Managers.UIEffect.PlayEffect(effectId, LogicManager.TopLayer, finish: Place);
        effect?.SetAutoDestroy(false);
    }

    public void Remove()
    {
        effect?.Destroy();
        effect = null;
    }

    void Place(UIEffectInstance loaded)
    {
        loaded.SetUIParent(LogicManager.TopLayer);
        if (place is not { } position || loaded.GetRectTransform() is not { } rect)
            return;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new(0.5f, 0);
        rect.Node.LocalScale = Vector3.One;
        rect.AnchoredPosition = position;
    }
}
