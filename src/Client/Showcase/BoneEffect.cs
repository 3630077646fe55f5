using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.Showcase;

/// <summary>The one effect that a displayed model wears. It outlives a change of model and is played again on the next.</summary>
sealed class BoneEffect(Func<Node?> model, Func<int> layer)
{
    uint effectId;
    string boneName = "";
    EffectPlay play;

    public EffectInstance? effectInstance
    {
        get => play.Instance;
        set => play = new EffectPlay(value);
    }

    /// <summary>The same id again changes nothing; no bone name keeps the last one.</summary>
    public void ShowCommonEffect(uint id, string? bone)
    {
        if (id == effectId)
            return;
        effectId = id;
        boneName = bone ?? boneName;
        if (model().Exists())
            CheckShowEffect();
    }

    public void CheckShowEffect()
    {
        ClearEffect();
        if (effectId != 0)
            effectInstance = PlayEffectInBone(effectId, boneName, LoadeffectFinish);
    }

    /// <summary>The caller ends the effect. Without a model nothing plays.</summary>
    public EffectInstance? PlayEffectInBone(uint id, string? bone, EffectInstance.LoadCallback? finish) =>
        GetBone(bone) is { } target ? Managers.Effect.PlayEffect(id, target, isUnmanaged: true, finish: finish) : null;

    /// <summary>The bone of that name, else the model itself; null without a model.</summary>
    public Node? GetBone(string? bone) => model().OrNull() is { } root ? root.FindDescendant(bone ?? "") ?? root : null;

    public void ClearEffect()
    {
        // The copy goes back to a pool that the world shares.
        effectInstance?.obj.OrNull()?.SetLayerInTree(0);
        effectInstance?.Destory();
        effectInstance = null;
    }

    void LoadeffectFinish(EffectInstance instance) => instance.obj.OrNull()?.SetLayerInTree(layer());
}
