/*
 * Steps the particles of one emitter through a frame. Simulate calls Advance once, or many times
 * more to prewarm; Advance moves the living first and then emits, so newborns keep the age that
 * Spawn gives them. The first count slots of the array are alive, and Move closes the gaps that
 * the dead leave. runTime, birthsDue and lastPosition carry over from step to step until Begin
 * sets them anew.
 */
namespace Velmorand.Engine.Particles;

public sealed partial class ParticleEmitter
{
    const float PrewarmStep = 1f / 15;
    const float LongestPrewarm = 15;
    const float ShortestRun = 0.01f;

    /// <summary>Radians a second of a fluttering particle's sway.</summary>
    const float FlutterFrequency = 2.5f;

    Particle[] particles = [];
    int count;

    /// <summary>Seconds into the current run; below 0 during the delay.</summary>
    float runTime;

    /// <summary>The fraction of a particle that the rates have earned but not yet spent.</summary>
    float birthsDue;

    /// <summary>Where the node was in the frame before; null in the first frame of a play.</summary>
    Vector3? lastPosition;

    Vector3 Scale => Scaling == ParticleScaling.Hierarchy ? Node.WorldScale : Node.LocalScale;

    Matrix4x4 EmitterToWorld => Matrix4x4.FromPose(Node.Position, Node.Rotation, Scale);

    void Simulate(float deltaTime)
    {
        var toWorld = EmitterToWorld;
        if (lastPosition is null && Prewarm && IsEmitting)
        {
            // Runs once a play, since the first Advance sets lastPosition. A longest lifetime of 2
            // s takes about 30 steps, with the node standing still throughout.
            for (var time = 0f; time < Math.Min(Lifetime.Y, LongestPrewarm); time += PrewarmStep)
                Advance(PrewarmStep, toWorld);
        }
        Advance(deltaTime, toWorld);
    }

    void Advance(float deltaTime, in Matrix4x4 toWorld)
    {
        Move(deltaTime, toWorld.Translation);
        var travelled = toWorld.Translation - (lastPosition ?? toWorld.Translation);
        lastPosition = toWorld.Translation;
        if (IsEmitting)
            Emit(deltaTime, travelled, toWorld);
    }

    void Move(float deltaTime, Vector3 nodePosition)
    {
        // Local particles need the world's down turned into the node's space, or gravity would
        // tilt with the node.
        var down = WorldSpace ? Vector3.Down * Math.Abs(Scale.Y) : Node.ToLocalDirection(Vector3.Down);
        var pull = down * (Gravity * deltaTime);
        // The exponential keeps damping independent of the frame rate: two steps of half the
        // length multiply to the same factor.
        var damping = MathF.Exp(-Drag * deltaTime);
        var axis = WorldSpace ? nodePosition : Vector3.Zero;
        var orbit = Quaternion.FromEuler(0, Orbit * deltaTime, 0);

        // Survivors keep their order, or overlapping particles would flicker as they swap places.
        var kept = 0;
        foreach (ref var particle in particles.AsSpan(0, count))
        {
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
                continue;
            particle.Velocity = particle.Velocity * damping + pull;
            particle.Position += particle.Velocity * deltaTime;
            if (Orbit != 0)
                particle.Position = axis + orbit * (particle.Position - axis);
            if (Flutter != 0)
                particle.Position += Sway(particle) * (Flutter * deltaTime);
            // kept never passes the slot being read, so a survivor only overwrites slots already
            // dealt with.
            particles[kept++] = particle;
        }
        count = kept;
    }

    static Vector3 Sway(in Particle particle)
    {
        var phase = particle.Age * FlutterFrequency * (0.5f + particle.Seed) + particle.Seed * 100;
        return new Vector3(MathF.Sin(phase), 0, MathF.Cos(phase * 0.7f));
    }

    void Emit(float deltaTime, Vector3 travelled, in Matrix4x4 toWorld)
    {
        var duration = Math.Max(Duration, ShortestRun);
        var from = runTime;
        runTime += deltaTime;
        if (runTime <= 0)
            return;

        // Only time within the run earns births: with a duration of 1, a step from 0.9 to 1.1
        // counts 0.1 s without Loop and 0.2 s with it; one from -0.05 to 0.15 counts 0.15 s.
        var seconds = (Loop ? runTime : Math.Min(runTime, duration)) - Math.Max(from, 0);
        var rate = RateOverRun.Length > 0 ? RateOverRun.At(runTime / duration) : Rate;
        birthsDue += rate * seconds + RatePerMetre * travelled.Length();
        EmitSteadily(seconds, travelled, toWorld);

        EmitBursts(from, runTime, toWorld);
        if (runTime < duration)
            return;
        IsEmitting = Loop;
        runTime %= duration;
        // The run has wrapped: with a duration of 1, a step from 0.9 to 1.1 leaves runTime at 0.1,
        // and the new run's bursts before 0.1 are due now.
        if (Loop)
            EmitBursts(0, runTime, toWorld);
    }

