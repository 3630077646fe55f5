/*
 * Sends the user's character along paths within a scene, over a jump and through a gate, and
 * checks the packets sent, the scripts called and where it ends up. Both Packets and Heard hand
 * over what has gathered since they were last read, so a read in mid-test also clears the ground
 * for the next check. A change of scene is played in a fixed order: OnSwitchScene, SetPosition,
 * the new sceneId, then OnReadyForRun, which lets a waiting path go on.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class PathTests : LocalPlayerTest
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each begins at (10, 10) at speed 5
    /// with no packets pending.
    /// </summary>
    public PathTests() => Enter();

    [Fact]
    public void AWalkIsReportedInTruncatedCentimetres()
    {
        Assert.Equal(PathToResult.eSucess, WalkTo(12.349f, 14));
        Seconds(2);
        // The 12.349 is cut to 1234, not rounded to 1235. The closing 7 is the scene's memory id
        // that Enter sets.
        Assert.Equal(["begin 1000 1000 1234 1400 7", "end 1234 1400 7"], Packets());
        Assert.Equal(("Arrived()", "Idle", false), (Heard(), User.CurActionName, User.UnderPathing));
    }

    /// <summary>
    /// What an arrival sets off, such as handing something over, reaches the server after the end of the move: the server follows
    /// the walk at its own pace, and judges the request from where it has the character.
    /// </summary>
    [Theory]
    [InlineData(0, "end 2000 1000 7")]
    [InlineData(2, "end 18")]
    public void TheServerHearsOfTheStopBeforeAnythingThatTheArrivalSetsOff(float tolerance, string end)
    {
        // The callback reads the packets at the moment of arrival. Were the stop sent after it,
        // the last one here would still be the "begin". With a tolerance of 2 the walk to 20 ends
        // near 18, which is why only the start of the packet is compared.
        string[]? sentBefore = null;
        User.PathTo(
            1, 20, 10, tolerance, () => sentBefore = Packets(), cancelSkillTarget: true, equipMount: false, showEffect: false,
            stopAutoFight: true, bCheckAloneArea: false, 0, PathReasonValue.eCommon);
        Seconds(3);

        Assert.NotNull(sentBefore);
        Assert.StartsWith(end, sentBefore[^1]);
        Assert.False(User.IsMoving());
    }

    [Fact]
    public void AChangeIsSentOnceAndAnUnreportedStopForgetsIt()
    {
        for (var round = 0; round < 2; round++)
        {
            // 15 begins the move and 20 changes it. The second 20 is no change, and 10.001 comes
            // to 1000 in centimetres, where the character already stands, so neither is sent. The
            // second round must send the same two packets again, which it would not if the stop
            // left the last target remembered.
            foreach (var x in new[] { 15, 20, 20, 10.001f })
                User.StartMove(x, 10, 0, initiative: true, pauseByCorner: true, forceRun: true);
            User.StopMove(localStop: false);
            Assert.Equal(["begin 1000 1000 1500 1000 7", "change 1000 1000 2000 1000 7"], Packets());
        }
    }

    [Theory]
    [InlineData(0, 1, "045A00")]
    [InlineData(1, 0, "046801")]
    [InlineData(1, -1, "043B01")]
    public void ATurnIsSentAsTheServersAnglesAre(float x, float z, string packet)
    {
        User.SetRemoteDirection(new(x, 0, z), immediately: true);
        Assert.Equal([packet], Packets());
    }

    [Fact]
    public void ARequestThatCannotBeMetLeavesTheCharacterAlone()
    {
        Assert.Equal(PathToResult.eFail, WalkTo(WallX + 0.5f, 10));
        Assert.Equal(PathToResult.eFail, WalkTo(500, -3));
        // This path stays in force through the two refusals below: one for a second request with
        // the same reason, one for a state that forbids moving. It waits while the state lasts,
        // then ends at 20 - 2 = 18, and its reason goes back to 0.
        Assert.Equal(PathToResult.eSucess, WalkTo(10, 20, tolerance: 2, reason: 1));
        Assert.Equal(PathToResult.eFail, WalkTo(20, 10, reason: 1));

        User.battleModule.AddState(BattleState.eCanNotMove);
        Assert.Equal(PathToResult.eActorLimit, WalkTo(20, 10));
        Seconds(1);
        Assert.Empty(Packets());

        User.battleModule.RemoveState(BattleState.eCanNotMove);
        Seconds(3);
        AssertAt(10, 18, User, tolerance: 0.2f);
        Assert.Equal(("Arrived()", 0), (Heard(), (int)User.PathReasonId));
    }

    [Fact]
    public void APlacementOnTheTargetEndsThePathThere()
    {
        WalkTo(20, 20);
        // No frame has run since the request, so the move has not begun and there is no end to
        // report either. The arrival is still heard.
        User.SetPosition(20, 20);
        Seconds(0.2f);
        Assert.Equal("Arrived()", Heard());
        Assert.Empty(Packets());
    }

    [Fact]
    public void APathGoesOverAJumpButFindsNoWayBack()
    {
        Assert.Equal(PathToResult.eSucess, WalkTo(36, 30));
        Seconds(10);
        AssertAt(36, 30, User);
        Assert.Equal("Arrived()", Heard());
        // The way is a walk to the jump at (26, 20), the leap to (34, 20) and a second walk, so
        // battle packets stand among those of the moves. No jump leads back across the wall, hence
        // the failure at the end.
        var kinds = Packets().Select(packet => packet.StartsWith("03") ? "battle" : packet.Split()[0]);
        Assert.Equal(["begin", "battle", "end", "battle", "begin", "end"], kinds);
        Assert.Equal(PathToResult.eFail, WalkTo(10, 10));
    }

    [Fact]
    public void TheMapPinsTheEndOfAPathOverAJumpAllTheWay()
    {
        AppFacade.Instance.AddManager<GameManager>(ManagerName.Game).Enabled = false;
        var map = new Node().Add<MapComponent>();
        map.SetMapInfo(new Node().Attach(new MapInfo { srcMapHeight = 64 }));
        map.SetSceneId(1);
        map.LoadTexture(new Texture(64, 64));
        var end = map.ScenePos2UIMapPos(36, 30) + new Vector2(0, 13);
        // A missing pin and a hidden one both read as the invalid position, so the last check
        // holds for either.
        Vector2 Pin() => map.Node.Find("mapObject/dynamicObject/1")?.Rect?.AnchoredPosition ?? Util.rectInvalidPos;

        WalkTo(36, 30);
        var pins = new List<Vector2>();
        for (var second = 0; second < 10 && User.UnderPathing; second++)
        {
            Seconds(1);
            pins.Add(Pin());
        }
        // The last sample may fall after the arrival, when the pin has already gone, so it is left
        // out.
        Assert.All(pins.SkipLast(1), pin => AssertNear(new(end, 0), new(pin, 0)));
        Seconds(1);
        Assert.Equal(Util.rectInvalidPos, Pin());
    }

    /// <summary>
    /// A tap on blocked ground walks back along the line to the player, to the first free cell, wherever a way leads there; only
    /// where none does, to the nearest free ground that one reaches. The tap is on a house on the scene's edge, from x 20 to 24,
    /// with a yard at x 22 that it walls in: what lies behind the house is reached round its far end.
    /// </summary>
    [Theory]
    [InlineData(100, 104, false, 100, 102)]
    [InlineData(23.5f, 10.2f, false, 19, 10)]
    [InlineData(23.5f, 10.2f, true, 25, 10)]
    public void AnUnreachableTapWalksBackToFreeGroundThatAWayReaches(float x, float z, bool walledYard, int cellX, int cellZ)
    {
        bool House(int cellX, int cellZ) => cellX is >= 20 and <= 24 && cellZ < 15 && !(walledYard && cellX == 22 && cellZ is >= 9 and <= 11);
        // The first row has a scene of its own, with cells 103 and 104 blocked: back from 104
        // towards the player at 100, the first free cell is 102. In the solid house the line from
        // 23.5 leads back to 19. With the yard, its cell 22 comes first but no way leads in, so
        // the nearest reachable ground is 25, behind the house.
        bool Blocked(int cellX, int cellZ) => x > 50 ? cellX == 100 && cellZ is 103 or 104 : House(cellX, cellZ);
        var ground = new WalkSource(new float[3, 3], spacing: x > 50 ? 60 : 20, Blocked);
        Managers.Logic.MateScene = MateScene.Parse(ground.BlockFile());
        // The navigation data belongs to the scene just replaced; kept, it would lead paths over
        // ground that is no longer there.
        NavMesh.ReleaseNav();
        if (x > 50)
            User.SetPosition(100, 100);

        MapComponent.WalkNear(User, new(x, z), moveNearestPoint: true);
        Seconds(20);
        Assert.Equal((cellX, cellZ), ((int)User.GetPositon().X, (int)User.GetPositon().Z));
        Assert.False(User.UnderPathing);
    }

    [Theory]
    [InlineData(8, "Arrived()")]
    [InlineData(WallX, "")]
    public void APathWaitsAtTheGateAndGoesOnInTheNextSceneIfItCan(float targetX, string heard)
    {
        // The tolerance of an earlier path must not stop this one short of the gate.
        WalkTo(10, 11, tolerance: 3);
        // The gate stands at (20, 3), and the 3 applies to the target beyond it, not to the gate
        // itself.
        WalkTo(targetX, 8, sceneId: 2, tolerance: 3);
        Seconds(4);
        AssertAt(20, 3, User);

        User.OnSwitchScene(1, 2);
        User.SetPosition(8, 30);
        // Being placed in the new scene is not enough to go on: the character stands still until
        // OnReadyForRun. From z 30 to within 3 of z 8 is 19, or 3.8 seconds at speed 5. A target
        // in the wall ends the path without an arrival.
        Seconds(1);
        AssertAt(8, 30, User);
        LogicManager.sceneId = 2;
        User.OnReadyForRun();
        Seconds(5);
        Assert.Equal((heard, false), (Heard(), User.UnderPathing));
    }

    [Fact]
    public void ASwitchCutsAWalkInTheSceneThatIsLeftShortWithoutArrivingOrWalkingOn()
    {
        WalkTo(20, 10);
        Seconds(1);
        // Drops the packets of the walk so far, so that a "begin" found below can only come from
        // the switch.
        Packets();

        User.OnSwitchScene(1, 2);
        Assert.Equal(("", false), (Heard(), User.UnderPathing));
        Assert.DoesNotContain(Packets(), packet => packet.StartsWith("begin"));
        User.SetPosition(8, 30);
        LogicManager.sceneId = 2;
        User.OnReadyForRun();
        Seconds(1);
        Assert.Equal("", Heard());
        AssertAt(8, 30, User);
    }

    [Fact]
    public void ALeapUnderWayEndsWithTheSceneAndThePathGoesOnFromTheArrival()
    {
        Vm.Run("function LoadingGoToScene(id) heard[#heard + 1] = 'Travel(' .. id .. ')' return true end");
        WalkTo(8, 8, sceneId: 3);
        // Puts the character on the start of the jump, so that the leap begins while the path to
        // scene 3 is still waiting to travel.
        User.SetPosition(26, 20);
        FramesUntil(User.IsJumping);

        // Asked by the path and again by the placement; the switch that cuts the leap short must not ask once more.
        Assert.Equal("Travel(3) Travel(3)", Heard());

        User.OnSwitchScene(1, 3);
        User.SetPosition(8, 30);
        LogicManager.sceneId = 3;
        User.OnReadyForRun();
        Seconds(6);
        AssertAt(8, 8, User);
        Assert.Equal(("Arrived()", false), (Heard(), User.IsJumping()));
    }

    [Fact]
    public void WithoutAGateTheScriptsDecide()
    {
        // The script's answer decides the result. Only scene 5 with the flag set is accepted, so
        // the success also shows that the path passes the flag as true.
        Vm.Run("function LoadingGoToScene(id, flag) return id == 5 and flag end");
        Assert.Equal(PathToResult.eFail, WalkTo(3, 3, sceneId: 4));
        Assert.Equal(PathToResult.eSucess, WalkTo(3, 3, sceneId: 5));
    }

    [Fact]
    public void AScriptsTrackWaitsUntilTheCharacterMayMoveAndKeepsItsTolerance()
    {
        Listen("There", "LoadingGoToScene");
        // The character already stands on this target, so the callback comes at once and without a
        // frame. For scene 9, which no gate leads to, the scripts are asked instead.
        Vm.Run("Export2Lua.TrackScene(1, 10, 10, There)");
        Assert.Equal("There()", Heard());
        Vm.Run("Export2Lua.TrackScene(9, 10, 10, There)");
        Frames(2);
        Assert.Equal("LoadingGoToScene(9, true)", Heard());

        User.battleModule.AddState(BattleState.eCanNotMove);
        // Asked for while moving is forbidden, the track has to outlast that state. Then its 1
        // turns up as the path's reason, and its 4 as the tolerance: 20 - 4 = 16.
        Vm.Run("Export2Lua.TrackScene(1, 10, 20, There, 1, 0, 4)");
        Frames(5);
        User.battleModule.RemoveState(BattleState.eCanNotMove);
        Frames(2);
        Assert.Equal(1.0, Vm.Run("return Export2Lua.GetPathReason()"));
        Seconds(3);
        AssertAt(10, 16, User, tolerance: 0.2f);
        Assert.Equal("There()", Heard());
    }

    [Fact]
    public void TheGuidePointsTheWayUntilTheCharacterIsThere()
    {
        User.SetTargetTip(20, 10, bKeep: false);
        Frames();
        var arrow = User.TF.Find("TargetTipRoot")!;
        AssertNear(Vector3.UnitX, arrow.Forward);
        User.SetPosition(20, 20);
        Seconds(2);
        AssertNear(-Vector3.UnitZ, arrow.Forward, 0.01f);

        // Half a step from the target ends the guide. Back at (10, 10) a live one would turn to +x
        // again, so an arrow still pointing along -z shows that it has stopped.
        User.SetPosition(20, 10.5f);
        Frames();
        User.SetPosition(10, 10);
        Seconds(2);
        AssertNear(-Vector3.UnitZ, arrow.Forward, 0.01f);
    }
}
