using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The script functions that work on the engine objects that scripts hand them.</summary>
public sealed class EngineObjectFunctionTests : ScriptTest
{
    readonly AnimationPlayer player;

    public EngineObjectFunctionTests()
    {
        player = new Node("Model").Add<AnimationPlayer>();
        player.AddClip(new AnimationClip("Walk", [], 2));
        player.AddClip(new AnimationClip("Run", [], 1));
        Give("anim", player);
    }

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
        player["Walk"]!.Time = 1.5f;
        Vm.Run("Export2Lua.RePlayAnimation(anim, 'Walk')");

        Assert.Equal(0, player["Walk"]!.Time);
        Assert.True(player.IsPlayingClip("Walk"));
        Assert.Equal("Walk 2 nil", Show("Export2Lua.GetAnimationState(anim, 'Walk').Name, Export2Lua.GetAnimationState(anim, 'Walk').Length, Export2Lua.GetAnimationState(anim, 'Swim')"));
    }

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

        Assert.Equal(3, animation.FPS);
        Assert.Equal(sprites, animation.spriteFrames);
    }

    [Fact]
    public void TheLogTypeIsNotedAndFiltersTheLog()
    {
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
        AppFacade.Instance.AddManager<EventManager>(ManagerName.Event).AddEventListener(EventName.InitMainScene, (_, _) => heard++);

        Vm.Run("Export2Lua.InitMainScene()");

        Assert.Equal(1, heard);
    }

    void Give(string name, object value)
    {
        using var set = (LuaFunction)Vm.Run($"return function(value) {name} = value end")!;
        set.Call(value);
    }
}
