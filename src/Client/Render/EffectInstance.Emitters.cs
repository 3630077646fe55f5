using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Render;

public sealed partial class EffectInstance
{
    /// <summary>The uniform scale that was asked for; 0 for none.</summary>
    public float scale;

    /// <summary>The opacity factor that was asked for; 0 for none.</summary>
    public float alpha;

    /// <summary>Whether scale reaches the emitters through the hierarchy, rather than being written to their own nodes.</summary>
    public bool bScaleChangeModel = true;

    /// <summary>What the emitters were authored with, to which they return between plays.</summary>
    (ParticleEmitter Emitter, Color StartColor, float Speed)[] authored = [];

    /// <summary>The main emitter and those below it; null without one.</summary>
    public ParticleEmitter[]? GetParticleSystemAll() =>
        particle_system is null ? null : particle_system_all ??= [.. particle_system.Node.GetAllInTree<ParticleEmitter>()];

    public void SetScale(float fScale)
    {
        scale = fScale;
        if (GetParticleSystemAll() is not { } emitters)
            return;
        foreach (var emitter in emitters)
            emitter.Scaling = ParticleScaling.Hierarchy;
        obj?.LocalScale = new Vector3(fScale);
    }

    /// <summary>Scales the node of each emitter as well as the root, and leaves the emitters' way of scaling alone.</summary>
    public void SetKeepModelScale(float fScale)
    {
        if (GetParticleSystemAll() is not { } emitters)
            return;
        SetRootScale(fScale);
        foreach (var emitter in emitters)
            emitter.Node.LocalScale = new Vector3(fScale);
    }

    public void SetRootScale(float fScale)
    {
        (bScaleChangeModel, scale) = (false, fScale);
        obj?.LocalScale = new Vector3(fScale);
    }

    /// <summary>Multiplies the opacity of new particles. From the load callback it acts twice, as starting applies it again.</summary>
    public void SetAlpha(float fAlpha)
    {
        alpha = fAlpha;
        MultiplyAlpha();
    }

    void MultiplyAlpha()
    {
        if (alpha == 0)
            return;
        foreach (var emitter in GetParticleSystemAll().AsSpan())
            emitter.StartColor = emitter.StartColor with { A = emitter.StartColor.A * alpha };
    }

    void TuneEmitters()
    {
        var scalesHierarchy = scale != 0 && bScaleChangeModel;
        if (speed == 1 && alpha == 0 && !scalesHierarchy)
            return;
        MultiplyAlpha();
        foreach (var emitter in GetParticleSystemAll().AsSpan())
        {
            emitter.SimulationSpeed = speed;
            if (scalesHierarchy)
                emitter.Scaling = ParticleScaling.Hierarchy;
        }
    }

    void RecordEmitters(Node node) => authored =
        [.. node.GetAllInTree<ParticleEmitter>(includeInactive: true).Select(each => (each, each.StartColor, each.SimulationSpeed))];

    void RestoreEmitters()
    {
        foreach (var (emitter, startColor, simulationSpeed) in authored)
            (emitter.StartColor, emitter.SimulationSpeed) = (startColor, simulationSpeed);
        if (scale == 0 || bScaleChangeModel)
            return;
        foreach (var emitter in particle_system_all.AsSpan())
            emitter.Node.LocalScale = Vector3.One;
    }
}
