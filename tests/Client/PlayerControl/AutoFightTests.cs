/*
 * Checks how a fight that runs by itself picks targets, walks, casts, gathers and goes home, and
 * what the scripts hear of it. A test sets up skills, places monsters or points at offsets from
 * Home, starts the fight through the panel's button or StartAutoFight, lets simulated time pass,
 * then reads positions, battle packets and noted script calls. The ground that a fight keeps to
 * lies round the place where it was started, so tests of straying start at Home and move the
 * character afterwards.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class AutoFightTests : ControlTest
{
    /// <summary>
    /// Measured on the ground plane from (50, 50), so a slope's rise does not count here.
    /// </summary>
    float FromHome => Vector2.Distance(Player.GetPlanePositon(), new(Home));

    [Fact]
    public void TheButtonStartsAFightThatWalksUpAndCastsTheBestSkillFirst()
    {
        // The functions must exist before the script below passes them on by name; otherwise it
        // would register nil.
        Listen("Switched", "Announced");
        Vm.Run($$"""
            Export2Lua.OnSwitchAutoFight(Switched)
            Export2Lua.RegisteAutoFight(Announced)
            Export2Lua.UpdateFightSkillInfo(1, {{Combo}}, 1, false)
            Export2Lua.UpdateFightSkillInfo(2, {{Burst}}, 1, true)
            GlobalExport.SetSkillReleaseSlot({ {{Combo}}, {{Burst}} })
            """);
        Monster(0x21, 0, 8);
        Tap("oImgAutoBg");
        Assert.Equal("Switched true, Announced true", Calls());
        Assert.True(Widget("oImgManual").Active);

        Seconds(3);
        // The monster is 8 metres off and Burst reaches 3, so the walk has to end 8 - 3 = 5 metres
        // from the start.
        Assert.InRange(FromHome, 5, 5.2f);
        var packets = BattlePackets();
        // Burst (0B) goes first although Combo holds the first slot. In both packets 21 is the
        // monster's id and 07 the sceneMemId that the base class sets.
        Assert.Equal(["03020D0000640B00002100000007000000", "03010B000064002100000007000000"], packets[..2]);

        // A key that is let go before the blow ends is not lost.
        Tap(Key.D2);
        // D2 presses the button of index 1, which holds Combo. The wait outlasts the half second
        // of a posture, so the kept key press gets its turn and shows as 0C.
        Seconds(0.6f);
        Assert.Contains("03020D0000640C00002100000007000000", BattlePackets());
        Calls();
        Tap("oImgAutoBg");
        Assert.Equal("Switched false, Announced false", Calls());
    }

    /// <summary>
    /// A fight walks up to its skill's reach and no nearer, however long the frames: a slow device's frame of 0.4 s carried the
    /// hero a stride past the reach, into a wide foe's body.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.4f)]
    public void AFightWalksUpToTheSkillsReachInLongFramesToo(float frameTime)
    {
        Vm.Run($"GlobalExport.SetSkillReleaseSlot({{ {Combo} }})");
        Monster(0x21, 0, 8);
        Player.StartAutoFight(null);
        // Both cases play about 3 seconds: at 0.4 s a frame that is 7.5, rounded up to 8 frames,
        // so the last steps of the walk are coarse.
        Frames((int)MathF.Ceiling(3 / frameTime), frameTime);
        Assert.InRange(FromHome, 4.8f, 5.2f);
        Assert.Contains("03010B000064002100000007000000", BattlePackets());
    }

    /// <summary>
    /// On a slope the reach counts the rise too: a walk that ended within the reach on the ground alone, below or above the
    /// target, stood out of reach for good, neither casting nor walking on.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(-0.4f)]
    public void AFightOnASlopeWalksUpToWhereItsTargetIsInReach(float rise)
    {
        const float Reach = 3;
        // The ground climbs or falls 0.4 metres per metre. Three metres on the plane are then 3 ×
        // √1.16, about 3.23 in space, which is beyond the reach of 3.
        var heights = new float[2, 2] { { 0, 100 * rise }, { 0, 100 * rise } };
        Managers.Logic.MateScene = MateScene.Parse(new WalkSource(heights, 100, (_, _) => false).BlockFile());
        // Position again on the new ground, since the base class placed the character while the
        // ground was still flat.
        Player.SetPosition(Home, Home);
        Vm.Run($"GlobalExport.SetSkillReleaseSlot({{ {Combo} }})");
        var wolf = Monster(0x21, 0, 8);
        Player.StartAutoFight(null);
        Seconds(3);
        // The cast at the wolf, in whatever direction the slope gives the character.
        Assert.Contains(BattlePackets(), packet => packet.StartsWith("03010B0000") && packet.EndsWith("002100000007000000"));
        // Distance in space, not on the plane: the upper bound proves that the target is in reach,
        // the lower one that the walk did not run on much further.
        Assert.InRange(Vector3.Distance(wolf.GetPositon(), Player.GetPositon()), Reach - 0.5f, Reach);
    }

    /// <summary>
    /// Rush has a Distance of 10 and an nMinDistance of 6 in the posture table, so 5 metres is too
    /// near for it and 8 lies inside the window.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(8, true)]
    public void TheDashCoversOnlyDistancesInItsWindow(float distance, bool dashes)
    {
        Export2Lua.UpdateRushSkill(Rush, 1);
        Monster(0x21, 0, distance);
        Player.StartAutoFight(null);
        // Half a second is enough for a dash from the starting place, but not for a long walk that
        // would change the distance first.
        Seconds(0.5f);
        Assert.Equal(dashes, BattlePackets().Contains("03020D0000640D00002100000007000000"));
    }

    [Fact]
    public void AStrayWalksBackButNotAfterASceneChange()
    {
        Player.StartAutoFight(null);
        // Moved after the start, so the fight still belongs to Home while the character stands at
        // the limit. The monster is 8 metres further out and must not draw him on.
        Player.SetPosition(Home + LocalPlayer.MaxAutoFighDist, Home);
        Monster(1, LocalPlayer.MaxAutoFighDist + 8, 0);
        Seconds(6);
        Assert.InRange(FromHome, 0, 1);
        Assert.Empty(BattlePackets());

        Player.SetPosition(Home + 5, Home);
        // Ends what is left of the walk home; otherwise the character could move on and the exact
        // distance of 5 below would not hold.
        Player.StopPathing();
        Player.StopMove(true);
        // Changing the scene ends the fight itself, so nothing leads the character back and he
        // stays where he was put.
        LogicManager.sceneId = 2;
        Seconds(1);
        Assert.Equal((false, 5), (Player.IsOnAutoFight(), FromHome));
    }

    /// <summary>
    /// The character stands on the edge, so -4 puts the point 4 metres back inside the ground,
    /// while 6 is close to him but outside, and 30 is far outside.
    /// </summary>
    [Theory]
    [InlineData(-4, true)]
    [InlineData(6, false)]
    [InlineData(30, false)]
    public void AutoFightGathersOnlyOnItsHuntingGroundAndWalksBackPastOtherPoints(float pastTheEdge, bool isGathered)
    {
        Listen("ReqSyncCollectionDo");
        // Stands in for the user: as soon as the collection panel would open, the gathering is
        // started with the same ids.
        Vm.Run("function OpenCollectionPanel(configId, globalId) Export2Lua.StartCollect(globalId, configId) end");
        // The character has strayed to the edge of its ground, with a point ahead of it.
        var edge = LocalPlayer.MaxAutoFighDist;
        Player.StartAutoFight(null);
        Player.SetPosition(Home, Home + edge);
        DescribeObject(1, SceneObjType.eCollect, Herb);
        Place(1, Home, Home + edge + pastTheEdge);
        // Sent last, once the point has been both described and placed.
        Send(SyncMessage.DataEnd, 1u);

        Seconds(8);
        Assert.Equal(isGathered, Player.GetCurCollectId() == Herb);
        // A refused point must not hold him at the edge either: he has to be back within a metre
        // of Home.
        if (!isGathered)
            Assert.InRange(FromHome, 0, 1);
    }

    [Fact]
    public void APointThatComesToNothingIsPassedOverForAWhileOrUntilItGrowsAgain()
    {
        Listen("ReqSyncCollectionDo");
        Vm.Run("function OpenCollectionPanel(configId, globalId) Export2Lua.StartCollect(globalId, configId) end");
        void Grow(uint id)
        {
            DescribeObject(id, SceneObjType.eCollect, Herb);
            Place(id, Home, Home + 3);
            Send(SyncMessage.DataEnd, id);
        }
        Grow(1);
        // A second thing to do, on the other side of the character, shows whether the fight goes
        // on once the point is passed over.
        Monster(0x21, 0, -5);
        Player.StartAutoFight(null);

        // The server ends each gathering as soon as it has begun, as it does for a chest that the character has emptied.
        var asked = 0;
        // Plays frames of 0.1 s and answers a begun gathering with a state of zero, which ends it.
        // The counter therefore holds the number of separate attempts, not of frames spent
        // gathering.
        void Refuse(float seconds)
        {
            for (var i = 0; i < seconds * 10; i++)
            {
                Frames(1, 0.1f);
                if (!Player.HasPlayerState(PlayerState.eCollect))
                    continue;
                Send(SyncMessage.UpdatePlayerState, Self, 0u, (byte)0);
                asked++;
            }
        }

        Refuse(5);
        Assert.Equal(1, asked);
        // Having given up the point, the character fought the monster instead of standing by.
        Assert.NotEmpty(BattlePackets());

        Remove(1);
        // The same place under a new id counts as a fresh point, so it is tried at once and the
        // count becomes 2.
        Grow(2);
        Refuse(3);
        Assert.Equal(2, asked);
        // Together with the 3 seconds before, this comes to PassOverSeconds - 2 since the second
        // point grew, so it is still passed over. The 10 seconds that follow carry the time 8
        // seconds past the limit, which allows one more attempt.
        Refuse(LocalPlayer.PassOverSeconds - 5);
        Assert.Equal(2, asked);
        Refuse(10);
        Assert.Equal(3, asked);
    }

    [Fact]
    public void ALockedTargetIsAttackedUnaskedUnlessItIsForbidden()
    {
        Listen("CBattleModule.MonsterForbitAck");
        var wolf = Monster(1, 0, 2);
        // The ban is on the kind of monster, not on the single actor's id, which is 1.
        Export2Lua.AddPlayerForbitAckMonId(Wolf);
        Player.CheckTargetSelectNotify(wolf);
        Assert.Equal($"CBattleModule.MonsterForbitAck {Wolf}", Calls());
        Player.SetLockTargetId(1);
        // A forbidden monster can still be selected and locked, but it does not become the target
        // of skills.
        Assert.Equal((1u, 0u), (ActorMgr.SelectedTarget, Player.GetSkillTargetId()));

        Export2Lua.ClearPlayerForbitAckMonId();
        Frames(2);
        // Neither a key press nor StartAutoFight came before this: lifting the ban is enough for
        // the lock to bring about one attack.
        Assert.Equal(["03010B000064000100000007000000"], BattlePackets());
        wolf.battleModule.OnDie(Self, immediately: false);
        Assert.Equal(0u, Player.GetLockTargetId());
    }

    [Fact]
    public void ABossNeedsEachOfItsTiredValues()
    {
        var boss = new TiringBoss();
        List<(LocalPlayer.CheckTargetExCondition, int)> answers = [];
        // The boss asks for 5 of special type 2. A general value of 0 is refused with kind 0, a
        // special value of 4 with kind 2, and only 1 and 5 together succeed.
        foreach (var (general, special) in new[] { (0u, 5), (1u, 4), (1u, 5) })
        {
            Player.SetTiredValue(general);
            Player.SetSpecialTiredValue(2, special);
            var (code, kind) = Player.CheckTargetAckExCondition(boss);
            answers.Add((code, kind));
        }
        const LocalPlayer.CheckTargetExCondition Tired = LocalPlayer.CheckTargetExCondition.eBossTiredValue;
        Assert.Equal([(Tired, 0), (Tired, 2), (LocalPlayer.CheckTargetExCondition.eSuccess, 0)], answers);
    }

    [Fact]
    public void TheScriptsGetOneTurnAfterAQuietTimeAndRepeatedOnesAfterALongIdle()
    {
        Listen("Quiet", "Idle");
        Vm.Run("Export2Lua.RegisteAutoDoAction(Quiet) Export2Lua.RegisteIdleAutoFight(Idle)");
        Player.SetAction(CustomActor.ActionType.Idle, (int)CustomActor.IdleType.Idle, time: 1, loop: true);
        // With a wait of 0 the 50 seconds pass without a call. The wait of 2 then gives one call
        // in 11 seconds, not one every 2 seconds.
        Player.SetAutoDoActionWait(0);
        Skip(50);
        Player.SetAutoDoActionWait(2);
        Skip(11);
        Assert.Equal("Quiet", Calls());
        // The first 61 seconds brought no idle call, the next 63 bring two, so the idle time goes
        // on counting after the quiet turn.
        Skip(63);
        Assert.Equal("Idle, Idle", Calls());
        // Listen's functions return this global, so from here on the idle function answers true;
        // one more call follows within the 10 seconds.
        Vm.Run("answer = true");
        Skip(10);
        Assert.Equal("Idle", Calls());

        static void Skip(int seconds) => Frames(seconds * 10, 0.1f);
    }

    sealed class TiringBoss : CustomActor
    {
        public override float GetOriBodyHeight() => 2;

        public override bool IsJudgeTiredValue() => true;

        public override byte GetJudgeSpcTiredType() => 2;

        public override byte GetJudgeSpcTiredValue() => 5;
    }
}
