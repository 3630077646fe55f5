/*
 * Runs the components of light, fog and blur without taking pictures. A test sets their fields,
 * lets time pass where it is needed, and reads shader globals, the fog's colour or the blur's
 * enabled flag. Shader globals and the graphics info are static, so what a test leaves there can
 * reach the next one.
 */
using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Client.Render;

/// <summary>The values that the components of light, fog and blur publish.</summary>
public sealed class SceneAirTests : EngineTest
{
    public override void Dispose()
    {
        // The blur test replaces this static value; a new one keeps its claim of image effects
        // from later tests.
        DeviceInfo.Graphics = new GraphicsInfo();
        base.Dispose();
    }

    [Fact]
    public void ALightBlendEndsOnTheSecondSetButKeepsTheFirstsAmbientLight()
    {
        var (shown, from, to) = (NewSet(), NewSet(), NewSet());
        (from.shadowLightParam, from.envSHR) = (Vector3.Zero, Matrix4x4.Identity);
        (to.shadowLightParam, to.shadowLightDir) = (Vector3.One, new Vector3(90, 0, 0));
        // The blend lasts one second. Half way, a parameter going from 0 to 1 must stand near 0.5,
        // with some room because time moves in whole frames.
        var blend = shown.Node.Add<LerpLightParm>();
        blend.SetLerp(shown.Node, from.Node, to.Node, 1);
        Seconds(0.5f);
        Assert.Equal(0.5f, Shader.Globals.GetVector("shadow_light_new").X, 0.03f);

        // Brings the total to 1.1 seconds, past the end. A turn of 90 degrees about X points the
        // light straight down.
        Seconds(0.6f);
        AssertNear(Vector3.Down, Shader.Globals.GetVector("shadow_light_newdir").AsVector3());
        Assert.Equal((true, Matrix4x4.Identity), (blend.bStop, Shader.Globals.GetMatrix("envSHR")));

        static SceneLightingParam NewSet() => new Node().Add<SceneLightingParam>();
    }

    [Fact]
    public void AScriptShowsAMenusLightNodeAndPublishesItsSet()
    {
        var (bare, lit) = (new Node { Active = false }, new Node { Active = false });
        lit.Add<SceneLightingParam>().shadowLightParam = Vector3.One;
        // This node has no lighting set, yet it must be shown like the other.
        Export2Lua.SetUISceneLightParm(bare);
        Export2Lua.SetUISceneLightParm(lit);
        Assert.Equal((true, true), (bare.Active, lit.Active));
        Assert.Equal(new Vector4(1, 1, 1, 0), Shader.Globals.GetVector("shadow_light_new"));
    }

    [Fact]
    public void HeightFogThinsWithTheCamerasHeightAndGoesWithItsScene()
    {
        MainCamera().Node.Position = Vector3.UnitY;
        var fog = new Node().Add<ExponentialHeightFogCtrl>();
        fog.fog01 = false;
        Frames();
        Assert.Equal(new Vector4(0, 0.2f, 0, 0), Shader.Globals.GetVector("ExponentialFogParameters"));
        // The camera stands at height 1, so 0.02 is thinned by 2 to the power of -0.2 * 1, to
        // about 0.0174.
        Assert.Equal(0.02f * MathF.Pow(2, -0.2f), Shader.Globals.GetVector("ExponentialFogParameters2").X, 1e-6f);
        Assert.Equal(0.0002f, Shader.Globals.GetColor("For1FarColor").A, 1e-7f);

        // The global must be gone at once, without another frame.
        fog.Node.DestroyNow();
        Assert.False(Shader.Globals.Has("ExponentialFogParameters"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyAMarkedColliderRecoloursTheFog(bool marked)
    {
        var fog = new Node().Add<ExponentialHeightFogCtrl>();
        // Trigger and visitor both stand at the origin and touch in either case; SimpleTarget
        // alone makes the difference.
        new Node().Add<BoxCollider>().Node.Add<FogTrigger>().farColor2 = Color.Red;
        var visitor = new Node().Add<TriggerProbe>().Node;
        if (marked)
            visitor.Add<SimpleTarget>();
        Frames(2);
        Assert.Equal(marked, fog.fogInscatteringColor2Top == Color.Red);
    }

    [Fact]
    public void ABlurPulseWaitsRunsAndNeverLeavesTheBlurOn()
    {
        DeviceInfo.Graphics = new GraphicsInfo(SupportsImageEffects: true);
        var camera = MainCamera();
        var pulse = new Node().Add<LunorRadialBlurControl>();
        // The pulse runs while the camera has no blur yet, which must raise no error, as the last
        // check shows.
        Seconds(0.1f);

        var blur = camera.Node.Add<LunorRadialBlur>();
        (blur.shader, pulse.timeStart, pulse.Enabled) = (Shader.Find("Hidden/RadialBlur"), 0.5f, false);
        pulse.Enabled = true;
        // Looks at 0.4, 0.6, 1.4 and 1.6 seconds after enabling: the pulse waits out its 0.5
        // seconds, runs, and has ended by the last look.
        Assert.Equal([false, true, true, false], ((float[])[0.4f, 0.2f, 0.8f, 0.2f]).Select(BlursAfter));

        // Turning the node off and on starts the wait afresh, so 0.6 seconds later the blur is on
        // again.
        pulse.Node.Active = false;
        pulse.Node.Active = true;
        Assert.True(BlursAfter(0.6f));
        // Stopping in the middle of a pulse must switch the blur off immediately.
        pulse.Node.Active = false;
        Assert.False(blur.Enabled);
        Assert.Empty(Errors);

        bool BlursAfter(float seconds)
        {
            Seconds(seconds);
            return blur.Enabled;
        }
    }
}
