/*
 * Hands engine objects to scripts as Lua globals, calls functions on them and checks what became
 * of the objects. Give stores an object under a name, and the constructor does so for an animation
 * player that many tests share. The larger theory describes each case as a record of script text,
 * a way to read the outcome, the expected value and the seconds to wait, and builds a new Handed
 * set for each run. Some outcomes live in static state, such as shader globals, the log level and
 * the network's dispatch flag, so the tests that change the last two set them back.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.Render;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;
using Velmorand.Lua;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The script functions that work on the engine objects that scripts hand them.</summary>
public sealed class EngineObjectFunctionTests : ScriptTest
{
    readonly AnimationPlayer player;

    public EngineObjectFunctionTests()
    {
        player = new Node("Model").Add<AnimationPlayer>();
        // The lengths matter below: "Walk" lasts two seconds, so a wait of 2.5 passes its end.
        player.AddClip(new AnimationClip("Walk", [], 2));
        player.AddClip(new AnimationClip("Run", [], 1));
        Give("anim", player);
    }

    /// <summary>
    /// A clip that the player lacks, such as "Swim", starts nothing and raises no error. Starting a
    /// second clip switches the first one off, as the list of enabled states would otherwise hold
    /// both.
    /// </summary>
    [Theory]
    [InlineData("E.PlayAnima(anim, 'Walk')", "Walk")]
    [InlineData("E.PlayAnima(anim, 'Swim')", "")]
    [InlineData("E.PlayAnima(anim, 'Run') E.PlayAnima(anim, 'Walk')", "Walk")]
    [InlineData("E.RePlayAnimation(anim, 'Run')", "Run")]
    public void ScriptsPlayClipsThatThePlayerHas(string call, string playing)
    {
        Vm.Run("E = Export2Lua " + call);

        Assert.Equal(playing, string.Join(",", player.States.Where(state => state.Enabled).Select(state => state.Name)));
    }

    [Fact]
    public void ReplayingStartsAClipOverAndStatesAreFoundByName()
    {
        player.Play("Walk");
        // Moves the clip away from its start, since a replay that did nothing would otherwise
        // pass. No frame runs before the check, so the time must be exactly 0.
        player["Walk"]!.Time = 1.5f;
        Vm.Run("Export2Lua.RePlayAnimation(anim, 'Walk')");

        Assert.Equal(0, player["Walk"]!.Time);
        Assert.True(player.IsPlayingClip("Walk"));
        Assert.Equal("Walk 2 nil", Show("Export2Lua.GetAnimationState(anim, 'Walk').Name, Export2Lua.GetAnimationState(anim, 'Walk').Length, Export2Lua.GetAnimationState(anim, 'Swim')"));
    }

    /// <summary>
    /// Nodes with a mesh renderer go to layer 5, even below an inactive one, and nodes with an
    /// emitter to 30. The root and the plain node have neither and keep 0, so the function must go
    /// by components and not set the whole tree.
    /// </summary>
    [Fact]
    public void AModelForTheUiGoesOnTheModelLayerAndItsParticlesOnTheirs()
    {
        var root = new Node("Root");
        var body = new Node("Body", root);
        body.Add<MeshRenderer>();
        var hidden = new Node("Hidden", body) { Active = false };
        hidden.Add<MeshRenderer>();
        var sparks = new Node("Sparks", root);
        sparks.Add<ParticleEmitter>();
        var plain = new Node("Plain", root);
        Give("root", root);

        Vm.Run("Export2Lua.InitUIModelLayer(root)");

        Assert.Equal((5, 5, 30, 0, 0), (body.Layer, hidden.Layer, sparks.Layer, plain.Layer, root.Layer));
    }

    [Fact]
    public void AnAnimationOfSpritesPlaysThemAllOnceASecond()
    {
        var animation = new Node("Flames").Add<UISpriteAnimation>();
        var texture = new Texture(4, 4);
        Sprite[] sprites = [new(texture), new(texture), new(texture)];
        Give("flames", animation);
        Give("sprites", sprites.ToList());

        Vm.Run("Export2Lua.SetAniSpriteArray(flames, sprites)");

        // The rate equals the number of sprites, so three sprites at three a second take one
        // second.
        Assert.Equal(3, animation.FPS);
        Assert.Equal(sprites, animation.spriteFrames);
    }

    /// <summary>A script call on the objects of <see cref="Handed"/>, and what it must have changed after some seconds.</summary>
    public sealed record Case(string Call, Func<Handed, object?> Read, object? Expected, float Seconds = 0)
    {
        /// <summary>
        /// Makes a test case appear under its script text.
        /// </summary>
        public override string ToString() => Call;
    }

    /// <summary>The objects that the cases hand to the scripts under their own names.</summary>
    public sealed class Handed
    {
        /// <summary>
        /// The ends of the fade are 0 and 1, so the light's X reads directly as the part of the
        /// fade that is done.
        /// </summary>
        public readonly SceneLightingParam lit = NewLight(new(0.25f, 0.5f, 1)), from = NewLight(Vector3.Zero), to = NewLight(Vector3.One);
        public readonly Node plain = new("Plain") { Active = false }, shown = NewLight(new(0.25f, 0.5f, 1)).Node;
        public readonly ShadowCamera shadow = new Node("Shadow Camera").Add<ShadowCamera>();
        public readonly Node canvas = NewCanvas();
        public readonly Mask mask;
        public readonly Material clipped;

        public Handed(EngineObjectFunctionTests test)
        {
            // Sets that are switched on publish themselves.
            lit.Node.Active = from.Node.Active = to.Node.Active = false;
            UIParticle.SetUICamera(canvas.Get<Canvas>()!.Camera);
            // The mask is made at the left edge and moved right by its own width of 640 further
            // down. Until ResetMask runs, nothing here asks for the new place to be written to the
            // material.
            mask = Put<Mask>(canvas, 0, 0, 640, 720);
            var emitter = new Node("Effect", mask.Node).Add<ParticleEmitter>();
            emitter.SharedMaterial = new Material(Shader.Get("Legacy Shaders/Particles/Additive"));
            emitter.Node.Add<UIParticle>();
            // Read back only after the UIParticle was added, so that it is the material that the
            // emitter uses from then on.
            clipped = emitter.SharedMaterial!;
            mask.Rect.AnchoredPosition = new Vector2(640, 0);
            foreach (var (name, handed) in new (string, object)[] { ("lit", lit), ("from", from), ("to", to), ("plain", plain), ("shown", shown), ("canvas", canvas) })
                test.Give(name, handed);
        }

        /// <summary>
        /// Reads the value from the shader globals, where a light set publishes it, and not from
        /// the set itself.
        /// </summary>
        public static float LightX => Shader.Globals.GetVector("shadow_light_new").X;

        static SceneLightingParam NewLight(Vector3 light)
        {
            var set = new Node("Light").Add<SceneLightingParam>();
            set.shadowLightParam = light;
            return set;
        }
    }

    /// <summary>
    /// A fade of one second stands near 0.5 after half a second and at exactly 1 after 1.2. A
    /// second fade must take over from one of nine seconds, leaving a single LerpLightParm.
    /// ResetMask gives 0.5, 0 and 1: the mask covers the right half from the bottom. The two event
    /// cases differ only in order: clearing first leaves the later event alone, clearing last
    /// removes it.
    /// </summary>
    public static TheoryData<Case> Calls =>
    [
        new("E.SetUISceneLightParm(lit.Node)", s => (s.lit.Node.Active, Handed.LightX), (true, 0.25f)),
        new("E.SetUISceneLightParm(plain) E.SetUISceneLightParm(nil)", s => s.plain.Active, true),
        new("E.SetUISceneLightParmLerp(shown, from.Node, to.Node, 1)", _ => MathF.Abs(Handed.LightX - 0.5f) < 0.1f, true, 0.5f),
        new("E.SetUISceneLightParmLerp(shown, from.Node, to.Node, 1)", s => (Handed.LightX, s.shown.GetAllInTree<LerpLightParm>().Count), (1f, 1), 1.2f),
        new("E.SetUISceneLightParmLerp(shown, to.Node, from.Node, 9) E.SetUISceneLightParmLerp(shown, from.Node, to.Node, 1)", s => (Handed.LightX, s.shown.GetAllInTree<LerpLightParm>().Count), (1f, 1), 1.2f),
        new("E.SetSceneShadowCamera(false)", s => s.shadow.Node.Active, false),
        new("E.SetSceneShadowCamera(false) E.SetSceneShadowCamera(true)", s => s.shadow.Node.Active, true),
        new("E.ResetMask(canvas)", s => s.clipped.GetVector("_Mask").AsVector3(), new Vector3(0.5f, 0, 1)),
        new("E.ClearGoAnimClipEvent(anim.Node) E.AddAnimatorEvent(anim.Node, 'Walk', function() heard = true end)", _ => Heard(), true, 2.5f),
        new("E.AddAnimatorEvent(anim.Node, 'Walk', function() heard = true end) E.ClearGoAnimClipEvent(anim.Node)", _ => Heard(), false, 2.5f),
        new("E.StopDispatch()", _ => NetworkManager.IsDispatching, false),
        new("E.StopDispatch() E.StartDispatch()", _ => NetworkManager.IsDispatching, true),
    ];

    [Theory]
    [MemberData(nameof(Calls))]
    public void AFunctionChangesTheObjectsItIsHanded(Case test)
    {
        AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        var scene = new Handed(this);
        player.Play("Walk");
        Vm.Run("E = Export2Lua heard = false " + test.Call);
        // One frame runs in each case, and the extra seconds only matter to fades and clip events,
        // which need time to pass.
        Frames();
        Seconds(test.Seconds);

        var read = test.Read(scene);
        // Only a bare float is rounded. Floats inside a tuple must match exactly, so a finished
        // fade has to land on 1 itself.
        Assert.Equal(test.Expected, read is float value ? MathF.Round(value, 3) : read);
        // The dispatch flag is static and two cases switch it off, so it is switched on again.
        NetworkManager.Dispatch(true);
    }

    /// <summary>
    /// The error reaches the script, where pcall turns it into false and the message; Show joins
    /// the two.
    /// </summary>
    [Theory]
    [InlineData("PlayCameraAnima('Shots', 'flight')")]
    [InlineData("PlayRootCameraAnima('Shots', 'flight')")]
    [InlineData("LockCameraTarget(1)")]
    public void TheCameraRigIsAskedForOnlyInTheWorld(string call) =>
        Assert.EndsWith("false there is no camera rig outside a world scene", Show($"pcall(function() return Export2Lua.{call} end)"));

    [Fact]
    public void TheLogTypeIsNotedAndFiltersTheLog()
    {
        // The level is static, so it is kept here and put back in the finally block, even when a
        // check fails.
        var printFrom = Log.PrintFrom;
        try
        {
            Vm.Run("Export2Lua.SetLogType(LogType.Warning)");

            Assert.Equal(LogLevel.Warning, Log.PrintFrom);
            Assert.Contains(Logged, line => line.Message == "Export2lua.SetLogTypeWarning");
        }
        finally
        {
            Log.PrintFrom = printFrom;
        }
    }

    [Fact]
    public void TheMainSceneIsAnnounced()
    {
        var heard = 0;
        // The listener must be added before the script runs, as it counts only what is announced
        // afterwards.
        AppFacade.Instance.AddManager<EventManager>(ManagerName.Event).AddEventListener(EventName.InitMainScene, (_, _) => heard++);

        Vm.Run("Export2Lua.InitMainScene()");

        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Comparing with a boxed true makes nil or any other value count as not heard.
    /// </summary>
    static bool Heard() => Equals(Managers.Lua.Svr.Run("return heard"), true);

    void Give(string name, object value)
    {
        // An object cannot be written into script text, so a small setter is compiled and the
        // object passed as its argument. The name is pasted into the source and must therefore be
        // a valid Lua identifier.
        using var set = (LuaFunction)Vm.Run($"return function(value) {name} = value end")!;
        set.Call(value);
    }
}
