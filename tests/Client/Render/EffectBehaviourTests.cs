/*
 * Checks the components that drive effects: fades, visibility by quality, scale or action, bolts,
 * links, hit data and swinging chains. The tests share one node made in the constructor, attach a
 * component to it or to its children, run frames and read the outcome from the nodes, renderers,
 * emitters or shader globals. The quality level and the time scale are static state, set by the
 * tests that rely on them.
 */
using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;

namespace Velmorand.Tests.Client.Render;

public sealed class EffectBehaviourTests : EngineTest
{
    readonly Node node;

    public EffectBehaviourTests() => node = new Node();

    [Fact]
    public void AFadeThinsEmittersAndThenRestoresThemOnce()
    {
        var steady = node.Attach(new ParticleEmitter { Rate = 40, MaxParticles = 100 });
        var curved = node.Attach(new ParticleEmitter { Rate = 40, RateOverRun = [1, 2], MaxParticles = 100 });
        var finished = 0;
        node.Add<EffectFade>().SetFade(1, 0, 2, () => finished++);

        Frames(5, 0.25f);
        // This is halfway through the fade: 40 falls to 20 and 100 to 50. The emitter with
        // RateOverRun keeps its Rate of 40 while its MaxParticles is halved.
        Assert.Equal((20, 50, 40, 50), (steady.Rate, steady.MaxParticles, curved.Rate, curved.MaxParticles));
        Frames(9, 0.25f);
        // The frames run well past the 2 s, so a callback that repeated would be counted more than
        // once.
        Assert.Equal((40, 100, 1), (steady.Rate, steady.MaxParticles, finished));
    }

    [Fact]
    public void AQualityPartShowsAtExactlyItsLevel()
    {
        var part = new Node("Part", node);
        EffectQualityVisible.nEffectQualityVisibleLevel = 1;
        // Attaching applies the level at once, with no frame needed: 1 is not 2, and the part is
        // hidden.
        node.Attach(new EffectQualityVisible { nQualityLevel = 2 });
        Assert.False(part.Active);
        foreach (var level in new uint[] { 2, 3 })
        {
            EffectQualityVisible.nEffectQualityVisibleLevel = level;
            Frames();
            Assert.Equal(level == 2, part.Active);
        }
    }

    [Fact]
    public void AMeshScaledToNothingIsNotDrawn()
    {
        var mesh = new Node("Mesh", node).Add<MeshRenderer>();
        node.Add<MeshScaleVisible>();
        foreach (var (scale, drawn) in new[] { (0.01f, false), (0.0101f, true) })
        {
            node.LocalScale = new Vector3(scale);
            Frames();
            Assert.Equal(drawn, mesh.Enabled);
        }
    }

    /// <summary>
    /// A part shows when visibleFlag agrees with whether the action is in animaNames: Idle is not
    /// listed, so a false flag shows it.
    /// </summary>
    [Theory]
    [InlineData(true, "Run", true)]
    [InlineData(true, "Idle", false)]
    [InlineData(false, "Run", false)]
    [InlineData(false, "Idle", true)]
    public void AnActionRestartsOrHidesItsParts(bool visibleFlag, string action, bool shown)
    {
        var part = new Node("Part", node);
        part.Attach(new EffectAnimaControl { animaNames = ["Run"], visibleFlag = visibleFlag });
        var emitter = part.Add<ParticleEmitter>();
        // The emitter is stopped first, so that emitting afterwards shows that the action
        // restarted it.
        emitter.Stop();

        Export2Lua.ProcessEffectVisible(node, action);
        Assert.Equal((shown, shown), (part.Active, emitter.IsEmitting));
    }

    [Theory]
    [InlineData(1, 9)]
    [InlineData(0, 65)]
    public void ABoltJoinsItsEndsAndFreezesWithTime(float detail, int points)
    {
        node.Attach(new LightningChain { detail = detail, yOffset = 1, start = node, target = new Node { Position = Vector3.Right } });
        Frames();
        // The copy keeps the points of this frame, to compare with those after time has stopped.
        var bolt = node.Get<LineRenderer>()!.Positions.ToArray();
        Assert.Equal((points, Vector3.Up, new Vector3(1, 1, 0)), (bolt.Length, bolt[0], bolt[^1]));

        Time.Scale = 0;
        Frames();
        Assert.Equal(bolt, node.Get<LineRenderer>()!.Positions);
    }

    [Fact]
    public void ALinkAndAHitSphereFollowTheirNodes()
    {
        var line = node.Add<LineRenderer>();
        node.Attach(new LineLinker { from = new Node(), to = node });
        var hit = node.Attach(new SetHitData { index = 2, radius = 3 });
        node.Position = Vector3.One;

        Frames();
        Assert.Equal([Vector3.Zero, Vector3.One], line.Positions);
        Assert.Equal(new Vector4(1, 1, 1, 3), Shader.Globals.GetVector("_HitData2"));
        // Disabling clears the slot at once, with no frame in between.
        hit.Enabled = false;
        Assert.Equal(Vector4.Zero, Shader.Globals.GetVector("_HitData2"));
    }

    [Fact]
    public void ASwingingChainLagsBehindItsRoot()
    {
        node.Euler = new Vector3(0, 10, 0);
        var tail = new Node("Tail", node) { LocalPosition = Vector3.Down };
        var tip = new Node("Tip", tail) { LocalPosition = Vector3.Down };
        node.Attach(new SwingBone { drag = 3 });
        Frames(3);
        // The test attached the component to the root alone; the tip got its own from there, drag
        // included.
        Assert.Equal((false, 3), (tip.Get<SwingBone>()!.IsRoot, tip.Get<SwingBone>()!.drag));

        node.Euler = new Vector3(0, 90, 0);
        Frames();
        Assert.InRange(tip.Euler.Y, 11, 45);
    }
}
