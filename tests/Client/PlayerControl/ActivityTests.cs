/*
 * Follows what a player does besides fighting: picking up drops, sitting, gathering and fishing,
 * together with the server time that drops depend on. Objects enter the scene through server
 * messages, and scripts are played by small Lua functions whose calls can be listed. Tests place
 * objects relative to Home, let frames or seconds pass, and then check the player's state and the
 * requests that the scripts received.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class ActivityTests : ControlTest
{
    const ulong Me = 5, Another = 6;
    const uint ServerTime = 1000;

    /// <summary>
    /// These functions have to exist before the first drop appears. Time stands at 1000 until a
    /// test replaces the function, and each item counts as a Gem that is not equipment.
    /// </summary>
    public ActivityTests() => Vm.Run($$"""
        function GetServerTime2CS() return {{ServerTime}} end
        function GetItemType() return 1 end
        function GetItemQuality() return 1 end
        function GetItemNameAndColorQualityByType() return "Gem", "ffffff", 1 end
        function ItemIsEquip() return false end
        function DropAppear() end
        """);

    /// <summary>
    /// The player is character 5 in team 3. Another's drop stays closed even 99 seconds after its
    /// time, unless it is marked personal. Where protection does lapse, it takes more than one
    /// second: ending at 999 it still holds at time 1000, and ending at 998 it is over.
    /// </summary>
    [Theory]
    [InlineData(Me, 0, 0, false, 99, true)]
    [InlineData(Another, 0, 0, false, -99, false)]
    [InlineData(Another, 0, 0, true, -1, false)]
    [InlineData(Another, 0, 0, true, -2, true)]
    [InlineData(0, 3, 0, false, 9, true)]
    [InlineData(0, 4, 0, false, 9, false)]
    [InlineData(0, 4, 0, false, -2, true)]
    [InlineData(0, 0, Another, false, 9, false)]
    [InlineData(0, 0, Me, false, 9, true)]
    public void OwnersAndTeamsProtectADrop(ulong owner, uint team, ulong member, bool personal, int protectedFor, bool mayTake)
    {
        Player.SetCharId(Me);
        Player.SetTeamId(3);
        var drop = Drop(1, item: 7, z: 20);
        drop.SetDropExt(team, (uint)(ServerTime + protectedFor), owner, member, 0, Convert.ToByte(personal), 0, 0);
        Assert.Equal(mayTake, Player.CanPickUp(drop));
    }

    [Fact]
    public void AutoFightFetchesWantedDropsThatFitInTheBag()
    {
        Listen("PlayerPickDrop");
        Player.SetPickUpTypes("100");
        Export2Lua.SetBagFull(true);
        // The drops lie 9 to either side of Home, so distance favours neither. Item 100 is left
        // because the bag is full, while item 99 is fetched all the same.
        Drop(1, item: 100, z: -9);
        Drop(2, item: 99, z: 9);
        Assert.Equal(1.0, Vm.Run("return Export2Lua():PickAllDrop()[99]"));

        Player.StartAutoFight(null);
        Seconds(5);
        Assert.Equal(["PlayerPickDrop 2"], Calls().Split(", ").Where(call => call.StartsWith("PlayerPickDrop")));
    }

    /// <summary>A drop that the server keeps where it lies, as it does when the bag is full, does not hold auto fight beside it.</summary>
    [Fact]
    public void AutoFightAsksForADropOnceAndFightsOnWhenTheServerKeepsIt()
    {
        Listen("PlayerPickDrop");
        Player.SetPickUpTypes("100");
        DropObj.SetDropDistance(2);
        Drop(1, item: 100, z: 4);
        // The monster stands on the far side from the drop. Nothing removes the drop after the
        // request, so battle packets show that the player turned away from it.
        Monster(0x21, 0, -5);

        Player.StartAutoFight(null);
        Seconds(6);
        Assert.Equal(["PlayerPickDrop 1"], Calls().Split(", ").Where(call => call.StartsWith("PlayerPickDrop")));
        Assert.NotEmpty(BattlePackets());
    }

    [Fact]
    public void TheServersClockIsReadTwiceAMinute()
    {
        Player.GetServerTime();
        // The script's clock jumps to 5000, but after 10 seconds the client still counts on from
        // 1000. After 31 seconds it has asked again and has the new time.
        Vm.Run("function GetServerTime2CS() return 5000 end");
        Seconds(10);
        Assert.InRange(Player.GetServerTime(), ServerTime + 10ul, ServerTime + 11);
        Seconds(21);
        Assert.Equal(5000ul, Player.GetServerTime());
    }

    [Fact]
    public void SittingNeedsTheScriptsLeaveAndPeace()
    {
        Listen("CheckCanSit", "CBattleModule.OnSitdown");
        // Four taps: the first is refused by the script, the second because of the recent fight,
        // and the third sits down. The fourth finds the player seated and does not even ask, hence
        // three checks in the list.
        Tap("oImgSitBg");
        Vm.Run("answer = true");
        Player.ResetFightOverTime(6);
        Tap("oImgSitBg");
        Assert.False(Player.HasPlayerState(PlayerState.eSitdown));

        Player.ClearFightOverTime();
        Tap("oImgSitBg");
        Tap("oImgSitBg");
        Assert.True(Player.HasPlayerState(PlayerState.eSitdown));
        Assert.Equal("CheckCanSit, CheckCanSit, CheckCanSit, CBattleModule.OnSitdown", Calls());
    }

    [Fact]
    public void AGatheringPointThatWaitedForItsTaskAppearsAndIsGatheredOnce()
    {
        Listen("ReqSyncCollectionDo");
        DescribeObject(1, SceneObjType.eCollect, TaskHerb);
        Place(1, Home, Home + 20);
        Send(SyncMessage.DataEnd, 1u);
        // Described and placed, the herb is still held back, as its task has not been shown yet.
        // The script's call below creates it and takes it off the waiting list.
        Assert.Null(ActorMgr.GetCollection(1));
        Assert.Equal(true, Vm.Run($"return GlobalExport.CheckCollectionShow({HerbTask}, true)"));
        Assert.NotNull(ActorMgr.GetCollection(1));
        Assert.Null(ActorMgr.GetDelayCreateActor(1));

        // Empties the list of calls, so that the next reading holds just what gathering causes.
        Calls();
        Export2Lua.StartCollect(1, TaskHerb);
        // Gathering is already under way, so this call changes neither the request count nor the
        // id, although it names another herb.
        Export2Lua.StartCollect(1, Herb);
        Assert.Equal(("ReqSyncCollectionDo", TaskHerb), (Calls(), Player.GetCurCollectId()));
        Assert.True(Player.HasPlayerState(PlayerState.eCollect));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LightBallsFlyToTheHandOnlyWhileTheCharacterGathers(bool endsBeforeTheyLoad)
    {
        _ = new Node("Bip001 L Hand", Player.TF) { LocalPosition = Vector3.UnitY };
        DescribeObject(1, SceneObjType.eCollect, Herb);
        Place(1, Home, Home + 10);
        Send(SyncMessage.DataEnd, 1u);
        Export2Lua.StartCollect(1, Herb);
        Player.SetAction(CustomActor.ActionType.Idle, (int)CustomActor.IdleType.CollectLoop, time: 9, loop: true);
        // In the other case gathering ends while the effects may still be loading, and balls that
        // finish loading too late must not start to fly.
        if (!endsBeforeTheyLoad)
        {
            FramesUntil(() => Balls().Count == 3);
            Seconds(1.7f);
            // Strictly between the hand's side and the herb 10 away, so the balls are in flight
            // and not resting at either end.
            Assert.All(Balls(), ball => Assert.InRange(ball.Node.Position.Z, Home + 0.01f, Home + 9.9f));
        }

        Player.SetPlayerState(0, 0);
        Player.SetAction(CustomActor.ActionType.Idle, (int)CustomActor.IdleType.Idle, time: 1);
        var loaded = false;
        // Requested after the balls, this effect gives earlier loads time to finish. Without it
        // the list could be empty merely because nothing had loaded yet. It destroys itself so as
        // not to be counted.
        Managers.Effect.PlayEffect(8252, null, isUnmanaged: true, finish: probe =>
        {
            loaded = true;
            probe.Destory();
        }, qualityLevels: Player.GetEffectQualityLevel());
        FramesUntil(() => loaded);
        Seconds(1.5f);
        Assert.Empty(Balls());

        static List<ParticleEmitter> Balls() => Stage.FindComponents<ParticleEmitter>().FindAll(ball => ball.IsRunning);
    }

    [Fact]
    public void AScenesGatheringEffectIsSwitchedOffAndOnAgain()
    {
        var glow = new Node("cai_ji_2", new Node("well", new Node("caijitexiao", new Node("NoSplit"))));
        Export2Lua.CollectionEffect("well", 2, false);
        // No effect root ends in 4, so this call must leave the one ending in 2 switched off.
        Export2Lua.CollectionEffect("well", 4, true);
        Assert.False(glow.Active);
        Export2Lua.CollectionEffect("well", 2, true);
        Assert.True(glow.Active);
    }

    /// <summary>
    /// Fishing starts with state value 2, the number given to StartFish. When the script refuses,
    /// state, value and next act stay at their defaults.
    /// </summary>
    [Theory]
    [InlineData(true, "Export2Lua.StartFish(2) Export2Lua.SetNextFishAct(7)", 7u)]
    [InlineData(false, "Export2Lua.StartFish(2)", 0u)]
    public void ScriptsStartFishingWhenTheyAllowIt(bool canFish, string calls, uint nextAct)
    {
        Vm.Run($"function CheckCanFish() return {(canFish ? "true" : "false")} end CBattleModule = CBattleModule or {{}} function CBattleModule.OnFish() end");
        Vm.Run(calls);
        Frames();

        Assert.Equal((canFish, canFish ? 2 : 0), (Player.HasPlayerState(PlayerState.eFish), (int)Player.GetStateValue()));
        Assert.Equal(nextAct, Player.getNextFishAct());
    }

    [Fact]
    public void ADropsDestroyHandlerIsCalledWhenItGoes()
    {
        Drop(1, item: 7, z: 5);
        // The second handler is for an id that does not exist. It would raise an error if it were
        // called, so adding it must be harmless.
        Vm.Run("gone = 0 Export2Lua.AddDropDestroyHandle(1, function() gone = gone + 1 end) Export2Lua.AddDropDestroyHandle(4242, error)");
        ActorMgr.RemoveActor(1, destoryGo: true);
        Frames();

        Assert.Equal(1.0, Vm.Run("return gone"));
    }

    /// <summary>
    /// Describes the object, places it z away from Home and ends its data, in that order. The actor
    /// is looked up after the last message, when it is expected to exist.
    /// </summary>
    static DropObj Drop(uint id, uint item, float z)
    {
        Send(SyncMessage.SceneObjDesc, id, item, (byte)SceneObjType.eDrop, (byte)1);
        Place(id, Home, Home + z);
        Send(SyncMessage.DataEnd, id);
        return ActorMgr.GetActor<DropObj>(id)!;
    }
}
