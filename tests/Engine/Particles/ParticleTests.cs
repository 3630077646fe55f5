/*
 * Checks particle emitters and trails through what they hold after a fixed number of frames: live
 * particles, vertices and bounds. Spawn gives a renderer its material and attaches it to a node,
 * after which the tests run frames of one Step and compare exact figures. The expected values lean
 * on defaults that the tests leave unset, such as a duration and a lifetime of one second.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;

namespace Velmorand.Tests.Engine.Particles;

public sealed class ParticleTests : EngineTest
{
    /// <summary>
    /// An eighth of a second is exact in binary, so steps add up without rounding; at a rate of 8
    /// it brings one birth a step.
    /// </summary>
    const float Step = 0.125f;

    static readonly Material Material = new(Shader.Get("Legacy Shaders/Particles/Additive"));

    public ParticleTests() => new Node { Position = new Vector3(0, 0, -20) }.Add<Camera>();

    static T Spawn<T>(T renderer, Node? parent = null) where T : Renderer
    {
        // The settings and the material are in place before the attachment, since an emitter can
        // start playing as soon as it is active.
        renderer.SharedMaterial = Material;
        return new Node("Effect", parent).Attach(renderer);
    }

    /// <summary>
    /// Twenty steps are 2.5 seconds. Looping, that is bursts at 0, 1 and 2 seconds plus 20 births
    /// by rate; a delay of 1 leaves 1.5 seconds, and half speed makes it 1.25. The lifetime of 99
    /// keeps deaths out of the count.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1, 1000, 3 + 8)]
    [InlineData(true, 0, 1, 1000, 3 * 3 + 20)]
    [InlineData(true, 1, 1, 1000, 2 * 3 + 12)]
    [InlineData(true, 0, 0.5f, 1000, 2 * 3 + 10)]
    [InlineData(true, 0, 1, 5, 5)]
    public void BirthsFollowRateBurstsDelaySpeedAndLimit(bool loop, float delay, float speed, int limit, int born)
    {
        var emitter = Spawn(new ParticleEmitter
        {
            Rate = 8,
            Bursts = [new(0, 3)],
            Lifetime = new(99),
            Loop = loop,
            Delay = delay,
            SimulationSpeed = speed,
            MaxParticles = limit,
        });

        Frames(20, Step);
        Assert.Equal(born, emitter.Particles.Length);
    }

    [Fact]
    public void AGroupIsAliveFromPlayUntilItsChildrensLastParticleDies()
    {
        var group = Spawn(new ParticleEmitter { Duration = 0.1f, PlayOnActivation = false });
        Spawn(new ParticleEmitter { Loop = true, Rate = 16, PlayOnActivation = false }, group.Node);
        Assert.False(group.IsAlive);

        group.Play();
        Assert.True(group.IsAlive);
        Frames(16, Step);
        group.Stop();
        // Stop ends the births only. Particles born just before it live for one more second, eight
        // steps, so the group is still alive after seven.
        Frames(7, Step);
        Assert.True(group.IsAlive);
        Frames(1, Step);
        Assert.False(group.IsAlive);
    }

    [Theory]
    [InlineData(false, ParticleScaling.Hierarchy, 5, 2)]
    [InlineData(false, ParticleScaling.Own, 5, 1)]
    [InlineData(true, ParticleScaling.Hierarchy, 0, 2)]
    public void QuadsFollowSpaceAndScalingAndLieInsideTheBounds(bool worldSpace, ParticleScaling scaling, float x, float scale)
    {
        var parent = new Node { LocalScale = new Vector3(2) };
        var emitter = Spawn(
            new ParticleEmitter { Bursts = [new(0, 1)], Velocity = Vector3.Up, WorldSpace = worldSpace, Scaling = scaling }, parent);
        // The particle is born in this first frame, before the parent moves. In world space it
        // therefore stays at x = 0, otherwise it follows to 5. Four more steps raise it by 0.5, or
        // by 1 when the parent's scale counts, which puts the quad's lower edge at y = 0.
        Frames(1, Step);
        parent.Position = new Vector3(5, 0, 0);
        Frames(4, Step);

        var corners = emitter.Geometry.Vertices.ToArray();
        AssertNear(new Vector3(x - scale / 2, 0, 0), corners[0].Position);
        AssertNear(new Vector3(x + scale / 2, scale, 0), corners[2].Position);
        Assert.All(corners, corner => Assert.True(emitter.Bounds.Contains(corner.Position)));
    }

    [Theory]
    [InlineData(ParticleFacing.Camera, 0, 2, 0)]
    [InlineData(ParticleFacing.Flat, 0, 0, 2)]
    [InlineData(ParticleFacing.Upright, 0, 2, 0)]
    [InlineData(ParticleFacing.Stretched, 3, 0, 0)]
    public void TheFacingDecidesWhereThePicturesTopPoints(ParticleFacing facing, float x, float y, float z)
    {
        var emitter = Spawn(
            new ParticleEmitter { Bursts = [new(0, 1)], Velocity = new(4, 0, 0), Facing = facing, Aspect = 2, Stretch = 0.25f });
        Frames();

        var corners = emitter.Geometry.Vertices;
        // Corner 0 to corner 1 is the picture's left edge, from bottom to top. Stretched, it
        // points along the velocity, and its length of 3 fits the aspect of 2 plus speed 4 times
        // 0.25.
        AssertNear(new Vector3(x, y, z), corners[1].Position - corners[0].Position);
    }

    [Fact]
    public void ColourAndSheetFrameFollowTheParticlesAge()
    {
        var emitter = Spawn(new ParticleEmitter
        {
            Bursts = [new(0, 1)],
            StartColor = Color.Yellow,
            ColorOverLife = [Color.White, Color.Green, Color.Black],
            AlphaOverLife = [1, 0.2f],
            SheetColumns = 4,
            SheetRows = 2,
        });
        // The particle is at half its life: green times yellow stays green, and alpha 0.6 is 153.
        // Of the eight sheet frames it shows number 4, the first of the lower row, whose corner is
        // (0, 0).
        Frames(5, Step);

        var bottomLeft = emitter.Geometry.Vertices[0];
        Assert.Equal((new Color32(0, 255, 0, 153), Vector2.Zero), (bottomLeft.Color, bottomLeft.Uv));
    }

    [Fact]
    public void ATrailCoversTheRecentWayAndForgetsItWhenCleared()
    {
        var trail = Spawn(new TrailRenderer { Lifetime = 2 * Step, Width = 1 });
        for (var x = 1; x <= 6; x++)
        {
            trail.Node.Position = new Vector3(x, 0, 0);
            Frames(1, Step);
        }
        // A lifetime of two steps leaves the points at x = 4, 5 and 6; the width of 1 reaches half
        // a unit to either side.
        var strip = Bounds.Around([.. trail.Geometry.Vertices.ToArray().Select(vertex => vertex.Position)]);
        AssertNear(new Vector3(4, -0.5f, 0), strip.Min);
        AssertNear(new Vector3(6, 0.5f, 0), strip.Max);

        trail.Clear();
        Frames();
        Assert.Equal(0, trail.Geometry.IndexCount);
    }
}