    /// <summary>Spreads the births over the frame and over the way that the node came, so that a stream shows no clumps.</summary>
    void EmitSteadily(float seconds, Vector3 travelled, Matrix4x4 toWorld)
    {
        // Births beyond the room are dropped, not owed: 2.7 due with room for one gives one birth
        // and leaves 0.7. The inner Max keeps Clamp's upper bound from falling below 0, which
        // would throw.
        var births = Math.Clamp((int)birthsDue, 0, Math.Max(MaxParticles - count, 0));
        birthsDue %= 1;
        var position = toWorld.Translation;
        // Counts down so that the oldest is added first. Four births in 0.1 s get the ages 0.075,
        // 0.05, 0.025 and 0, each set back along the way by the same share.
        for (var i = births - 1; i >= 0; i--)
        {
            var share = i / (float)births;
            toWorld.Translation = position - travelled * share;
            Spawn(seconds * share, toWorld);
        }
    }

    void EmitBursts(float from, float to, in Matrix4x4 toWorld)
    {
        foreach (var burst in Bursts)
        {
            // Half open, so a burst on the border between two steps fires in the later one alone.
            if (burst.Time < from || burst.Time >= to)
                continue;
            for (var i = 0; i < burst.Count && count < MaxParticles; i++)
                Spawn(0, toWorld);
        }
    }

    void Spawn(float age, in Matrix4x4 toWorld)
    {
        var (position, direction) = PickBirthplace();
        var velocity = direction * Draw(Speed) + Velocity;
        if (WorldSpace)
            (position, velocity) = (Vector3.Transform(position, toWorld), Vector3.TransformNormal(velocity, toWorld));

        if (count == particles.Length)
            Array.Resize(ref particles, count == 0 ? MostAlive() : 2 * count);
        particles[count++] = new Particle
        {
            Position = position + velocity * age,
            Velocity = velocity,
            Color = StartColor,
            Age = age,
            Lifetime = Math.Max(Draw(Lifetime), float.Epsilon),
            Size = Draw(Size),
            Angle = Draw(Angle),
            Spin = Draw(Spin),
            Seed = Rng.Value,
        };
    }

    (Vector3 Position, Vector3 Direction) PickBirthplace()
    {
        switch (Shape)
        {
            case EmitterShape.Box:
                return ((new Vector3(Rng.Value, Rng.Value, Rng.Value) - new Vector3(0.5f)) * BoxSize, Vector3.Up);
            case EmitterShape.Cone or EmitterShape.Disc:
                var around = Rng.OnCircle;
                var outward = new Vector3(around.X, 0, around.Y);
                // The root spreads points evenly over the ring's area instead of crowding the
                // centre. Hollow 0.5 draws from 0.25 to 1, giving shares from 0.5 to 1.
                var share = MathF.Sqrt(Rng.Range(Hollow * Hollow, 1));
                var (sin, cos) = MathF.SinCos(ConeAngle * share * Scalar.DegreesToRadians);
                return (outward * (Radius * share), Shape == EmitterShape.Disc ? outward : outward * sin + Vector3.Up * cos);
            default:
                var direction = Rng.OnSphere;
                if (Shape == EmitterShape.Dome)
                    direction.Y = Math.Abs(direction.Y);
                return (direction * (Radius * MathF.Cbrt(Rng.Range(Hollow * Hollow * Hollow, 1))), direction);
        }
    }

    static float Draw(Vector2 range) => Rng.Range(range.X, range.Y);

    /// <summary>
    /// How many particles the rates and bursts keep alive at most, so that the particles, and the quads made of them, are given
    /// room once rather than again at each new height. Births by distance can go beyond it.
    /// </summary>
    int MostAlive()
    {
        const int Fewest = 4;
        var rate = RateOverRun.Length > 0 ? RateOverRun.Max() : Rate;
        var lifetime = Math.Max(Lifetime.Y, 0);
        var burst = 0f;
        foreach (var each in Bursts)
            burst += Math.Max(each.Count, 0);
        // Bursts of earlier runs can still be alive in a loop: a lifetime of 2.5 over a duration
        // of 1 counts 3 + 1 runs.
        var runs = Loop ? MathF.Ceiling(lifetime / Math.Max(Duration, ShortestRun)) + 1 : 1;
        var most = MathF.Ceiling(Math.Max(rate, 0) * lifetime) + 1 + burst * runs;
        return (int)Math.Clamp(most, Fewest, Math.Max(MaxParticles, Fewest));
    }
}
