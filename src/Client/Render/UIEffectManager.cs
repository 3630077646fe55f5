using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Plays effects inside the UI, and ends the handles of those that have stopped.</summary>
public sealed class UIEffectManager : Manager
{
    readonly List<UIEffectInstance> m_effectInstances = [];

    /// <summary>Plays a row of the effect table; null when there is none.</summary>
    public UIEffectInstance? PlayEffect(
        uint nEffectId, Node? parent, Vector3 offset = default, UIEffectInstance.LoadCallback? finish = null, bool NoClip = false) =>
        DataManager.effectDataProvider.GetEffectInfo(nEffectId) is { } record
            ? PlayEffect(record, parent, offset, finish, NoClip)
            : null;

    /// <param name="parent">What the effect is placed at. To make it a child, call <c>SetUIParent</c> in the callback.</param>
    /// <param name="finish">Called once the effect is placed: within this call if its asset is loaded.</param>
    /// <param name="NoClip">UI masks above the effect do not cut it.</param>
    public UIEffectInstance? PlayEffect(
        CommonEffectData effectData, Node? parent, Vector3 offset = default, UIEffectInstance.LoadCallback? finish = null,
        bool NoClip = false)
    {
        var handle = new UIEffectInstance();
        if (EffectManager.PlayEffect(effectData, parent, isUnmanaged: true, offset, OnPlaced, ignoreQuality: true) is not { } copy)
            return null;
        if (handle.Hold(copy))
            m_effectInstances.Add(handle);
        return handle;

        void OnPlaced(EffectInstance placed)
        {
            handle.Hold(placed);
            finish?.Invoke(handle);
            if (!NoClip && handle.GetTransform() is { } node)
                Clip(node);
        }
    }

    public void DestroyUIEffectInstance(UIEffectInstance instance)
    {
        instance.DestroyFromManager(this);
        m_effectInstances.Remove(instance);
    }

    protected override void Update()
    {
        // Destroy callbacks may play and destroy other handles.
        using var handles = Scratch<UIEffectInstance>.Of(m_effectInstances);
        for (var i = handles.Items.Count - 1; i >= 0; i--)
        {
            var handle = handles.Items[i];
            if (handle.autoDestroy && !handle.IsPlaying() && m_effectInstances.Remove(handle))
                handle.DestroyFromManager(this);
        }
    }

    static void Clip(Node node)
    {
        if (node.Get<UIParticle>() is { } particle)
            particle.RefreshMaterial();
        else
            node.Add<UIParticle>();
    }
}
