/*
 * Drives one actor through walks, timed moves, knock-ups and named actions, and checks where it
 * stands, which action it shows and which hooks it called. The constructor opens the bundles and
 * spawns the actor, so a test starts at (5, 5) with a speed of 4. It then gives an order, lets
 * frames or seconds pass, and compares; the expected places follow from speed and time at 60
 * frames a second.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using static Velmorand.Client.Actors.CustomActor;

namespace Velmorand.Tests.Client.Actors;

public sealed class ActorMotionTests : ActorTest
{
    readonly Dummy actor;

    /// <summary>
    /// xUnit builds the class anew for each test, so none inherits another's actor. Open has to
    /// come before SpawnWithBody, as it ships the bundles and starts the registry.
    /// </summary>
    public ActorMotionTests()
    {
        Open(Model(CommonModelType.Monster, 1, "Idle", "Run", "Die", "Hurt", "Wave"));
        actor = SpawnWithBody();
        actor.Speed = 4;
    }

    [Fact]
    public void AWalkRunsUpTurnsAndEndsExactlyOnItsTarget()
    {
        // Over the run-up of 1 s the mean speed is 2, so 60 frames lead from x 5 to 7; the next 60
        // at full speed add 4.
        actor.StartRemoteMove(15, 5, acceleratorTime: 1, initiative: false);
        Frames(60);
        AssertAt(7, 5);
        AssertNear(Vector3.UnitX, actor.GetForward());
        Frames(60);
        AssertAt(11, 5);
        Assert.Equal(ActionType.Run, actor.currentAction);

        actor.Speed = 2;
        Frames(60);
        AssertAt(13, 5);
        // The last 2 m at speed 2 take 1 s. The end is compared without a tolerance, so the walk
        // must land on its target, not near it.
        Seconds(1.1f);
        Assert.Equal(new Vector3(15, GroundHeight, 5), actor.GetPositon());
        Assert.Equal(["start False", "change False", "stop False"], actor.Moves);
        Assert.Equal((ActionType.Idle, false), (actor.currentAction, actor.IsRotating()));
    }

    [Fact]
    public void ACornerHoldsTheMoveOpenAndTheNextSegmentHasNoRunUp()
    {
        actor.StartMove(6, 5, 0, initiative: true, pauseByCorner: true, forceRun: true);
        Seconds(1);
        Assert.True(actor.ReachCorner());

        // Half a second at full speed gives 2 m, from z 5 to 7; a fresh run-up would give only 0.5
        // m. The hooks note a change, not a second start.
        actor.StartMove(6, 15, acceleratorTime: 1, initiative: true, pauseByCorner: false, forceRun: true);
        Frames(30);
        AssertAt(6, 7);
        actor.StopLocalMove();
        Assert.Equal(["start True", "change True", "stop True"], actor.Moves);
    }

    [Fact]
    public void AFreeWalkGoesAsFarAsTheWallAndThereOnlyTurns()
    {
        actor.SetPosition(WallX - 3, 5.5f);
        Assert.True(actor.StartMove(WallX + 5, 5.5f, 0, initiative: true, pauseByCorner: false, forceRun: false));
        Seconds(2);
        Assert.InRange(actor.GetPositon().X, WallX - 1, WallX);

        // At the wall and facing away, the actor has nowhere to go: the move returns false but
        // still turns it towards the target.
        actor.SetDirection(-Vector3.UnitX, immediately: true);
        Assert.False(actor.StartMove(WallX + 5, 5.5f, 0, initiative: true, pauseByCorner: false, forceRun: false));
        Seconds(1);
        AssertNear(Vector3.UnitX, actor.GetForward());
    }

    [Fact]
    public void AHiddenActorArrivesAtOnceAndDoesNotRunOnTheSpotWhenShown()
    {
        // The target differs from the actor's place only in height, so there is nothing to walk,
        // even with forceRun.
        Assert.False(actor.StartMove(new Vector3(5, 9, 5), 0, false, false, forceRun: true));
        Assert.True(actor.SetVisible(false));
        Assert.False(actor.SetVisible(false));
        actor.StartRemoteMove(20, 8, 0, false);
        AssertAt(20, 8);
        Assert.False(actor.IsPathing());

        // Shown once the walk would have ended.
        Seconds(4);
        actor.SetVisible(true);
        AssertAt(20, 8);
        Frames(2);
        Assert.Equal((false, ActionType.Idle), (actor.IsPathing(), actor.currentAction));
    }

    [Fact]
    public void ATimedMoveKeepsItsTimeWhateverTheSpeed()
    {
        // The call raises this to 0.1 s. Seven frames, about 0.117 s, then suffice for 3 m that
        // would take 3 s at speed 1.
        var time = 0.05f;
        Assert.True(actor.MoveTo(5, 8, 0, ref time, changeDir: false));
        actor.Speed = 1;
        Frames(7);
        Assert.Equal(0.1f, time);
        AssertAt(5, 8);
    }

    [Fact]
    public void AKnockUpFliesItsArcUnlessItWouldLandInAWall()
    {
        // Straight up at 10 with a pull of 10, the height after 1 s is 10 - 5 = 5 m, and the
        // landing comes after 2 s, within the 123 frames.
        actor.SetHitFlyData(0, 10, 90, 10, 10, Vector3.UnitX);
        Assert.True(actor.m_ActorAnimation!.IsPlayingClip("Hurt"));
        Frames(60);
        AssertNear(new Vector3(5, GroundHeight + 5, 5), actor.GetPositon(), 0.01f);
        Assert.Equal(ActionType.HitFly, actor.currentAction);
        Frames(63);
        AssertAt(5, 5);

        // It would fly ten metres.
        actor.SetPosition(WallX - 9.5f, 5);
        // From x 20.5 the landing would be at 30.5, among the blocked cells, so the flight never
        // starts.
        actor.SetHitFlyData(0, 10, 45, 10, 10, Vector3.UnitX);
        Assert.Equal((false, ActionType.Idle), (actor.startHitFly, actor.currentAction));
    }

    /// <summary>
    /// A knock-up in the middle of a walk has the body to itself: the walk ends where the blow found it, and one that the server
    /// orders during the flight sets out from the landing. Neither drags the body back onto the old walk when it comes down.
    /// </summary>
    [Fact]
    public void AKnockUpTakesTheBodyFromAWalk()
    {
        // The frames in the air: 2 * 4 * sin 45° / 10 is 0.57 s. Such a flight carries 4 * 4 / 10
        // = 1.6 m, hence z 6.6.
        const int Flight = 34;
        actor.StartRemoteMove(20, 5, 0, false);
        Frames(30);
        AssertAt(7, 5);
        actor.SetHitFlyData(0, 4, 45, 10, 10, Vector3.UnitZ);
        Frames(Flight + 30);
        AssertAt(7, 6.6f);
        Assert.False(actor.IsPathing());

        actor.SetHitFlyData(0, 4, 45, 10, 10, -Vector3.UnitZ);
        Frames(10);
        actor.FollowServerMove(20, 5, 0);
        var last = actor.GetPositon();
        for (var frame = 0; frame < Flight + 30; frame++)
        {
            Frames();
            // A walk covers 0.067 m a frame and the flight less, so a step of 0.1 m means a jump.
            var step = Vector2.Distance(last.XZ, actor.GetPositon().XZ);
            Assert.True(step < 0.1f, $"frame {frame} moved {step} m to {actor.GetPositon()}");
            last = actor.GetPositon();
        }
        Assert.True(actor.IsPathing());
        // Of the 74 frames since the blow 34 are flight; the other 40 walk 2.67 m, from x 7 to
        // about 9.67.
        Assert.InRange(actor.GetPositon().X, 9.5f, 9.8f);
        Seconds(4);
        AssertAt(20, 5);
    }

    [Fact]
    public void AnOrderedLoopKeepsItsTimeLimitThroughAReplay()
    {
        actor.PlayerActionByName("Missing", 0, true, 0, 0, null, null);
        Assert.NotEqual(ActionType.Spec, actor.currentAction);

        // Here 2000 doubles the clip's speed and 3000 ends the loop after 3 s, which hiding and
        // showing must not lift.
        actor.PlayerActionByName("Wave", 2000, loop: true, nLastTime: 3000, 0, null, null);
        Assert.Equal(2, actor.m_ActorAnimation!["Wave"]!.Speed);
        actor.SetVisible(false);
        actor.SetVisible(true);
        Seconds(2.9f);
        Assert.Equal("Wave", actor.currentActionName);
        Seconds(0.2f);
        Assert.Equal("Idle", actor.currentActionName);
    }

    [Fact]
    public void TheDeadStayDownUntilTheyLiveAgain()
    {
        actor.battleModule.IsDie = true;
        actor.Die(0, immediately: true);
        Frames();
        // The hand is at the clip's last key after one frame: an immediate death skips the fall.
        AssertNear(Vector3.UnitY, actor.GetBone("hand").LocalPosition);
        Seconds(2);
        Assert.Equal(ActionType.Die, actor.currentAction);

        actor.battleModule.IsDie = false;
        Frames();
        Assert.Equal(ActionType.Idle, actor.currentAction);
    }

    [Fact]
    public void ClipsAreNamedAfterTypeAndParameter()
    {
        // The name replaces the clip of Run with parameter 0, while -1 still gives the plain
        // "Run".
        actor.SetDynamicRunName("Sneak");
        (ActionType Type, int Param, string Clip)[] cases =
        [
            (ActionType.Attack, 12, "Attack12"), (ActionType.Spec, 3, "Spec"), (ActionType.Dig, 0, "CollectDown"),
            (ActionType.Idle, 6, "CollectLoop"), (ActionType.Idle, 8, "Idle"), (ActionType.Run, -1, "Run"),
            (ActionType.Run, 0, "Sneak"), (ActionType.eRideWedding, 3, "Sneak"), (ActionType.JuQing, 2, "ju_qing2"),
            (ActionType.HitFly, 0, ""),
        ];
        Assert.All(cases, c => Assert.Equal(c.Clip, actor.GetActionName(c.Type, c.Param)));
    }

    [Fact]
    public void ANewLifeInheritsNothingFromTheLast()
    {
        var warning = new Node();
        actor.AddDelayDestroy(warning, 100);
        actor.SetIdleName("Wave");
        actor.GroupId = LocalId;
        actor.StartRemoteMove(20, 5, 0, false);
        actor.SetHitFlyData(0, 10, 90, 10, 10, Vector3.UnitX);

        // A walk and a flight are under way here; if either survived, the actor would be off (5,
        // 5) or above the ground half a second later.
        actor.Reset();
        actor.Init(ActorType.eMonster, actor.globalId, 1, 0);
        Seconds(0.5f);
        AssertAt(5, 5);
        Assert.Equal(("Idle", false, false), (actor.currentActionName, actor.IsLocalPlayerGroup(), warning.Exists()));
    }

    [Fact]
    public void WalkingAllocatesNothing()
    {
        actor.StartRemoteMove(25, 25, 0.2f, false);
        Frames(2);
        // Each step is measured on its own, so that a failure tells which steps allocated, and how much, on which frame.
        var allocated = new long[100];
        for (var i = 0; i < allocated.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Only the registry's update runs between the two readings, so nothing else in a frame
            // counts.
            ActorMgr.UpdateActor(Time.Now);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var steps = string.Join(", ", allocated.Select((bytes, step) => (bytes, step)).Where(s => s.bytes != 0).Select(s => $"step {s.step}: {s.bytes} B"));
        Assert.True(steps.Length == 0, $"Frame {Time.Frame} at {Time.Now} s, walking from {actor.GetPositon()}: {steps}");
        // Had the walk ended, the steps would not have measured walking.
        Assert.True(actor.IsPathing());
    }

    /// <summary>
    /// Compares the height too, so the actor must be on the ground.
    /// </summary>
    void AssertAt(float x, float z) => AssertNear(new Vector3(x, GroundHeight, z), actor.GetPositon(), 0.01f);
}
