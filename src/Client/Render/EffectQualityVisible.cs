using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Shows its node's children at exactly one quality level.</summary>
public sealed class EffectQualityVisible : Component
{
    /// <summary>The current quality level, kept up by the user settings.</summary>
    public static uint nEffectQualityVisibleLevel;

    public uint nQualityLevel;

    bool bVisible;

    bool IsAtItsLevel => nQualityLevel == nEffectQualityVisibleLevel;

    public void SetChildVisible(bool visible)
    {
        for (var i = 0; i < Node.ChildCount; i++)
            Node.GetChild(i).Active = visible;
    }

    protected override void OnCreate()
    {
        bVisible = IsAtItsLevel;
        if (!bVisible)
            SetChildVisible(false);
    }

    protected override void Update()
    {
        if (bVisible != IsAtItsLevel)
            SetChildVisible(bVisible = IsAtItsLevel);
    }
}
