namespace Velmorand.Engine.Particles;

/// <summary>One live particle, in world space or in its emitter's space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>In degrees, as is <see cref="Spin"/>.</summary>
    public float Angle;
    public float Spin;

    /// <summary>A number from 0 to 1 that sets this particle apart: its frame, the phase of its flutter.</summary>
    public float Seed;
}
