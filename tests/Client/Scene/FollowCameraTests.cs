using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using Velmorand.Lua;
using Velmorand.Tests.Client.Resources;
using static Velmorand.Client.Scene.CameraRotateInfo;

namespace Velmorand.Tests.Client.Scene;

public sealed class FollowCameraTests : ScriptedResourceTest
{
    const float NormalDistance = 15.5f;
    const string Flight = """{ "tracks": { "": { "position": [[0, 0, 30, 0], [0.5, 0, 40, 0]] } } }""";

    readonly Camera camera;
    readonly Node target;

    public FollowCameraTests()
    {
        UseSampleTables(withRows: true);
        Table("scene/scene", "nId,sSceneFileName,bCameraTop", "i32,string,bool", "1,town,0", "2,town,0", "3,arena,1");
        DataManager.globalDataProvider.Load();
        DataManager.sceneDataProvider.Load();
        AppFacade.Instance.AddManager<EventManager>(ManagerName.Event);
        AppFacade.Instance.AddManager<QualityManager>(ManagerName.Quality);
        AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic).Initialize();
        LogicManager.StopCameraCtr(false);
        // A tall model of an earlier test's player leaves the camera farther back, for as long as the process lasts.
        LogicManager.SetMiddleCameraDistanceDiff(0);

