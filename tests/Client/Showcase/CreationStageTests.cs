/*
 * Checks the swap from a stage's meshes to its canvas, the turning of a role by mouse, and the
 * loading of a body with its weapon. Each test builds its own nodes over the wardrobe that the
 * constructor opens, then steps time or frames by hand and reads the nodes back. Models arrive
 * through callbacks, so a test waits until its captured variable is set before it goes on.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Showcase;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using Velmorand.Tests.Client.Actors;

namespace Velmorand.Tests.Client.Showcase;

public sealed class CreationStageTests : PlayerTest
{
    public CreationStageTests() => OpenWardrobe();

    [Fact]
    public void TheMeshesMakeWayForTheCanvasWhenTheClipHasPlayedOnce()
    {
        Node? stage = null;
        ActorMgr.LoadCommonModel(CommonModelType.Monster, Jelly, model => (stage = model) is not null);
        FramesUntil(() => stage is not null);
        var (body, canvas) = (stage!.Find("body")!, new Node("Canvas", stage).Add<Canvas>().Node);
        var show = stage.Add<CharCreateShow>();
        stage.Get<AnimationPlayer>()!.Play("Idle");

        // At 0.8 s the clip is still playing and at 0.8 + 0.4 = 1.2 s it has ended, so the swap
        // has to fall between the two checks.
        Seconds(0.8f);
        Assert.Equal((true, false), (body.Active, canvas.Active));
        Seconds(0.4f);
        Assert.Equal((false, true), (body.Active, canvas.Active));

        // Starting over also ends what was running on the stage.
        var running = show.Repeat(() => { }, 1, 1);
        show.Enabled = false;
        show.Enabled = true;
        Assert.Equal((true, false, true), (body.Active, canvas.Active, running.IsDone));
    }

    [Fact]
    public void OnlyADragTurnsTheRoleAndToTheRightIsNegative()
    {
        var role = new Node().Add<RotationRole>().Node;
        InputQueue.MouseMove(new Vector2(100, 50));
        Frames();
        InputQueue.MouseButton(Controls.LeftButton, true, new Vector2(100, 50));
        Frames();
        AssertNear(Vector3.Zero, role.Euler);

        InputQueue.MouseMove(new Vector2(300, 90));
        Frames(3);
        // 200 to the right gives -10 degrees, read back as 350. The 40 along the other axis adds
        // no pitch.
        AssertNear(new Vector3(0, 350, 0), role.Euler, 0.01f);
    }

    [Fact]
    public void TheLoaderHangsTheWeaponOnItsBoneAndLoadsNothingForAnUnknownLook()
    {
        Node? body = null;
        List<string> asked = [];
        ActorShowLoader.ABLoadFunc load = (bundle, asset, loaded, _) =>
        {
            asked.Add(asset);
            Managers.Resource.LoadPrefab(bundle, asset, assets => loaded(assets ?? []));
            return null;
        };

        Assert.False(ActorShowLoader.LoadActorShow(Job, 1, 9, model => body = model, load));
        Assert.True(ActorShowLoader.LoadActorShow(Job, 1, 0, model => body = model, load));
        FramesUntil(() => body is not null);
        // The list holds just the second call's two assets, so look 9 was refused before anything
        // was requested.
        Assert.Equal(["fine", "sword"], asked);
        Assert.NotNull(body!.Find("hand/mesh"));
    }
}
