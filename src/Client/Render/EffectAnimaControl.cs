using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Ties a part of an effect or a model to some actions.</summary>
public sealed class EffectAnimaControl : Component
{
    public List<string> animaNames = [];

    /// <summary>True shows the part only for the named actions; false hides it for them.</summary>
    public bool visibleFlag;

    /// <summary>Shows the part from its start, or hides it, as the action demands.</summary>
    internal void ShowFor(string action)
    {
        Node.Active = false;
        Node.Active = animaNames.Contains(action) == visibleFlag;
    }
}
