using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The effects that belong to the actor: those of its actions, the selection ring, and nodes that go after a delay.
public abstract partial class CustomActor
{
    const uint SelectionRingEffect = 308;

    readonly record struct DelayDestroyObject(float DestroyTime, Node Object);

    readonly List<DelayDestroyObject> delayDestroyObjects = [];

    /// <summary>The effects of actions that do not loop, until they have played out.</summary>
    readonly List<EffectPlay> m_effectInstances = [];
    EffectPlay m_CurrentActionEffect;
    EffectPlay m_LoopEffect;
    protected EffectPlay selectedEffectIns;

    /// <summary>The effects that go with the actor's clips, by clip name.</summary>
    protected Dictionary<string, SkillEffectData>? m_effects;

    public virtual ushort GetSkillEffectsId() => configId;

    /// <summary>The user's own side gets the effects of the current quality level, everybody else the cheapest.</summary>
    public virtual QualityLevels GetEffectQualityLevel() => IsLocalPlayerGroup() ? QualityLevels.None : QualityLevels.Low;

    /// <returns>The effect if it is unmanaged; the caller must end it.</returns>
    public EffectInstance? PlayEffect(
        uint effectId, bool isUnmanaged, Vector3 offset = default, EffectInstance.LoadCallback? finish = null,
        bool bCheckUseCount = false) =>
        Managers.Effect.PlayEffect(effectId, TF, isUnmanaged, offset, finish, bCheckUseCount: bCheckUseCount);

    /// <returns>The effect, which the caller must end.</returns>
    public EffectInstance? PlayEffectInBone(uint effectId, string? boneName, EffectInstance.LoadCallback? finish = null) =>
        Managers.Effect.PlayEffect(effectId, GetBone(boneName), isUnmanaged: true, finish: finish);

    /// <summary>Cuts short the effect of an action that was interrupted.</summary>
    public void BreakActionEffect() => End(ref m_CurrentActionEffect);

    public void destroyLoopEffect() => End(ref m_LoopEffect);

    public virtual void createSelectedEffect()
    {
        if (Export2Lua.smapShow && selectedEffectIns.Instance is null && ActorMgr.localPlayer?.CanAttack(this, true) == true)
            selectedEffectIns = new EffectPlay(PlayEffect(SelectionRingEffect, isUnmanaged: true));
    }

    public virtual void destorySelectedEffect() => End(ref selectedEffectIns);

    /// <summary>Decides afresh whether the actor wears the selection ring.</summary>
    public void UpdateSelectedEffect()
    {
        destorySelectedEffect();
        if (IsSelected)
            createSelectedEffect();
    }

    /// <summary>Destroys a node after some seconds, or with the actor if that goes sooner.</summary>
    public void AddDelayDestroy(Node obj, float delayTime) => delayDestroyObjects.Add(new(Time.Now + delayTime, obj));

    /// <summary>Ends an effect, if it still plays, and forgets it.</summary>
    protected static void End(ref EffectPlay play)
    {
        play.Instance?.Destory();
        play = default;
    }

    protected void PlayActionEffect(string clip, float speed, bool loop)
    {
        if (m_effects?.GetValueOrDefault(clip) is not { } record)
            return;
        var effect = Managers.Effect.PlayEffect(record, TF, isUnmanaged: true, speed: speed, qualityLevels: GetEffectQualityLevel());
        if (effect is null)
            return;
        if (loop)
            m_LoopEffect = new EffectPlay(effect);
        else
            m_effectInstances.Add(m_CurrentActionEffect = new EffectPlay(effect));
    }

    void UpdateSelectionRing()
    {
        if (IsSelected && IsVisible() && !IsDead())
            createSelectedEffect();
        else
            destorySelectedEffect();
    }

    void SweepEffects()
    {
        for (var i = m_effectInstances.Count - 1; i >= 0; i--)
        {
            var effect = m_effectInstances[i].Instance;
            if (effect?.IsPlaying() == true)
                continue;
            effect?.Destory();
            m_effectInstances.RemoveAt(i);
        }
    }

    void UpdateDelayDestroy(float time)
    {
        for (var i = delayDestroyObjects.Count - 1; i >= 0; i--)
        {
            if (time < delayDestroyObjects[i].DestroyTime)
                continue;
            delayDestroyObjects[i].Object.OrNull()?.Destroy();
            delayDestroyObjects.RemoveAt(i);
        }
    }

    void ClearEffects()
    {
        foreach (var play in m_effectInstances)
            play.Instance?.Destory();
        m_effectInstances.Clear();
        BreakActionEffect();
        destroyLoopEffect();
        UpdateDelayDestroy(float.PositiveInfinity);
        destorySelectedEffect();
    }
}
