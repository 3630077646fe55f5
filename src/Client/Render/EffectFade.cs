/*
 * Scales each emitter's particle limit and constant emission rate by a share that moves from mFrom
 * to mTo. OnStart records the full values and sets the clock, Update moves the share, and the
 * fade's end or the component's destruction restores what was recorded.
 */
using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Render;

/// <summary>Thins out or fills in an effect's particles over time. At the end they return to their full number.</summary>
public sealed class EffectFade : Component
{
    public float mFrom = 0.1f;
    public float mTo = 1;
    public float mDuration = 3;
    public Action? mFinish;

    readonly List<SubSystem> mSystems = [];
    float mTime;

    /// <summary>
    /// Call it before OnStart, which applies the first share and sets the clock; a later call does
    /// not restart the clock.
    /// </summary>
    public void SetFade(float from, float to, float duration, Action? finish) =>
        (mFrom, mTo, mDuration, mFinish) = (from, to, duration, finish);

    protected override void OnStart()
    {
        foreach (var emitter in Node.GetAllInTree<ParticleEmitter>())
            mSystems.Add(new SubSystem(emitter, emitter.MaxParticles, emitter.RateOverRun.Length == 0 ? emitter.Rate : -1));
        Apply(mFrom);
        mTime = Time.Now;
    }

    protected override void Update()
    {
        if (mDuration <= 0)
            return;
        var progress = (Time.Now - mTime) / mDuration;
        if (progress < 1)
        {
            Apply(float.Lerp(mFrom, mTo, progress));
            return;
        }
        // Zero makes later updates return early, so mFinish is not invoked again.
        mDuration = 0;
        Apply(1);
        mFinish?.Invoke();
    }

    protected override void OnDestroy() => Apply(1);

    void Apply(float share)
    {
        foreach (var system in mSystems)
        {
            // Halfway through the default fade the share is 0.55, so a recorded limit of 50
            // becomes 27, cut from 27.5.
            system.ps.MaxParticles = (int)(system.particleCountMax * share);
            if (system.emissionRateMax >= 0)
                system.ps.Rate = system.emissionRateMax * share;
        }
    }

    /// <param name="emissionRateMax">-1 when the rate is a curve, which is left alone.</param>
    readonly record struct SubSystem(ParticleEmitter ps, int particleCountMax, float emissionRateMax);
}
