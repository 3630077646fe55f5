using Velmorand.Engine;

namespace Velmorand.Client.Render;

public sealed partial class EffectManager
{
    /// <summary>Moves and ends copies, takes the dead ones back, releases idle templates and counts what is left.</summary>
    /// <param name="onlyCheck">Moves nothing, and releases idle templates without waiting for their recovery time.</param>
    public void UpdateEffectInfo(bool onlyCheck)
    {
        var now = Time.Now;
        SweepTraces(now, onlyCheck);
        nUseTotolEffect = m_traceEffectList.Count;

        // Showing or hiding a copy runs its components' hooks, which may play effects.
        using var effects = Scratch<Effect>.Of(m_pool.Values);
        foreach (var effect in effects)
        {
            if (effect.used.Count > 0)
                SweepCopies(effect, now, onlyCheck);
            else if (!effect.IsPreLoad && (onlyCheck || now > effect.RecoveryTime))
                Release(effect);
            else
                effect.TrimFree(MaxCacheSize);
            nUseTotolEffect += effect.used.Count;
        }
    }

    static void SweepCopies(Effect effect, float now, bool onlyCheck)
    {
        using var instances = Scratch<EffectInstance>.Of(effect.used);
        foreach (var instance in instances)
        {
            if (instance.IsPassEndTime(now) || !instance.__IsValid())
                TakeBack(effect, instance, now);
            else if (!onlyCheck)
                instance.FollowParent();
        }
    }

    static void TakeBack(Effect effect, EffectInstance instance, float now)
    {
        if (!effect.used.Remove(instance))
            return;
        instance.__Discard();
        if (instance.obj is not null)
            effect.free.Add(instance);
        effect.RecoveryTime = now + RecoveryTime;
    }
}
