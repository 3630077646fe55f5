/*
 * Checks the triggers of scene 1 by placing the user's character along the X axis and comparing
 * the script calls, markers, movement and camera that follow. The constructor spawns the character
 * and loads the triggers, and StandAt then does the moving and returns the calls made since they
 * were last read. Most tests stand at 0 first, since a trigger around the starting place does not
 * fire. Positions such as 20, 40 or 50 refer to the scene's trigger table.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Animation;

namespace Velmorand.Tests.Client.World;

public sealed class TriggerTests : WorldTest
{
    public TriggerTests()
    {
        SpawnSelf();
        // The record is static, so an animation noted by an earlier test would otherwise count as
        // already played.
        LogicManager.SceneAnimRecord.Clear();
        ActorMgr.LoadSceneTriggers(1);
    }

    /// <summary>
    /// Takes in hidden markers too, so tests can wait for a marker to load and then check Active
    /// separately.
    /// </summary>
    static Node[] Markers => [.. ActorMgr.Root.Children.ToArray().Where(node => node.Name == "00001")];

    [Fact]
    public void ATriggerFiresOnEntryAndEveryTwentySecondsButNotWhereTheCharacterStarts()
    {
        Assert.Equal("", StandAt(20));
        // 22.01 lies just past the edge of the guide trigger and 22 just inside, so stepping back
        // counts as a new entry.
        Assert.Equal("SceneTriggerBuff 8 9", StandAt(22.01f));
        Assert.Equal("SceneTriggerGuide 7", StandAt(22));
        // 99 frames of 0.2 s make 19.8 s, just short of the repeat; two more pass 20 s.
        Frames(99, frameTime: 0.2f);
        Assert.Equal("", Calls());
        Frames(2, frameTime: 0.2f);
        Assert.Equal("SceneTriggerGuide 7", Calls());
        Assert.Equal("", StandAt(60));
    }

    [Fact]
    public void ReachingItsLevelFiresATriggerAndShowsItsMarker()
    {
        StandAt(0);
        // Going from 0 to 40 passes the trigger at 20 without a call, since a placement is not a
        // walk. The one at 40 is silent because the level is too low.
        Assert.Equal("", StandAt(40));

        ActorMgr.localPlayer!.level = 10;
        // The character does not move here: the level update alone must fire the trigger it
        // already stands in.
        ActorMgr.UpdateTriggerObjsByLvChange(lvUp: true);
        Assert.Equal("SceneTriggerEvent 4", Calls());
        FramesUntil(() => Markers.Length == 2, 5);
        var marker = Assert.Single(Markers, marker => marker.Active);
        Assert.Equal(40, marker.Position.X);
        AssertNear(Vector3.UnitX, marker.Forward);
    }

    [Fact]
    public void ScriptsSwitchTriggersAndTheirMarkers()
    {
        FramesUntil(() => Markers.Length == 1);
        StandAt(0);
        Assert.Equal(("", false), (StandAt(50), Markers[0].Active));

        Vm.Run("GlobalExport.SyncTriggerInfo({ { 4, true }, { 1, false } })");
        // The tuple is evaluated from left to right. The character is already at 50, so a trigger
        // switched on fires without being left first, and the one at 20 is now off.
        Assert.Equal(("SceneTriggerSound 3", "", true), (StandAt(50), StandAt(20), Markers[0].Active));
    }

    [Fact]
    public void AMarkerThatArrivesAfterItsSceneIsRefused()
    {
        // The constructor has only just asked for the marker. Destroying the triggers first means
        // its model must be given back, which the missing count shows.
        ActorMgr.DestroySceneTriggers();
        FramesUntil(() => !ModelCounts.ContainsKey(BundleName(CommonModelType.Other, 1)));
        Assert.Empty(Markers);
    }

    [Fact]
    public void ASceneAnimationPlaysOnceAVisit()
    {
        var door = new Node("door") { Tag = "SceneAnim" }.Add<AnimationPlayer>();
        door.AddClip(new("Open", [], length: 5));
        StandAt(0);
        StandAt(70);
        Assert.True(door.IsPlayingClip("Open"));

        // Stopping the clip first makes sure that a second play would be noticed.
        door.Stop();
        StandAt(0);
        StandAt(70);
        Assert.False(door.IsPlaying);
    }

    /// <summary>
    /// The rows start inside and leave, cross with both ends outside, and pass by at a distance of
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 30, 30, true)]
    [InlineData(10, 1, 30, -1, true)]
    [InlineData(10, 3, 30, 3, false)]
    public void ASegmentTouchesATriggerFromInsideOrAcross(float x1, float z1, float x2, float z2, bool touches) =>
        Assert.Equal(touches, DataManager.npcDataProvider.GetTriggerInfoById(1)!.Intersect(new(x1, z1), new(x2, z2)));

    [Fact]
    public void AJumpOrAScriptedMoveCarriesTheCharacterOn()
    {
        var self = ActorMgr.localPlayer!;
        Send(SyncMessage.ReadyForRun);
        StandAt(0);
        StandAt(80);
        Assert.True(self.IsJumping());
        FramesUntil(() => !self.IsJumping(), 10);
        AssertNear(new(85, self.GetPositon().Y, 0), self.GetPositon(), 0.01f);

        // This trigger carries the character 6 m to 96 and takes control from the user until it
        // arrives.
        StandAt(90);
        Assert.Equal((CustomActor.ActionType.ConfigMove, false), (self.CurAction, self.CanMove()));
        Seconds(2.1f);
        AssertNear(new(96, self.GetPositon().Y, 0), self.GetPositon(), 0.01f);
        Assert.True(self.CanMove());
    }

    [Fact]
    public void ATriggerTurnsTheCamera()
    {
        new Node("Main Camera") { Tag = Camera.MainTag }.Add<Camera>();
        Export2Lua.OnMateReady(1, 0, 0);
        ActorMgr.localPlayer!.GetActorController()!.SetCameraTarget();
        StandAt(0);
        StandAt(110);
        // Compares the rotation the camera is heading for, so the test need not wait for the turn
        // to finish.
        AssertNear(new(20, 90, 0), LogicManager.FollowCamera!.GetRotDest(), 0.01f);
    }

    /// <summary>Puts the character there for a frame, and answers the script calls that this made.</summary>
    string StandAt(float x)
    {
        // The position must be set before the update that reads it, and the frame must run before
        // the calls are collected.
        ActorMgr.localPlayer!.SetPosition(x, 0);
        ActorMgr.UpdateLocalPlayerPosition();
        Frames();
        return Calls();
    }
}