        camera = new Node("Main Camera") { Tag = Camera.MainTag, Euler = new(10, 90, 0) }.Add<Camera>();
        target = new("Target") { Position = new(50, 0, 50) };
        Arrive(1);
    }

    static AttachCamera Rig => LogicManager.FollowCamera!;

    public override void Dispose()
    {
        Managers.Logic.Uninitialize();
        base.Dispose();
    }

    void Arrive(int sceneId)
    {
        Export2Lua.OnMateReady(sceneId, 0, 0);
        LogicManager.sceneId = sceneId;
        Rig.SetTarget(target);
        Rig.SetTargetRootOffY(1);
        Frames(3);
    }

    void AssertView(float pitch, float yaw, float distance, float height = 1)
    {
        var forward = Quaternion.FromEuler(pitch, yaw, 0) * Vector3.Forward;
        AssertNear(forward, camera.Node.Forward);
        AssertNear(target.Position + Vector3.Up * height - forward * distance, camera.Node.Position, 0.01f);
    }

    FellowCameraTrigger VolumeAt(Vector3 position, bool slow, Vector3? size = null)
    {
        var node = new Node { Layer = TerrainUtil.CameraTriggerLayer, Position = position };
        node.Add<BoxCollider>().Size = size ?? new(4, 2, 4);
        return node.Attach(new FellowCameraTrigger { distance = 25.5f, xRot = 0, yRot = 60, slowMove = slow, RotDelta = 90 });
    }

    [Fact]
    public void ItFollowsExactlyOrSoftlyAndJumpsFromAfar()
    {
        target.Position += Vector3.Right;
        Frames();
        AssertView(35, 90, NormalDistance);

        var before = camera.Node.Position.X;
        Rig.SetLogicForceFollow(false);
        target.Position += Vector3.Right * 5;
        Frames();
        Assert.InRange(camera.Node.Position.X - before, 0.001, 1);
        target.Position += Vector3.Right * 20;
        Frames();
        AssertView(35, 90, NormalDistance);
    }

    [Fact]
    public void DragsAndScriptedTurnsStay()
    {
        Rig.SetCameraAngleXLimit(10, 50);
        Rig.Rotate(Axis.eY, 30);
        Rig.Rotate(Axis.eX, 40);
        Frames(5);
        AssertView(50, 120, NormalDistance);

        Rig.SetTargetRot(new(50, 165, 20), float.NaN);
        Seconds(0.5f);
        Assert.Equal(142.5f, camera.Node.Euler.Y, 1f);
        Rig.SetCameraRotY(10);
        Seconds(1);
        AssertView(50, 10, NormalDistance);

        Export2Lua.DupCameraDisableRotate();
        Rig.Rotate(Axis.eY, 30);
        Frames();
        AssertView(50, 10, NormalDistance);
    }

    [Fact]
    public void SceneryBetweenTheTargetAndTheCameraBringsItInFrontAtWhateverHeadingItIsTurnedTo()
    {
        // A wall across the view, 6 m behind the target as the camera first looks: half a metre thick, so its face is 5.5 m off.
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-6, 0, 0) };
        wall.Add<BoxCollider>().Size = new(1, 60, 60);
        Frames();
        var pulledIn = 5.5f / MathF.Cos(35 * Scalar.DegreesToRadians) - 0.3f;
        AssertView(35, 90, pulledIn);

        // Turned away from the wall, and once it is gone, the camera glides back out within half a second, not in one frame.
        Rig.Rotate(Axis.eY, 180);
        Frames();
        Assert.InRange(Vector3.Distance(camera.Node.Position, target.Position + Vector3.Up), pulledIn + 0.1f, NormalDistance - 1);
        Seconds(0.5f);
        AssertView(35, 270, NormalDistance);

        Rig.Rotate(Axis.eY, 180);
        Frames();
        AssertView(35, 90, pulledIn);
        wall.Layer = TerrainUtil.GroundLayer;
        Frames();
        Assert.InRange(Vector3.Distance(camera.Node.Position, target.Position + Vector3.Up), pulledIn + 0.1f, NormalDistance - 1);
        Seconds(0.5f);
        AssertView(35, 90, NormalDistance);

        // From within scenery, such as under a crown, nothing is in front of the camera to stop at.
        wall.Layer = TerrainUtil.SceneryLayer;
        wall.Position = target.Position;
        Frames();
        AssertView(35, 90, NormalDistance);
    }

    [Fact]
    public void ALowWallTooNearToStandBeforeIsLookedOverFromAboveAndTheViewSinksBackOnceItIsGone()
    {
        // Its face is 0.6 m behind the point looked at and its top 1 m above it: a line of sight clears it from a pitch of 59 degrees.
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-0.8f, 0, 0) };
        wall.Add<BoxCollider>().Size = new(0.4f, 4, 60);
        Frames();
        AssertView(60, 90, NormalDistance);
        var look = target.Position + Vector3.Up;
        Assert.Null(Colliders.Raycast(new(look, camera.Node.Position - look), NormalDistance, 1 << TerrainUtil.SceneryLayer));

        // The root keeps the pitch that the player turned it to, and the view sinks back to it, not at once.
        Assert.Equal(35, Rig.Node.Euler.X, 0.01);
        wall.Layer = TerrainUtil.GroundLayer;
        Frames();
        Assert.InRange(camera.Node.Euler.X, 40, 59.9);
        Seconds(1);
        AssertView(35, 90, NormalDistance);

        // A tall wall 0.3 m behind the point looked at is gone up along, looking nearly straight down, until the camera stands as
        // far off as the nearest close-up, rather than in the wall.
        wall.Layer = TerrainUtil.SceneryLayer;
        (wall.Position, wall.Get<BoxCollider>()!.Size) = (target.Position + new Vector3(-0.5f, 0, 0), new(0.4f, 8, 60));
        Frames();
        var eye = camera.Node.Position;
        Assert.InRange(camera.Node.Euler.X, 80, 89.01f);
        Assert.InRange(Vector3.Distance(eye, look), LogicManager.HalfBodyDistance - 0.01f, NormalDistance);
        Assert.Null(Colliders.Raycast(new(look, eye - look), Vector3.Distance(eye, look), 1 << TerrainUtil.SceneryLayer));

        // Never beyond the pitch limits: with no room within them it keeps its pitch.
        (wall.Position, wall.Get<BoxCollider>()!.Size) = (target.Position + new Vector3(-0.8f, 0, 0), new(0.4f, 4, 60));
        Rig.SetCameraAngleXLimit(10, 50);
        Frames();
        Assert.Equal(35, camera.Node.Euler.X, 0.01);
    }

    /// <summary>
    /// A cutscene's camera that followed the game camera while it looked over a low wall hands back a root at the pitch and
    /// heading that the player turned it to, whether its pose is taken at once or glided back from: the rise stays the scenery's.
    /// </summary>
    [Fact]
    public void ACutscenesPoseTakenOverARiseLeavesTheRootAtItsOwnPitch()
    {
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-0.8f, 0, 0) };
        wall.Add<BoxCollider>().Size = new(0.4f, 4, 60);
        Frames();
        AssertView(60, 90, NormalDistance);
        var shot = new Node("cutscene camera") { Position = camera.Node.Position, Rotation = camera.Node.Rotation }.Add<Camera>();

        LogicManager.SetCameraTransformImmediate(shot.Node);
        AssertNear(new(35, 90, 0), Rig.Node.Euler, 0.01f);
        AssertNear(shot.Node.Position, camera.Node.Position, 0.01f);
        Frames();
        AssertView(60, 90, NormalDistance);

        LogicManager.SetCameraFadeBack(shot, float.NaN);
        AssertNear(new(35, 90, 0), Rig.Node.Euler, 0.01f);
        wall.Layer = TerrainUtil.GroundLayer;
        Seconds(1);
        AssertView(35, 90, NormalDistance);
        AssertNear(new(35, 90, 0), Rig.Node.Euler, 0.01f);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 15f)]
    public void AViewSinkingBackPastABarThatItCannotStandBeforeComesToRestAtThePitchTurnedTo(float frame)
    {
        // Bunting 2 m behind the point looked at, from 1.6 m to 1.9 m above it: the line at the pitch turned to passes under it, a
        // few degrees steeper meets it far in, and only some 12 degrees more passes over it.
        var bar = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-2, 2.75f, 0) };
        bar.Add<BoxCollider>().Size = new(0.4f, 0.3f, 60);
        Frames();
        AssertView(35, 90, NormalDistance);
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-0.8f, 0, 0) };
        wall.Add<BoxCollider>().Size = new(0.4f, 4, 60);
        Frames();
        AssertView(60, 90, NormalDistance);

        wall.Layer = TerrainUtil.GroundLayer;
        var pitches = new List<float>();
        for (var i = 0; i < (int)(2 / frame); i++)
        {
            Frames(1, frame);
            pitches.Add(camera.Node.Euler.X);
        }
        AssertView(35, 90, NormalDistance);
        // On the way down it never turns back up.
        for (var i = 1; i < pitches.Count; i++)
            Assert.True(pitches[i] <= pitches[i - 1] + 0.01f, $"frame {i}: {pitches[i - 1]:F2} then {pitches[i]:F2}");
    }

    [Fact]
    public void SceneryThatMovesInFromAfarStopsTheCameraWithinAFewFrames()
    {
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-100, 0, 0) };
        wall.Add<BoxCollider>().Size = new(1, 60, 60);
        Frames();
        AssertView(35, 90, NormalDistance);

        wall.Position = target.Position + new Vector3(-6, 0, 0);
        Frames(20);
        AssertView(35, 90, 5.5f / MathF.Cos(35 * Scalar.DegreesToRadians) - 0.3f);
    }

    [Fact]
    public void ZoomStepsLockControlUntilTheyArriveAndLeadBackToTheFirstView()
    {
        Step(1, 0.8f);
        AssertView(3, 180, 5);
        Step(1, 0.4f);
        AssertView(3, 180, 3, height: 1.5f);
        Step(-1, 0.4f);
        AssertView(3, 180, 5);
        Step(-1, 0.8f);
        AssertView(35, 90, NormalDistance);

        static void Step(float direction, float seconds)
        {
            LogicManager.Zoom(direction, 0, true);
            Seconds(seconds - 0.1f);
            LogicManager.Zoom(direction, 0, true);
            Rig.Rotate(Axis.eY, 30);
            Assert.True(LogicManager.bStopCameraContrel);
            Seconds(0.15f);
            Assert.False(LogicManager.bStopCameraContrel);
        }
    }

    /// <summary>
    /// Where a wall before the face stops the whole body's close-up short, the half body's stands as much nearer as it would in
    /// the open, so that the wheel still moves the camera; back out, the whole body's stands at the wall again.
    /// </summary>
    [Fact]
    public void AWallBeforeTheFaceLeavesEachCloseUpItsShareOfTheRoom()
    {
        // Its face lies 3 m before the point looked at: the camera stops 0.3 m short of it.
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(0, 0, 3.5f) };
        wall.Add<BoxCollider>().Size = new(60, 60, 1);
        var wholeBody = 3 / MathF.Cos(3 * Scalar.DegreesToRadians) - 0.3f;

        LogicManager.Zoom(1, 0, true);
        Seconds(1);
        AssertView(3, 180, wholeBody);
        LogicManager.Zoom(1, 0, true);
        Seconds(0.5f);
        AssertView(3, 180, 3 * wholeBody / 5, height: 1.5f);
        LogicManager.Zoom(-1, 0, true);
        Seconds(0.5f);
        AssertView(3, 180, wholeBody);
    }

    /// <summary>
    /// A house wall hard before the face of a rider, who fills the box of rider and horse: the level close-ups would stand a metre
    /// off, showing only the chest. Each goes up along the wall instead, looking down on the rider, until it stands as far off as it
    /// was asked to, so that the wheel still moves it; once the wall is gone the view is the level one again.
    /// </summary>
    [Fact]
    public void CloseUpsHardByATallWallGoUpAlongItToTheirOwnDistance()
    {
        FollowBody(81, new(-0.5f, 0, -1.2f), new(0.5f, 2.5f, 1.2f));
        // Its face lies 1.6 m before the point looked at, and its top 7 m above the ground.
        AssertCloseUpsGoUpAlongAWall(2.1f, lowestPitch: 60, [0.6f, 1.25f, 2.25f]);
    }

    /// <summary>
    /// A wall 3 m before the face of a hero on foot: its share of the room would stand each close-up level, a metre or so off the
    /// body and facing it. Each goes up along the wall instead, as by a wall hard before the face, to its own distance, seeing the
    /// body; once the wall is gone the view is the level one again.
    /// </summary>
    [Fact]
    public void CloseUpsOfABodyBeforeAWallGoUpAlongItRatherThanStandNearerThanAsked()
    {
        FollowBody(82, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        AssertCloseUpsGoUpAlongAWall(3.5f, lowestPitch: 20, [0.5f, 1.8f]);
    }

    /// <summary>
    /// Stands a tall wall so far before the body's face and zooms through the close-ups and back: each stands as far off as asked,
    /// looking down at least so steeply, the root level, and nothing of the wall between the eye and the body at those heights; once
    /// the wall is gone the view is the level one again.
    /// </summary>
    void AssertCloseUpsGoUpAlongAWall(float wallAhead, float lowestPitch, float[] heights)
    {
        var wall = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(0, 0, wallAhead) };
        wall.Add<BoxCollider>().Size = new(60, 14, 1);
        foreach (var (notch, distance, seconds) in ((float, float, float)[])[(1, 5, 1), (1, 3, 0.5f), (-1, 5, 0.5f)])
        {
            LogicManager.Zoom(notch, 0, true);
            Seconds(seconds);
            var eye = camera.Node.Position;
            Assert.Equal(distance, Vector3.Distance(eye, Rig.LookPoint), 0.05f);
            Assert.InRange(camera.Node.Euler.X, lowestPitch, 89.01f);
            Assert.Equal(3, Rig.Node.Euler.X, 0.01f);
            foreach (var height in heights)
            {
                var point = target.Position + Vector3.Up * height;
                Assert.Null(Colliders.Raycast(new(point, eye - point), Vector3.Distance(eye, point), 1 << TerrainUtil.SceneryLayer));
            }
        }

        wall.Layer = TerrainUtil.GroundLayer;
        Seconds(0.5f);
        AssertView(3, 180, 5);
    }

    [Fact]
    public void ASharedFileResetsTheRigAndAnotherFileGetsANewOne()
    {
        var first = Rig;
        LogicManager.Zoom(5, 10);
        LogicManager.Zoom(9, 0);
        Frames();
        AssertView(45, 90, 10.5f);

        Arrive(2);
        Assert.Same(first, Rig);
        AssertView(35, 90, 10.5f);

        Arrive(3);
        Assert.False(first.Exists());
        Assert.Single(Stage.FindComponents<AttachCamera>());
        AssertView(44.5f, 90, 20);
        Arrive(1);
        AssertView(35, 90, NormalDistance);
    }

    /// <summary>
    /// Before the first distance reaches a new rig, the camera would stand on the point that it looks at, in the middle of the
    /// body that it follows: it stands behind that body instead, and its near plane short of it.
    /// </summary>
    [Fact]
    public void EavesThatHideTheBodyBelowThePointLookedAtAreLookedOverFromAbove()
    {
        const uint Id = 78;
        var actor = new SceneObj();
        actor.Init(ActorType.eSceneObj, Id, 0, 0);
        ActorMgr.AddActor(Id, actor);
        actor.TF.Position = target.Position;
        actor.model = new Node("Body", actor.TF);
        actor.model.Add<MeshRenderer>().Mesh = new Mesh { Positions = [new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f)] };
        Rig.SetLockTargetId(Id);
        Frames();
        AssertView(35, 90, NormalDistance);

        // Two to three metres behind the body, its top 5 cm under the line to the point looked at, and over the line to the knees.
        var eaves = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-2.5f, 0, 0) };
        eaves.Add<BoxCollider>().Size = new(1, 2 * 2.35f, 60);
        Frames();
        var eye = camera.Node.Position;
        Assert.InRange(camera.Node.Euler.X, 36, 70);
        Assert.Equal(NormalDistance, Vector3.Distance(eye, Rig.LookPoint), 0.01f);
        foreach (var height in (float[])[0.5f, 1, 1.8f])
        {
            var point = target.Position + Vector3.Up * height;
            Assert.Null(Colliders.Raycast(new(point, eye - point), Vector3.Distance(eye, point), 1 << TerrainUtil.SceneryLayer));
        }

        // With no rise within the limits that sees over them, it keeps to the view that sees the point looked at.
        Rig.SetCameraAngleXLimit(10, 36);
        Seconds(1);
        Assert.InRange(camera.Node.Euler.X, 34.99f, 36.01f);
        Assert.Equal(NormalDistance, Vector3.Distance(camera.Node.Position, Rig.LookPoint), 0.01f);
    }

    /// <summary>
    /// The rise that first sees the knees over the eaves puts the eaves' edge across them: the drawn body sways in place by a
    /// centimetre or two, and slips behind the edge. So in the very first frame of such a view, as after a turn, the knees clear the
    /// eaves with room to spare, whatever the eaves' height, and the camera rests there rather than a step lower a frame later.
    /// </summary>
    [Fact]
    public void TheFirstFrameOverEavesSeesTheKneesWithRoomToSpare()
    {
        const float Sway = 0.02f;
        FollowBody(80, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        var eaves = new Node { Layer = TerrainUtil.GroundLayer, Position = target.Position + new Vector3(-2.5f, 0, 0) };
        var box = eaves.Add<BoxCollider>();
        var knee = target.Position + Vector3.Up * (0.5f - Sway);
        var hidden = new List<string>();
        for (var top = 2.20f; top <= 2.40f; top += 0.01f)
        {
            (eaves.Layer, box.Size) = (TerrainUtil.SceneryLayer, new(1, 2 * top, 60));
            Frames();
            var (eye, pitch) = (camera.Node.Position, camera.Node.Euler.X);
            if (Colliders.Raycast(new(knee, eye - knee), Vector3.Distance(eye, knee), 1 << TerrainUtil.SceneryLayer) is not null)
                hidden.Add($"eaves {top:F2} m high, pitch {pitch:F0}");
            Seconds(0.5f);
            Assert.Equal(pitch, camera.Node.Euler.X, 0.01f);
            eaves.Layer = TerrainUtil.GroundLayer;
            Seconds(2);
        }
        Assert.Empty(hidden);
    }

    /// <summary>A body of the given box that the camera follows, standing on the target's spot.</summary>
    void FollowBody(uint id, Vector3 min, Vector3 max)
    {
        var actor = new SceneObj();
        actor.Init(ActorType.eSceneObj, id, 0, 0);
        ActorMgr.AddActor(id, actor);
        actor.TF.Position = target.Position;
        actor.model = new Node("Body", actor.TF);
        actor.model.Add<MeshRenderer>().Mesh = new Mesh { Positions = [min, max] };
        Rig.SetLockTargetId(id);
        Frames();
    }

    /// <summary>
    /// A box whose near face stands 2 m behind the body, as a stall's corner or a cart would: one lower than the line to the camera
    /// passes there when it is raised a little is looked over, at the whole distance; a wall as near brings the camera in, though
    /// no nearer than the nearest close-up stands, since it rises along the wall as far as that takes.
    /// </summary>
    [Theory]
    [InlineData(3, false, 0)]
    [InlineData(3, true, 0)]
    [InlineData(8, false, 3)]
    public void LowSceneryBehindTheBodyIsLookedOverAndATallWallBringsTheCameraIn(float top, bool zoomedOut, float broughtTo)
    {
        FollowBody(79, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        if (zoomedOut)
        {
            LogicManager.ZoomMax();
            Seconds(1);
        }
        var (distance, pitch) = (Rig.WantedDistance, camera.Node.Euler.X);
        var box = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(-2.75f, 0, 0) };
        box.Add<BoxCollider>().Size = new(1.5f, 2 * top, 4);
        Seconds(0.5f);

        var eye = camera.Node.Position;
        Assert.Equal(broughtTo > 0 ? broughtTo : distance, Vector3.Distance(eye, Rig.LookPoint), broughtTo > 0 ? 0.1f : 0.01f);
        Assert.InRange(camera.Node.Euler.X, pitch + 1, pitch + 20.01f);
        foreach (var height in (float[])[0.5f, 1, 1.8f])
        {
            var point = target.Position + Vector3.Up * height;
            Assert.Null(Colliders.Raycast(new(point, eye - point), Vector3.Distance(eye, point), 1 << TerrainUtil.SceneryLayer));
        }

        // Once it is gone the view sinks back to the pitch that the root was turned to.
        box.Layer = TerrainUtil.GroundLayer;
        Seconds(1);
        Assert.Equal(pitch, camera.Node.Euler.X, 0.01f);
    }

    /// <summary>
    /// A lamp drawn as a thin post with a lantern above the head, a step behind the body, turned as the lamps of the town are: the
    /// camera looks past the post and, from a view steep enough for its line to pass through it, the lantern over the shoulder,
    /// which cross the picture, from the whole distance at the pitch turned to, rather than coming in to the hair or looking
    /// straight down on it. A post where the camera would stand still stops it in front.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void AThinPostRightBehindTheBodyIsLookedPastAndOneWhereTheCameraWouldStandStopsIt(float steep)
    {
        FollowBody(81, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        if (steep > 0)
        {
            Export2Lua.CameraRootRotateToDest(steep, 0);
            Seconds(1);
        }
        var (distance, pitch) = (Rig.WantedDistance, camera.Node.Euler.X);
        var lamp = target.Position + new Vector3(-0.46f, 0, 0);
        var post = new Node { Layer = TerrainUtil.SceneryLayer, Position = lamp + Vector3.Up * 1.25f, Euler = new(0, 30, 0) };
        post.Add<BoxCollider>().Size = new(0.16f, 2.5f, 0.16f);
        var lantern = new Node { Layer = TerrainUtil.SceneryLayer, Position = lamp + Vector3.Up * 2.885f, Euler = new(0, 30, 0) };
        lantern.Add<BoxCollider>().Size = new(0.76f, 0.77f, 0.76f);
        Seconds(0.5f);
        var look = Rig.LookPoint;
        if (steep > 0)
            Assert.NotNull(lantern.Get<BoxCollider>()!.Raycast(new(look, camera.Node.Position - look), distance));
        Assert.Equal(distance, Vector3.Distance(camera.Node.Position, look), 0.01f);
        Assert.Equal(pitch, camera.Node.Euler.X, 0.01f);

        // A pole as thin, through the spot where the camera stood.
        var eye = camera.Node.Position;
        var pole = new Node { Layer = TerrainUtil.SceneryLayer, Position = eye with { Y = 0 } };
        var poleBox = pole.Add<BoxCollider>();
        poleBox.Size = new(0.16f, 60, 0.16f);
        Frames();
        look = Rig.LookPoint;
        var hit = poleBox.Raycast(new(look, eye - look), distance);
        Assert.NotNull(hit);
        Assert.InRange(Vector3.Distance(camera.Node.Position, look), 1, hit.Value.Distance - 0.29f);
    }

    /// <summary>
    /// The same lamp between a rider's nearest close-up and the body, a little aside, the line to the head passing just under the
    /// top of its lantern: looked past from the pitch turned to, it covers his head, so the camera keeps its distance and looks
    /// over it from a little higher, seeing the knees and the head with nothing between.
    /// </summary>
    [Fact]
    public void ALampBetweenTheCameraAndTheBodyIsLookedOverFromHigher()
    {
        FollowBody(82, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        LogicManager.SetMiddleCameraDistanceDiff(-1.5f);
        for (var notch = 0; notch < 2; notch++)
        {
            LogicManager.Zoom(1, 0, true);
            Seconds(2);
        }
        var (distance, pitch) = (Rig.WantedDistance, camera.Node.Euler.X);
        var head = target.Position + Vector3.Up * 1.8f;
        var lanternAt = head + Vector3.Normalize(camera.Node.Position - head) * 1.2f + camera.Node.Right * 0.3f + Vector3.Down * 0.33f;
        var post = new Node { Layer = TerrainUtil.SceneryLayer, Position = lanternAt with { Y = lanternAt.Y / 2 }, Euler = new(0, 30, 0) };
        var postBox = post.Add<BoxCollider>();
        postBox.Size = new(0.16f, lanternAt.Y, 0.16f);
        var lantern = new Node { Layer = TerrainUtil.SceneryLayer, Position = lanternAt, Euler = new(0, 30, 0) };
        var lanternBox = lantern.Add<BoxCollider>();
        lanternBox.Size = new(0.76f, 0.77f, 0.76f);
        Seconds(0.5f);

        var eye = camera.Node.Position;
        Assert.Equal(distance, Vector3.Distance(eye, Rig.LookPoint), 0.05f);
        Assert.True(camera.Node.Euler.X > pitch + 1, $"the camera looks down at {camera.Node.Euler.X:0.#} degrees, as before at {pitch:0.#}");
        foreach (var height in (float[])[0.5f, 1.8f])
        {
            var point = target.Position + Vector3.Up * height;
            var way = new Ray(point, eye - point);
            Assert.Null(lanternBox.Raycast(way, Vector3.Distance(eye, point)));
            Assert.Null(postBox.Raycast(way, Vector3.Distance(eye, point)));
        }
    }

    /// <summary>
    /// A lamp a step from the body, as the town's stand by its paths, and the view dragged round it in small steps, on foot and
    /// riding, from afar and from the nearest close-up: where the post or the lantern cross the line to the body, the view rises
    /// over the lantern no more than a little, or looks past the lamp, and never tips towards straight down and back as it passes.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0.3f)]
    [InlineData(2, 2, 0.3f)]
    [InlineData(0, 2.6f, 1.1f)]
    [InlineData(2, 2.6f, 1.1f)]
    public void ADragPastALampRaisesTheViewLittleAndSmoothly(int notches, float top, float halfLength)
    {
        const float MostRise = 16, Step = 2;
        FollowBody(83, new(-0.35f, 0, -halfLength), new(0.35f, top, halfLength));
        for (var notch = 0; notch < notches; notch++)
        {
            LogicManager.Zoom(1, 0, true);
            Seconds(2);
        }
        var pitch = camera.Node.Euler.X;
        var lamp = target.Position + new Vector3(0, 0, 0.7f);
        var post = new Node { Layer = TerrainUtil.SceneryLayer, Position = lamp + Vector3.Up * 1.25f, Euler = new(0, 30, 0) };
        post.Add<BoxCollider>().Size = new(0.16f, 2.5f, 0.16f);
        var lantern = new Node { Layer = TerrainUtil.SceneryLayer, Position = lamp + Vector3.Up * 2.885f, Euler = new(0, 30, 0) };
        lantern.Add<BoxCollider>().Size = new(0.76f, 0.77f, 0.76f);

        var (steepest, steepestAt, jump, jumpAt, last) = (pitch, 0f, 0f, 0f, pitch);
        for (var yaw = Step; yaw <= 360; yaw += Step)
        {
            Export2Lua.CameraRootRotateToDest(0, yaw);
            Frames(2);
            var now = camera.Node.Euler.X;
            (steepest, steepestAt) = now > steepest ? (now, yaw) : (steepest, steepestAt);
            (jump, jumpAt) = Math.Abs(now - last) > jump ? (Math.Abs(now - last), yaw) : (jump, jumpAt);
            last = now;
        }
        Assert.True(steepest <= pitch + MostRise, $"turned to {steepestAt}, the view looks down at {steepest:0.#} degrees, from {pitch:0.#}");
        Assert.True(jump <= MostRise, $"turned on to {jumpAt}, the view tips by {jump:0.#} degrees in a step of {Step}");
    }

    /// <summary>
    /// A market stall's awning, a box that the town's stalls stand in from the ground to above the head, a step behind the body,
    /// and the view dragged round it in small steps, on foot and riding, from afar and from the nearest close-up: the view rises
    /// over the awning as far as the awning comes across the line, not all at once as its corner first meets it, never stands
    /// in it, and sees the head over it wherever the awning lies across the line to the point looked at. Hard by the awning, a
    /// hand's breadth from the body, the view rises as smoothly: the line then passes the awning no farther off than the point
    /// looked at stands from it, however it is turned.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0.3f, 0)]
    [InlineData(2, 2, 0.3f, 0)]
    [InlineData(0, 2.6f, 1.1f, 0)]
    [InlineData(2, 2.6f, 1.1f, 0)]
    [InlineData(0, 2, 0.3f, 0.75f)]
    [InlineData(2, 2, 0.3f, 0.75f)]
    [InlineData(0, 2.6f, 1.1f, 0.75f)]
    [InlineData(2, 2.6f, 1.1f, 0.75f)]
    public void ADragPastAStallRaisesTheViewAsFarAsTheAwningCrossesIt(int notches, float top, float halfLength, float nearer) =>
        AssertDragPastAStall(new(-0.35f, 0, -halfLength), new(0.35f, top, halfLength), notches, nearer, lookAt: 1, mostPitch: 90);

    /// <summary>
    /// The same drag for a rider as the town draws him at the fruit stall, his horse turned aside and the close-up looking at his
    /// chest: the awning's corner crosses the line to the knees, which the view then sees only from nearly straight down. The view
    /// rises over the awning to see the head and the chest, no more steeply than the head needs and a little, at each step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void ARiderDraggedPastAStallSeesHisChestOverTheAwningWithoutATip(float aside) =>
        AssertDragPastAStall(new(-0.81f + aside, 0, -1.14f), new(1.23f + aside, 2.85f, 0.99f), notches: 2, nearer: 0, lookAt: 1.8f,
            mostPitch: 50);

    /// <summary>
    /// A tree's crown, a box from the ground up, whose face stands 3.7 m from the nearest close-up's point looked at: its share of
    /// the room brings the camera in to two thirds of its distance. Dragged past the crown's edge in small steps, the view goes up
    /// along it only part of the way, less near the edge, and so never tips by more than a little in a step.
    /// </summary>
    [Fact]
    public void ADragPastATreesCrownBehindACloseUpTiltsTheViewAsLittleAsItBringsTheCameraIn()
    {
        const float MostStep = 16, Step = 2;
        FollowBody(85, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        for (var notch = 0; notch < 2; notch++)
        {
            LogicManager.Zoom(1, 0, true);
            Seconds(2);
        }
        var crown = new Node { Layer = TerrainUtil.SceneryLayer, Position = target.Position + new Vector3(6.65f, 2.3f, 2.95f) };
        crown.Add<BoxCollider>().Size = new(5.9f, 4.6f, 5.9f);

        var (jump, jumpAt, last) = (0f, 0f, camera.Node.Euler.X);
        for (var yaw = Step; yaw <= 360; yaw += Step)
        {
            Export2Lua.CameraRootRotateToDest(0, yaw);
            Frames(2);
            var now = camera.Node.Euler.X;
            (jump, jumpAt) = Math.Abs(now - last) > jump ? (Math.Abs(now - last), yaw) : (jump, jumpAt);
            last = now;
        }
        Assert.True(jump <= MostStep, $"turned on to {jumpAt}, the view tips by {jump:0.#} degrees in a step of {Step}");
    }

    /// <summary>
    /// Drags the view round a stall's awning a step behind a body of the given box, in small steps, at the given zoom: the view
    /// never stands in the awning, sees the head over it wherever it lies across the line to the point looked at, never tips by
    /// more than a little in a step, and never looks down more steeply than <paramref name="mostPitch"/>.
    /// </summary>
    void AssertDragPastAStall(Vector3 min, Vector3 max, int notches, float nearer, float lookAt, float mostPitch)
    {
        const float MostStep = 16, Step = 2;
        Rig.SetTargetRootOffY(lookAt);
        FollowBody(84, min, max);
        for (var notch = 0; notch < notches; notch++)
        {
            LogicManager.Zoom(1, 0, true);
            Seconds(2);
        }
        var awning = new Node
        {
            Layer = TerrainUtil.SceneryLayer,
            Position = target.Position + new Vector3(-0.74f + nearer, 1.35f, 1.89f + nearer / 15),
            Euler = new(0, 243, 0),
        };
        var box = awning.Add<BoxCollider>();
        box.Size = new(3.08f, 2.7f, 1.9f);
        var head = target.Position + Vector3.Up * max.Y * 0.9f;

        var (jump, jumpAt, last, faults) = (0f, 0f, camera.Node.Euler.X, new List<string>());
        for (var yaw = Step; yaw <= 360; yaw += Step)
        {
            Export2Lua.CameraRootRotateToDest(0, yaw);
            Frames(2);
            var (now, eye, look) = (camera.Node.Euler.X, camera.Node.Position, Rig.LookPoint);
            (jump, jumpAt) = Math.Abs(now - last) > jump ? (Math.Abs(now - last), yaw) : (jump, jumpAt);
            last = now;
            var local = awning.ToLocalPoint(eye);
            if (Math.Abs(local.X) < 1.54f && Math.Abs(local.Y) < 1.35f && Math.Abs(local.Z) < 0.95f)
                faults.Add($"turned to {yaw}, the camera stands in the awning");
            else if (box.Raycast(new(look, eye - look), Vector3.Distance(eye, look)) is not null
                && box.Raycast(new(head, eye - head), Vector3.Distance(eye, head)) is not null)
                faults.Add($"turned to {yaw}, looking down at {now:0.#} degrees, the awning hides the head");
            else if (now > mostPitch)
                faults.Add($"turned to {yaw}, the view looks down at {now:0.#} degrees");
        }
        Assert.Empty(faults);
        Assert.True(jump <= MostStep, $"turned on to {jumpAt}, the view tips by {jump:0.#} degrees in a step of {Step}");
    }

    [Fact]
    public void WithNoDistanceToKeepTheCameraStillStandsOutsideTheBody()
    {
        const uint Id = 77;
        var actor = new SceneObj();
        actor.Init(ActorType.eSceneObj, Id, 0, 0);
        ActorMgr.AddActor(Id, actor);
        actor.TF.Position = target.Position;
        actor.model = new Node("Body", actor.TF);
        actor.model.Add<MeshRenderer>().Mesh = new Mesh { Positions = [new(-1, 0, -1.5f), new(1, 2, 1.5f)] };
        Rig.SetLockTargetId(Id);
        Frames();
        Rig.SetDistance(0, 0);
        Seconds(1);

        var body = new Bounds(target.Position + Vector3.Up, new(2, 2, 3));
        var eye = camera.Node.Position;
        var gap = Vector3.Distance(eye, Vector3.Clamp(eye, body.Min, body.Max));
        Assert.InRange(gap, 0.29f, 1);
        Assert.InRange(camera.Near, 0.01f, gap);
        AssertNear(-camera.Node.Forward, Vector3.Normalize(eye - Rig.LookPoint));
    }

    [Fact]
    public void AShakeSwingsAndDiesAway()
    {
        var rest = camera.Node.Position;
        Rig.Shock(Vector3.Zero, amp: 2, freq: 1, time: 1);
        Frames(15);
        AssertNear(rest + Vector3.Forward * 1.5f, camera.Node.Position, 0.01f);
        Seconds(1);
        AssertNear(rest, camera.Node.Position);
    }

    [Theory]
    [InlineData("Export2Lua.CameraTargetYOffset(2)", 0u, NormalDistance, 3)]
    [InlineData("Export2Lua.SetCameraRootOffY(2.5)", 1000u, NormalDistance, 2.5f)]
    [InlineData("Export2Lua.SetCameraRootOffY(2.5)", 0u, NormalDistance, 1)]
    [InlineData("Export2Lua.SetCameraRotY(10)", 0u, NormalDistance, 1)]
    public void ScriptsSetTheDistanceAndTheHeight(string call, uint localPlayerId, float distance, float height)
    {
        ActorMgr.localPlayerId = localPlayerId;
        Vm.Run(call);
        ActorMgr.localPlayerId = 0;
        Frames(3);

        AssertView(35, 90, distance, height);
    }

    [Fact]
    public void ScriptsSetTheFollowDistanceAtOnce()
    {
        Vm.Run("Export2Lua.CameraTargetDistance(8)");

        Assert.Equal(8, Rig.GetCurDistance());
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, NormalDistance)]
    public void TheMiddleDistanceBecomesTheFollowDistanceUnlessTheControlIsStopped(bool stopped, float distance)
    {
        LogicManager.StopCameraCtr(stopped);
        Vm.Run("Export2Lua.SetMiddleCameraDistance(-4)");
        LogicManager.StopCameraCtr(false);
        Frames(3);

        AssertView(35, 90, distance);
    }

    [Fact]
    public void ScriptsCanTurnTheVolumesOff()
    {
        Vm.Run("Export2Lua.SetDisableCameraTrigger(true)");
        VolumeAt(target.Position, slow: false);
        Rig.SetIsFirstDoUpdate(true);
        Frames(2);
        AssertView(35, 90, NormalDistance);

        Vm.Run("Export2Lua.SetDisableCameraTrigger(false)");
        Rig.SetIsFirstDoUpdate(true);
        Frames(2);
        AssertView(60, 0, 25.5f);
    }

    [Fact]
    public void VolumesApplyAtOnceOnArrivalAndLaterOnlyWhenSlow()
    {
        var volume = VolumeAt(target.Position, slow: false);
        Frames(2);
        AssertView(35, 90, NormalDistance);
        Rig.SetIsFirstDoUpdate(true);
        Frames(2);
        AssertView(60, 0, 25.5f);

        // A bare collider on the volumes' layer is no volume.
        volume.DestroyNow();
        Frames();
        target.Position += Vector3.Right * 9;
        (VolumeAt(target.Position, slow: true).distance, var start) = (15.5f, Time.Now);
        Frames();
        FramesUntil(() => !LogicManager.bStopCameraContrel);
        Assert.Equal(1, Time.Now - start, 0.05);
        AssertView(60, 0, 15.5f);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A turn made while the target waits to be placed outlasts the volume that it is placed in, which gives only its distance; a
    /// new placement after that takes the volume's view whole again.
    /// </summary>
    [Fact]
    public void ATurnBeforeThePlacementKeepsItsHeadingInTheVolume()
    {
        VolumeAt(target.Position, slow: false);
        var placed = target.Position;
        target.Position = Vector3.Zero;
        Rig.SetIsFirstDoUpdate(true);
        Frames(2);
        Rig.SetCameraRotY(270);
        Rig.RotateToDest(20, 0);
        Frames();
        target.Position = placed;
        Frames(2);
        AssertView(20, 270, 25.5f);

        Rig.SetIsFirstDoUpdate(true);
        Frames(2);
        AssertView(60, 0, 25.5f);
    }

    /// <summary>
    /// A walk from one volume to the far side of others ends in the same view however few frames it takes: the last volume's where
    /// a gap lies before it, the first's where they meet, face to face or through one between. A gap crossed is a leave even where
    /// a volume beside the way joins the two round it, so that the walk comes back into the one it left.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, false, 15.5f)]
    [InlineData(3, 1, 14, false, 15.5f)]
    [InlineData(3, 1, 1, true, 15.5f)]
    [InlineData(3, 1, 14, true, 15.5f)]
    [InlineData(0, 1, 1, false, 25.5f)]
    [InlineData(0, 1, 14, false, 25.5f)]
    [InlineData(0, 2, 1, false, 25.5f)]
    public void AWalkThroughVolumesEndsInOneViewHoweverLongItsFrames(float gap, int beyond, int frames, bool joinedRound,
        float distance)
    {
        const float Width = 4;
        VolumeAt(target.Position, slow: false);
        Rig.SetIsFirstDoUpdate(true);
        Frames(2);
        AssertView(60, 0, 25.5f);

        var way = Vector3.Right * (Width + gap);
        for (var volume = 1; volume <= beyond; volume++)
            VolumeAt(target.Position + way * volume, slow: true).distance = 15.5f;
        // Beside the way, face to face with the first volume and the last, as a street's run round a square.
        if (joinedRound)
        {
            var along = way * beyond;
            VolumeAt(target.Position + along / 2 + Vector3.Forward * Width, slow: true, new(along.X + Width, 2, Width));
        }
        for (var frame = 0; frame < frames; frame++)
        {
            target.Position += way * beyond / frames;
            Frames();
        }
        FramesUntil(() => !LogicManager.bStopCameraContrel);
        AssertView(60, 0, distance);
    }

    [Fact]
    public void ARootClipSuspendsFollowingAndTheCameraTravelsBackIntoTheVolume()
    {
        Ship(BundleOf("Shots", ("flight.clip.json", Utf8(Flight))));
        Start();
        VolumeAt(target.Position, slow: false).distanceDelta = 50;
        Export2Lua.PlayRootCameraAnima("Shots", "flight");
        FramesUntil(() => !Rig.AcceptsControl);
        Seconds(0.55f);
        Assert.InRange(Vector3.Distance(new(0, 40, 0), camera.Node.Position), 0.1, 6);
        Assert.True(LogicManager.bStopCameraContrel);

        FramesUntil(() => Rig.AcceptsControl);
        AssertView(60, 0, 25.5f);
        Rig.Node.DestroyNow();
        Assert.Empty(References);
    }

    [Fact]
    public void ACutsceneHandsItsViewBackWithoutAJump()
    {
        var shot = new Node { Position = new(0, 30, 0), Euler = new(70, 200, 0) }.Attach(new Camera { FieldOfView = 70 });
        Rig.SetLogicForceFollow(false);
        LogicManager.SetCameraFadeBack(shot, 1);
        AssertNear(shot.Node.Position, camera.Node.Position);
        Frames();
        AssertNear(shot.Node.Position, camera.Node.Position, 3);
        Seconds(3);
        AssertView(35, 90, NormalDistance);
        Assert.Equal(40, camera.FieldOfView, 0.01);
    }

    [Fact]
    public void AnOrbitCameraTakesTheViewOfAVolumeThatItsTargetEnters()
    {
        var orbit = new Node().Attach(new SimpleFellowCamera { cam = new(), target = new() });
        VolumeAt(new(9, 0, 0), slow: false);
        Frames(2);
        orbit.target!.Position = new(9, 0, 0);
        Frames(2);
        AssertNear(new(9, 22.08f, -12.75f), orbit.cam!.Position, 0.01f);
        Assert.Equal(-5, OrbitCamera.RotTo(10, 350, 5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.3f)]
    public void ATimedMoveEndsOnItsGoalAndCallsBackOnce(float time)
    {
        var mover = new Node().Add<MoveObject2Object>();
        mover.SetMoveInfo(camera.Node, target, time, (LuaFunction)Vm.Run("n = 0 return function() n = n + 1 end")!);
        Frames(3, frameTime: 0.2f);
        Assert.Equal((target.Position, 1), (mover.Node.Position, Vm.Get<int>("n")));
    }
}
