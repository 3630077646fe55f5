/*
 * Takes a scene model through taps, look changes, effects and release, and checks what stays on a
 * model's cached copy once the view lets go of it. Show builds the view through the scripts' own
 * factory, and the tests step frames until the copy arrives, as GetModelGo gives null before that.
 * Calls of the Lua functions named to Listen gather as text, which Heard returns and empties.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.Showcase;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Lua;
using Velmorand.Tests.Client.Actors;
using static Velmorand.Client.Showcase.ActorLook;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Client.Showcase;

public sealed class UISceneModelTests : PlayerTest
{
    const int Monster = (int)CommonModelType.Monster, Layer = 24;

    public UISceneModelTests()
    {
        OpenWardrobe();
        Listen("Loaded", "Tapped");
    }

    [Fact]
    public void TapsAreReportedUntilTheModelIsReleased()
    {
        var camera = MainCamera();
        var view = Show(OnePiece(Monster, Jelly));
        Assert.False(Bind());
        FramesUntil(() => view.GetModelGo() is not null);
        Assert.StartsWith("Loaded(", Heard());
        Assert.True(Bind());
        Tap();
        // Both callbacks are the same function, so one tap is heard twice: without arguments, and
        // with the name from the list.
        Assert.Equal("Tapped() Tapped(body)", Heard());

        // The same copy comes back from the cache, with its collider and its picker.
        var model = view.GetModelGo();
        view.ChangeShow(Unused, Job, 0, 0, 0, 1, Vector3.Zero);
        Assert.False(Bind());
        view.ChangeShow(Monster, Jelly, Unused, Unused, Unused, 1, Vector3.Zero);
        FramesUntil(() => view.GetModelGo() == model);
        // Drops what the loads reported, so that the empty text below speaks of the tap alone.
        Heard();
        Tap();
        Assert.Equal("", Heard());

        bool Bind() => view.SetCollider(camera, null, ["body"], Function("Tapped"), Function("Tapped"));

        static void Tap()
        {
            foreach (var down in new[] { true, false })
            {
                InputQueue.MouseButton(Controls.LeftButton, down, Screen.Size / 2);
                Frames();
            }
        }
    }

    [Fact]
    public void ASilhouetteAndTheLayerAreUndoneBeforeTheModelGoesBack()
    {
        var view = Show(OnePiece(Monster, Jelly));
        FramesUntil(() => view.GetModelGo() is not null);
        // Kept in hand because the copy outlives the view and is read again after the view is
        // gone.
        var body = view.GetModelGo()!.Find("body")!.Get<Renderer>()!;
        view.SetBRDFShader(true);
        Assert.Equal((Layer, Vector4.Zero), (body.Node.Layer, body.SharedMaterial!.GetVector("_CC_LAPE")));

        view.Node.DestroyNow();
        Assert.Equal((0, Vector4.One), (body.Node.Layer, body.SharedMaterial.GetVector("_CC_LAPE")));
        AssertNothingIsHeldAfterLeaving();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEffectEndsWithTheViewEvenWhileItLoads(bool loaded)
    {
        var view = Show(OnePiece(Monster, Jelly));
        FramesUntil(() => view.GetModelGo() is not null);
        view.ShowCommonEffect(Glow, "hand");
        var effect = view.effectInstance!;
        // With loaded false the condition holds from the start, so the view goes while obj is
        // still null.
        FramesUntil(() => !loaded || effect.obj is not null);
        Assert.Equal(loaded ? Layer : null, effect.obj?.Layer);

        view.Node.DestroyNow();
        // An effect that never arrived counts as 0 here, as does one whose layer was put back.
        Assert.Equal((LoadState.Destoryed, 0), (effect.state, effect.obj?.Layer ?? 0));
    }

    [Fact]
    public void ALookThatIsOvertakenNeverShowsAndItsPartsGoBack()
    {
        var view = Show(new ActorLook(Unused, 0, 0, 0, 0, 1));
        Frames();
        view.ChangeShow(Unused, Job, 0, 0, 0, 1, Vector3.Zero);
        // No frame passes between the two changes, so body 0 is still on its way when body 1
        // overtakes it.
        view.ChangeShow(Unused, Job, 1, 0, 0, 1, Vector3.Zero);
        FramesUntil(() => view.GetModelGo() is not null && !HeldModels().Contains("Props/plain"));
        // Split leaves one piece after each "Loaded", so a single piece means a single report.
        Assert.Single(Heard().Split("Loaded").Skip(1));
        Assert.Equal(Layer, view.GetBone("spine")!.GetChild(0).Layer);

        view.Node.Destroy();
        AssertNothingIsHeldAfterLeaving();
    }

    LuaFunction Function(string name) => (LuaFunction)Vm.Run($"return {name}")!;

    UISceneModel Show(ActorLook look)
    {
        var (type, id, body, weapon, back, wings) = look;
        return UISceneModelUitl
            .CreateUISceneModel(type, id, body, weapon, back, wings, null, Vector3.Zero, 1, "Idle", Function("Loaded"), Layer)
            .Get<UISceneModel>()!;
    }
}
