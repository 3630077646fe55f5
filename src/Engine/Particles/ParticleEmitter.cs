namespace Velmorand.Engine.Particles;

/// <summary>
/// Gives birth to particles, moves them and draws them. It plays, stops and counts as alive together with the emitters below
/// it, so one without a rate or bursts serves as the handle of a group. Disabling it removes its particles.
/// </summary>
public sealed partial class ParticleEmitter : ViewDependentRenderer
{
    /// <summary>Whether a run is under way or waiting for its delay.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Whether this emitter or one below it is emitting or has particles left.</summary>
    public bool IsAlive => AnyAlive(Node);

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a run here and below, in every running emitter that is not in the middle of one.</summary>
    public void Play() => ForTree(static emitter => emitter.Begin());

    /// <summary>Ends the births here and below. The live particles live out their time.</summary>
    public void Stop() => ForTree(static emitter => emitter.IsEmitting = false);

    /// <summary>Removes the live particles here and below.</summary>
    public void Clear() => ForTree(static emitter => emitter.count = 0);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnActivation)
            Begin();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        (IsEmitting, count) = (false, 0);
    }

    protected override void LateUpdate()
    {
        if (!IsEmitting && count == 0)
            return;
        Simulate(Time.Delta * Math.Max(SimulationSpeed, 0));
        MeasureExtent();
    }

    static bool AnyAlive(Node node)
    {
        foreach (var component in node.Components)
        {
            if (component is ParticleEmitter emitter && (emitter.IsEmitting || emitter.count > 0))
                return true;
        }
        foreach (var child in node.Children)
        {
            if (AnyAlive(child))
                return true;
        }
        return false;
    }

    void Begin()
    {
        if (IsRunning && !IsEmitting)
            (IsEmitting, runTime, birthsDue, lastPosition) = (true, -Delay, 0, null);
    }

    void ForTree(Action<ParticleEmitter> action)
    {
        using var emitters = Scratch<ParticleEmitter>.Rent();
        Node.GetAllInTree(emitters.Items);
        foreach (var emitter in emitters)
            action(emitter);
    }
}
