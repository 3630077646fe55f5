/*
 * Tests the scene objects that are not fighters: collection points, gates, task townspeople and
 * fishing spots. The constructor writes one or two rows per kind and opens their models; each test
 * then spawns actors, moves the player and compares the script events that Listen collects with an
 * expected string. Heard gives the events since it was last asked, so each comparison covers just
 * the steps before it. The gate tests also load a scene first, because gates behave differently
 * shortly after an arrival.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine.Assets;

namespace Velmorand.Tests.Client.Actors;

public sealed class SceneKindTests : ActorTest
{
    /// <summary>
    /// The first two are rows of the collection table, without and with a task; the third has no
    /// row in the tables filled below.
    /// </summary>
    const ushort Herb = 1, TaskHerb = 2, Unlisted = 999;

    public SceneKindTests()
    {
        // Row 2 differs from row 1 by its task 9, its effect and the finishing clip Wilt, which
        // the hiding test relies on.
        Table(
            "collection/collection", "nId,nModelId,nShowTaskId,nEffectId,sFinishAnim,nRadius", "i32,u16,i32,u32,string,f32",
            "1,1,0,0,,0.5", $"2,1,9,{Glow},Wilt,0.5");
        // Both gates belong to scene 1, the id that ArriveInTheHall sets. Gate 1 leads to scene 2,
        // the destination PathTo is given later.
        Table(
            "scene/sceneGate", "nId,nModelId,nScope,bVisibleTask,nSceneId,nPosX,nPosZ,nTargetSceneId",
            "i32,u16,f32,bool,i32,f32,f32,i32", "1,1,0.1,false,1,5,5,2", "2,1,0,true,1,5,5,3");
        // The last column, 7, is the configId of the townsperson spawned as this one's double.
        Table("scene/sceneTaskNpc", "nId,nModelId,nHideNpcId", "i32,u16,i32", "1,0,7");
        Open(
            Model(CommonModelType.CollectionObj, 1, "Idle", "Wilt"), Model(CommonModelType.Other, 1),
            BundleOf("Scene/hall", ("hall_s.scene.json", Utf8("{}"))));
    }

    [Fact]
    public void AKindWithoutItsRowIsRefusedAndTornDownQuietly()
    {
        // Counted before the loop, so that errors from both Init and the teardown are looked at
        // and earlier ones are not.
        var errors = Errors.Count;
        CustomActor[] kinds =
        [
            new CollectionObj(), new GateObj(), new TaskNpc(), new EcsortObject(), new Totem(), new BonFire(), new FamilyRoast(),
            new DropObj(),
        ];
        foreach (var actor in kinds)
        {
            Assert.False(actor.Init(ActorType.eSceneObj, 7, Unlisted, byte.MaxValue));
            // Teardown runs on an actor whose Init gave up early, so it has to cope with fields
            // that were never set.
            actor.OnDestroyFromPool();
        }
        // Eight refusals leave exactly one logged line; the other kinds fail without a word.
        Assert.StartsWith("modelInfo not find", Assert.Single(Errors.Skip(errors)));
    }

    /// <summary>
    /// Wilt runs for about a second: at 0.9 s the node is still active, and at 1.1 s it is gone
    /// together with its effect.
    /// </summary>
    [Fact]
    public void ATaskHidesItsPointAfterTheFinishingClipUnlessItIsShownAgainFirst()
    {
        var point = Spawn(new CollectionObj(), type: ActorType.eSceneObj, configId: TaskHerb);
        // The clip has to be loaded before hiding can play it.
        FramesUntil(() => point.HasAction("Wilt"));
        Assert.Equal((false, 0), (point.TF.Active, EffectManager.nUseTotolEffect));

        // No frame runs between these three calls, so the last one must call off the hiding that
        // the second began. Waiting 1.5 s outlasts the clip and would reveal a hide that still
        // went through.
        point.CheckCollectionShow(true);
        point.CheckCollectionShow(false);
        point.CheckCollectionShow(true);
        Seconds(1.5f);
        Assert.Equal((true, 1), (point.IsVisible(), EffectManager.nUseTotolEffect));

        point.CheckCollectionShow(false);
        Seconds(0.9f);
        // The point counts as invisible at once, while its node stays active to show the clip.
        Assert.Equal((false, true), (point.IsVisible(), point.TF.Active));
        // The clip lifts the hand by one unit a second, so a height of 0.9 shows that Wilt started
        // when the point was hidden.
        AssertNear(new Vector3(0, 0.9f, 0), Posed(point), 0.05f);
        Seconds(0.2f);
        Assert.Equal((false, 0), (point.TF.Active, EffectManager.nUseTotolEffect));

        static Vector3 Posed(CustomActor actor)
        {
            // Poses the bones for the current time first; otherwise the position read could be
            // that of an earlier frame.
            actor.m_ActorAnimation?.Sample();
            return actor.GetBone("hand").LocalPosition;
        }
    }

    [Fact]
    public void WhenOnePointInRangeGoesTheOtherIsOfferedAgain()
    {
        Listen("PlayerEnterCollection", "CloseCollectionPanel", "OpenCollectionPanel");
        var player = SpawnLocalPlayer(6.5f, 5);
        var first = Spawn(new CollectionObj(), type: ActorType.eSceneObj, configId: Herb);
        var second = Spawn(new CollectionObj(), type: ActorType.eSceneObj, configId: Herb);
        first.InitEnd();
        second.InitEnd();
        Frames(2);
        Assert.Equal("PlayerEnterCollection(1, 101) PlayerEnterCollection(1, 102)", Heard());

        // The player has not moved and no frame runs, so the removal itself closes the panel and
        // offers the remaining point, 102.
        ActorMgr.RemoveActor(first.globalId, true);
        Assert.Equal("CloseCollectionPanel() PlayerEnterCollection(1, 102)", Heard());

        // The two Collection calls are made from 8.5 and 9.5, with no frame after the second move,
        // and together they open the panel only once.
        player._SetPosition(8.5f, 5);
        Frames();
        second.Collection(3);
        player._SetPosition(9.5f, 5);
        second.Collection(3);
        Assert.Equal("CloseCollectionPanel(1) OpenCollectionPanel(1, 102, 3)", Heard());
    }

    [Fact]
    public void AGateTakesOnlyAPlayerWhoWalksIntoIt()
    {
        Listen("PlayerEnterGate", "PlayerLeaveGate");
        // Set down in a gate on arrival: the player counts as inside, is not sent straight back, and has to leave first.
        ArriveInTheHall();
        var player = SpawnLocalPlayer(5, 5);
        var gate = Spawn(new GateObj(), type: ActorType.eSceneObj);
        // Two seconds take the test beyond the 1.5 s after arrival that the next test works
        // within, so the silence is not owed to that period.
        Seconds(2);
        Assert.Equal("", Heard());

        // With the gate at x = 5, these steps are 2.6 and 2.4 away. Only the second counts as
        // inside, so the edge lies between them.
        player._SetPosition(7.6f, 5);
        Frames();
        player._SetPosition(7.4f, 5);
        Frames();
        Assert.Equal("PlayerLeaveGate(101) PlayerEnterGate(101, 1)", Heard());

        player._SetPosition(20, 20);
        Frames();
        // Here the gate comes to the player. Only the leaving from the step before is heard, since
        // the player did not walk in.
        gate.SetPosition(player.GetPositon());
        Frames();
        Assert.Equal("PlayerLeaveGate(101)", Heard());

        // The scripts say nothing about this one.
        Assert.False(Spawn(new GateObj(), type: ActorType.eSceneObj, configId: 2).IsVisible());
    }

    [Fact]
    public void JustAfterArrivingOnlyAPlayerWhoseWayLeadsThroughAGateGoesThrough()
    {
        Listen("PlayerEnterGate", "PlayerLeaveGate");
        ArriveInTheHall();
        var player = SpawnLocalPlayer(9, 5);
        Spawn(new GateObj(), type: ActorType.eSceneObj);
        // From 9 the player steps in to 6 and out again to 9. The entry is withheld so soon after
        // arrival, but the leaving is still reported.
        foreach (var x in new[] { 6, 9 })
        {
            player._SetPosition(x, 5);
            Frames();
        }
        Assert.Equal("PlayerLeaveGate(101)", Heard());

        // Scene 2 is where gate 1 leads, so the way now passes through it and the same step
        // inwards counts.
        Assert.Equal(PathToResult.eSucess, player.PathTo(
            2, 20, 20, 1, null, cancelSkillTarget: false, equipMount: false, showEffect: false, stopAutoFight: false,
            bCheckAloneArea: false, 0, PathReasonValue.eCommon));
        // A long frame carries it in at one step.
        player._SetPosition(6.5f, 5);
        Frames();
        // The time is checked as well, because the entry proves nothing once the period after
        // arrival is over.
        Assert.Equal(("PlayerEnterGate(101, 1)", true), (Heard(), SceneLoader.SecondsSinceReplaced < 1.5f));
    }

    /// <summary>Loads the scene of the gates' rows in place of all others, as arriving in it does.</summary>
    static void ArriveInTheHall()
    {
        // Set to the nSceneId of the gate rows. The bundle has to be loaded before the scene
        // inside it can be.
        LogicManager.sceneId = 1;
        Assert.NotNull(ResourceLoaderManager.LoadBundleSync("Scene/hall"));
        Assert.NotNull(SceneLoader.Load("hall_s"));
    }

    /// <summary>
    /// Two conditions must hold together: the owner is the local player, and the double stands far
    /// enough away. The first check has the double near, so both cases are hidden; after the move
    /// only the owner decides.
    /// </summary>
    [Theory]
    [InlineData(LocalId, true)]
    [InlineData(55, false)]
    public void ATaskNpcShowsToItsOwnerAwayFromItsDouble(uint owner, bool shows)
    {
        var npc = Spawn(new TaskNpc(), type: ActorType.eTaskNpc);
        npc.SetOwnerGlobalId(owner);
        npc.InitEnd();

        // Registered under another kind, since the index of townspeople holds only real ones.
        var townsperson = Spawn(new Dummy(), 10, 5, configId: 7);
        townsperson.actorType = ActorType.eFunNpc;
        Frames(3);
        Assert.False(npc.IsVisible());

        townsperson.SetPosition(12, 5);
        Frames();
        Assert.Equal(shows, npc.IsVisible());
    }

    [Fact]
    public void AFishingSpotIsAnEffectThatTellsTheScriptsOfClicks()
    {
        Listen("OnFishObjClick");
        var spot = Spawn(new FishObj(), type: ActorType.eSceneObj);
        // Clicked before the effect has been waited for. The scripts are told, yet the click does
        // not make the spot the selected target.
        spot.onMouseDown();
        Assert.Equal(("OnFishObjClick()", 0u), (Heard(), ActorMgr.SelectedTarget));
        FramesUntil(() => EffectManager.nUseTotolEffect == 1);
        ActorMgr.RemoveActor(spot.globalId, true);
        Frames();
        Assert.Equal(0, EffectManager.nUseTotolEffect);
    }
}
