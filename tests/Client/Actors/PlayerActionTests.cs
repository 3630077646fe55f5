/*
 * Drives a player through fights, seats, jumps, scripted moves, configured animations and fishing,
 * and checks clips, positions and the right to move. A test opens the wardrobe, directly or
 * through OpenFishing, spawns a player, triggers an action and lets time run. ClipsDuring turns
 * that time into a list of clip names, which makes the order of transitions testable, while Jumper
 * records the callbacks of a jump. Time moves only in steps asked for by the test, so the exact
 * seconds between the checks matter.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine.Animation;
using static Velmorand.Client.Actors.CustomActor;

namespace Velmorand.Tests.Client.Actors;

public sealed class PlayerActionTests : PlayerTest
{
    [Fact]
    public void AFightAndASeatEachPassThroughTheirTransition()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        // Damage that the player does to itself as a debuff must not start a fight; the blow from
        // another player below does.
        player.Struck(player, 1, false, false, DamageSource.eDebuff);
        Assert.False(player.IsInFightState);
        player.Struck(SpawnPlayer(), 1, false, false, DamageSource.eStruck);
        Assert.Equal("FightIdle ToIdle Idle", ClipsDuring(player, 7.5f));

        player.UpdatePlayerState(PlayerState.eSitdown, 0);
        Assert.Equal("SitDown SitLoop", ClipsDuring(player, 1.5f));
        // Standing up has no clip of its own, so Idle is there within a tenth of a second.
        player.UpdatePlayerState(0, 0);
        Assert.Equal("Idle", ClipsDuring(player, 0.1f));
    }

    [Fact]
    public void ASkillJumpLiftsOnlyTheBody()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        player.SelfJump(new(5, GroundHeight, 5), new(11, GroundHeight, 5));
        Seconds(0.3f);
        // The height is measured on the model relative to its parent, while the shadow is checked
        // in the world and stays on the ground.
        Assert.Equal(0.81, player.model!.LocalPosition.Y, 0.01);
        Assert.Equal(GroundHeight, player.modelShadow!.Position.Y, 0.01);
        // Only the end is compared, because the clip that is playing when the recording starts may
        // come first.
        Assert.EndsWith("Jump2 Jump3", ClipsDuring(player, 0.4f));
        AssertNear(new(11, GroundHeight, 5), player.model.Position);
        Assert.False(player.IsJumping());
    }

    [Fact]
    public void ATriggerJumpLeapsFromStopToStop()
    {
        OpenWardrobe();
        // SpawnDressed cannot build a Jumper, so the wait for the body is done here.
        var player = Spawn(new Jumper(), type: ActorType.ePlayer, configId: Job);
        FramesUntil(() => player.model is not null);
        // A count of 3 leaves the fourth stop unused. The last one is given with a Y of 0 but
        // reported as 2, as the final leap ends on the ground and not at the given height.
        Vector3[] stops = [new(15, 7, 5), new(15, 9, 5), new(20, 0, 5), default];
        player.BigJump(new TriggerInfo(), stops, null, [1, 1, 1, 1], 3);
        // A second jump during the first must be ignored. If it took over with its count of 1,
        // Leaps would not show three stops.
        player.BigJump(new TriggerInfo(), stops, null, [1, 1, 1, 1], 1);
        Seconds(0.6f);
        AssertNear(new(11, 11, 5), player.GetPositon(), 0.2f);

        Seconds(1.2f);
        Assert.Equal(["7 False", "9 False", "2 True", "end"], player.Leaps);
        Assert.Equal((new Vector3(20, GroundHeight, 5), "Jump3"), (player.GetPositon(), player.CurActionName));
    }

    [Fact]
    public void ARelayedLeapShowsAllThreePhases()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        player.BigJump(ActionType.SkillJump, new Vector3(15, 0, 5), null, 1);
        Assert.Equal("Jump1 Jump2 Jump3 Idle", ClipsDuring(player, 2.5f));
    }

    [Fact]
    public void AScriptedMoveThatReplacesAnotherEndsAtItsLastPointAndFreesThePlayer()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        // In each row the first and third numbers are X and Z, and the fourth acts as the seconds
        // of that leg. The legs take 1 and 0.5 seconds, so 1.25 falls in the second, with Run, and
        // 1.75 after the end.
        float[,] points = { { 9, 6, 5, 1, 1 }, { 5, 0, 9, 0.5f, 1 } };
        var route = new TriggerInfo { posInfos = points, destAnim = ["Dance", "Run"] };
        player.ConfigMove(route);
        // Replacing the running move must not lock the player twice, or CanMove would stay false
        // after the end.
        player.ConfigMove(route);
        Seconds(1.25f);
        Assert.Equal((ActionType.ConfigMove, false), (player.CurAction, player.CanMove()));
        Assert.True(player.m_ActorAnimation!.IsPlayingClip("Run"));

        Seconds(0.5f);
        AssertNear(new(5, GroundHeight, 9), player.GetPositon());
        // The last leg runs diagonally from (9, 5) to (5, 9), yet the player ends up facing along
        // Z.
        AssertNear(Vector3.UnitZ, player.GetDir());
        Assert.Equal((ActionType.Idle, true), (player.CurAction, player.CanMove()));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void AScriptedMovesEffectEndsAtTheNextPointUnlessItsSlotLasts(int slot, int playing)
    {
        OpenWardrobe();
        float[,] points = { { 6, 0, 5, 0.5f, 1 }, { 7, 0, 5, 0.5f, 1 }, { 8, 0, 5, 1, 1 } };
        var player = SpawnDressed();
        // The effects come in pairs of id and slot. After 1.5 seconds two legs are over: with slot
        // 0 the first Glow has ended and one plays, with slot 1 it lasts beside the second, making
        // 2. The end of the move stops both.
        player.ConfigMove(new TriggerInfo { posInfos = points, effectIds = [(int)Glow, slot, (int)Glow, 0] });
        Seconds(1.5f);
        Assert.Equal(playing, EffectManager.nUseTotolEffect);
        Seconds(1);
        Assert.Equal(0, EffectManager.nUseTotolEffect);
    }

    [Fact]
    public void AConfiguredAnimationFollowsItsBoneAndDefersAChangeOfOutfit()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        // A clip that does not exist must not leave the player locked in place.
        player.PlayConfigAnim(new TriggerInfo { destAnim = ["Missing"] });
        Assert.False(player.battleModule.GetState(BattleState.eCanNotMove));

        player.PlayConfigAnim(new TriggerInfo { destAnim = ["Dance"], CameraAnimName = "pan", center = new(10, 10), fDirDeg = 90 });
        player.SetBodyId(1, updateShow: true);
        Seconds(0.5f);
        // The centre is (10, 10), but the player stands one unit further along X, where the
        // animated bone has taken it.
        AssertNear(new(11, GroundHeight, 10), player.GetPositon());
        // The new outfit is not even being loaded while the animation runs.
        Assert.False(ActorMgr.GetModelReferenceCounts().ContainsKey("Props/fine"));
        FramesUntil(() => Wears(player, "fine"), 5);
        Assert.False(player.isConfigAnim);
    }

    [Fact]
    public void FishingStartsBeforeTheBodyMovesToANewOneAndLeavesNothingBehind()
    {
        OpenFishing();
        var player = SpawnPlayer();
        player.SetPlayerState(PlayerState.eFish, 2);
        FramesUntil(() => player.CurActionName == "DiaoYu2", 5);
        // Both are kept now, because player.model will point to the new body after the change.
        var (oldBody, rod) = (player.model!, player.GetAttachDiaoYu()!.GetChild(0));

        player.SetBodyId(1, updateShow: true);
        FramesUntil(() => Wears(player, "fine"));
        Assert.True(rod.IsWithin(player.model!) && rod.ActiveInTree && player.m_ActorAnimation!.IsPlayingClip("DiaoYu2"));
        // The borrowed fishing clip has to leave the old body too, not just reach the new one.
        Assert.Null(oldBody.Get<AnimationPlayer>()!["DiaoYu2"]);

        player.UpdatePlayerState(0, 0);
        Frames();
        Assert.Equal(("Idle", true, false), (player.CurActionName, rod.IsDestroyed, player.HasAction("DiaoYu2")));
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void GearThatArrivesAfterAStopStaysAway()
    {
        OpenFishing();
        var player = SpawnDressed();
        player.SetPlayerState(PlayerState.eFish, 2);
        // The stop comes before any frame has run, so the gear is still loading and must be
        // dropped on arrival.
        player.StopDiaoYu();
        Seconds(1);
        Assert.Null(player.TF.FindDescendant("yu_gan"));
        Assert.Null(player.TF.FindDescendant("yu_lou"));
    }

    [Fact]
    public void OnlyTheUserAdvancesItsOwnFishing()
    {
        OpenFishing();
        // The table has to exist before Listen can put a function into it.
        Vm.Run("CBattleModule = {}");
        Listen("CBattleModule.OnFish", "OnStopFish");
        var (user, other) = (SpawnLocalPlayer(5, 5), SpawnDressed());
        user.UpdatePlayerState(PlayerState.eFish, 3);
        other.UpdatePlayerState(PlayerState.eFish, 3);
        FramesUntil(() => user.CurActionName == "DiaoYu4", 5);
        user.UpdatePlayerState(PlayerState.eFish, 5);
        Seconds(3);
        // The user went from 3 to 4 by itself and reported it, then finished from 5 back to 0. The
        // other player got the same 3 and waits there.
        Assert.Equal(("CBattleModule.OnFish(4) OnStopFish()", 0, 3), (Heard(), user.GetStateValue(), other.GetStateValue()));
    }

    [Fact]
    public void IdlingRunningAndRidingAllocateNothing()
    {
        OpenWardrobe();
        // One player idles, one rides and one runs. The 1.5 seconds before the measurement let
        // loading and first-time allocations pass.
        Player[] players = [SpawnDressed(), SpawnDressed(), SpawnDressed()];
        players[1].SetMountId(Horse);
        FramesUntil(players[1].IsMountShowed);
        players[2].Speed = 1;
        players[2].StartRemoteMove(25, 5, Player.MoveAcceleratorTime, initiative: false);
        Seconds(1.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var player in players)
            player.OnUpdate(Velmorand.Engine.Time.Now + 2);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Looks at the clip once per frame and notes it only when it differs from the last one noted,
    /// so Jump2, Jump2, Jump3 becomes "Jump2 Jump3". A clip that starts and ends between two looks
    /// is missed, and a player without a clip adds nothing at the start.
    /// </summary>
    static string ClipsDuring(Player player, float seconds)
    {
        List<string?> clips = [];
        for (var time = 0f; time < seconds; time += FrameTime)
        {
            Frames();
            if (clips.LastOrDefault() != player.CurActionName)
                clips.Add(player.CurActionName);
        }
        return string.Join(' ', clips);
    }

    /// <summary>
    /// Supplies the two pieces of gear in one bundle and clips for steps 1 to 6 in another, so
    /// either can arrive first.
    /// </summary>
    void OpenFishing() => OpenWardrobe(
        BundleOf("Props/Prefabs/Other/DiaoYu", Shape("yu_gan", ""), Shape("yu_lou", "")),
        BundleOf($"{ClipFolder}/nan/diaoyu", [.. Enumerable.Range(1, 6).Select(step => Clip($"DiaoYu{step}"))]));

    sealed class Jumper : Player
    {
        public List<string> Leaps { get; } = [];

        /// <summary>
        /// Notes the height and the last-stop flag, for example "7 False", which is enough to tell
        /// the stops apart.
        /// </summary>
        public override void OnBigJumpOne(ActionType type, Vector3 start, Vector3 end, bool lastPos, int upIndex, string? anim) =>
            Leaps.Add($"{end.Y} {lastPos}");

        public override void OnBigJumpEnd() => Leaps.Add("end");
    }
}
