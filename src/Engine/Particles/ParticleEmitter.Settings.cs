namespace Velmorand.Engine.Particles;

/// <summary>Where particles are born and which way they set off. "Up" is the node's y axis.</summary>
public enum EmitterShape
{
    /// <summary>In a ball, outwards.</summary>
    Sphere,

    /// <summary>In the upper half of a ball, outwards.</summary>
    Dome,

    /// <summary>On a flat disc, upwards, spreading by up to the cone angle.</summary>
    Cone,

    /// <summary>On a flat disc, outwards.</summary>
    Disc,

    /// <summary>In a box, upwards.</summary>
    Box,
}

/// <summary>How a particle's quad is turned.</summary>
public enum ParticleFacing
{
    Camera,

    /// <summary>Towards the camera, with the picture's top pointing the way the particle flies.</summary>
    Stretched,

    /// <summary>Lying in the node's x-z plane, like a mark on the ground.</summary>
    Flat,

    /// <summary>Standing along the node's y axis and turning about it towards the camera.</summary>
    Upright,
}

/// <summary>Whose scale enlarges the particles and their motion.</summary>
public enum ParticleScaling
{
    /// <summary>The node's world scale.</summary>
    Hierarchy,

    /// <summary>The local scale of the emitter's node alone.</summary>
    Own,
}

/// <summary>A number of particles born at once, some seconds into each run.</summary>
public record struct Burst(float Time, int Count);

// A two-component setting is a range, from which each particle draws its own value.
public sealed partial class ParticleEmitter
{
    /// <summary>The seconds for which one run gives birth to particles.</summary>
    public float Duration { get; set; } = 1;

    public bool Loop { get; set; }

    /// <summary>Starts as if it had been running for a particle's lifetime already.</summary>
    public bool Prewarm { get; set; }

    /// <summary>The seconds between playing and the first run.</summary>
    public float Delay { get; set; }

    public bool PlayOnActivation { get; set; } = true;

    /// <summary>How fast the emitter's time passes.</summary>
    public float SimulationSpeed { get; set; } = 1;

    /// <summary>Particles stay behind when the node moves, instead of moving with it.</summary>
    public bool WorldSpace { get; set; }

    public ParticleScaling Scaling { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Births a second.</summary>
    public float Rate { get; set; }

    /// <summary>Births a second at even steps through a run; when given, it stands in for <see cref="Rate"/>.</summary>
    public float[] RateOverRun { get; set; } = [];

    /// <summary>Births for each metre that the node moves.</summary>
    public float RatePerMetre { get; set; }

    public Burst[] Bursts { get; set; } = [];

    public EmitterShape Shape { get; set; }

    public float Radius { get; set; }

    /// <summary>The inner share of the radius in which nothing is born: 1 makes a shell or a ring.</summary>
    public float Hollow { get; set; }

    /// <summary>Degrees from the axis to the side of the cone.</summary>
    public float ConeAngle { get; set; }

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public Vector2 Lifetime { get; set; } = Vector2.One;

    /// <summary>Metres a second along the shape's direction.</summary>
    public Vector2 Speed { get; set; }

    /// <summary>The quad's width.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Degrees by which the quad is turned clockwise in its plane at birth.</summary>
    public Vector2 Angle { get; set; }

    /// <summary>Degrees a second.</summary>
    public Vector2 Spin { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>A velocity along the node's axes that every particle gets at birth, on top of its own.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Downward acceleration; below 0 particles rise.</summary>
    public float Gravity { get; set; }

    /// <summary>How quickly particles slow down: after 1 / drag seconds about a third of the speed is left.</summary>
    public float Drag { get; set; }

    /// <summary>Degrees a second by which particles circle the emitter's vertical axis.</summary>
    public float Orbit { get; set; }

    /// <summary>The speed with which particles wander from side to side.</summary>
    public float Flutter { get; set; }

    /// <summary>Factors of the start colour at even steps through a particle's life.</summary>
    public Color[] ColorOverLife { get; set; } = [];

    /// <summary>Factors of the opacity at even steps through a particle's life.</summary>
    public float[] AlphaOverLife { get; set; } = [];

    /// <summary>Factors of the size at even steps through a particle's life.</summary>
    public float[] SizeOverLife { get; set; } = [];

    public ParticleFacing Facing { get; set; }

    /// <summary>The quad's height over its width.</summary>
    public float Aspect { get; set; } = 1;

    /// <summary>For stretched quads: the seconds of flight by which they are lengthened.</summary>
    public float Stretch { get; set; }

    /// <summary>Draws the quads this much nearer to the viewer, so that the body or ground they sit in does not cut them.</summary>
    public float DepthBias { get; set; }

    public int SheetColumns { get; set; } = 1;

    public int SheetRows { get; set; } = 1;

    /// <summary>How often a particle runs through the sheet's frames in its life; at 0 each keeps a random frame.</summary>
    public float SheetCycles { get; set; } = 1;
}
