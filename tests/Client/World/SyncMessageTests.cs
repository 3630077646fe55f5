/*
 * Drives the client's message handlers with hand-built sync messages and checks what they leave in
 * ActorMgr, the actors, Managers.Logic and the script VM. Each test brings actors in with Spawn,
 * Describe or SpawnSelf, passes fields to Send in wire order, runs frames where movement needs
 * time, and then asserts on the actor or on the script calls gathered by Calls. Field types
 * matter, since the casts decide how many bytes a handler reads. The class at the end inherits the
 * tests and swaps the sender for a connection.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.World;

public class SyncMessageTests : WorldTest
{
    /// <summary>
    /// The second description reuses id 5 with another type and config. The actor must stay the
    /// Monster of the first one, with its camp, owner and speed, and take over only level 13.
    /// </summary>
    [Fact]
    public void ADescriptionCreatesOnceAndThenOnlySetsTheLevel()
    {
        // The expected values come from these fields: 350 is hundredths and gives speed 3.5, 150
        // is a percentage and gives 1.5, and the signed pair (-1, 0) is the facing along negative
        // X.
        Send(SyncMessage.ActorDesc, 5u, (byte)ActorType.eMonster, (byte)CampDefine.PvpB, (ushort)12, (ushort)350, Wolf,
            (sbyte)-1, (sbyte)0, (byte)150, 77u);
        Describe(5, ActorType.ePlayer, Job, level: 13);

        var wolf = Assert.IsType<Monster>(ActorMgr.GetActor(5));
        Assert.Equal((1, 13, CampDefine.PvpB, 77u), (ActorMgr.Count, (int)wolf.level, wolf.campId, wolf.ownGlobalId));
        AssertNear(new(3.5f, 1.5f, 0), new(wolf.Speed, wolf.SkillSpeedUp, 0));
        AssertNear(-Vector3.UnitX, wolf.GetDir());
    }

    [Fact]
    public void MovesAreFollowedAtTheirSpeed()
    {
        var wolf = Spawn(5, ActorType.eMonster, Wolf, x: 10);
        // The first pair, 9999, is the sender's idea of the start and must not move the wolf. It
        // walks from its own x of 10 towards 20 at 200 hundredths, so one second brings it to 12.
        Send(SyncMessage.MoveBegin, 5u, 9999, 9999, 2000, 0, (short)200, (byte)0);
        Seconds(1);
        Assert.Equal(12, wolf.GetPositon().X, 0.1);

        // At 10 m/s each leg below fits into its one second.
        Send(SyncMessage.SetSpeed, 5u, 1000);
        // The rows depend on their order, as each leg starts where the last ended. The start (1,
        // 1) in two of them is ignored, but the follower's start counts: (52, 50) lies some 57 m
        // from (14, 7) and only 2 m from the (50, 50) it was sent. MoveEnd away from the wolf is
        // walked to, not jumped to.
        foreach (var (message, fields, end) in new (SyncMessage, object[], Vector2)[]
        {
            (SyncMessage.ChangedPath, [1200, 300], new(12, 3)),
            (SyncMessage.ChangedDir, [1, 1, 1400, 300], new(14, 3)),
            (SyncMessage.RemoteLineMove, [1, 1, 1400, 700, (short)900], new(14, 7)),
            (SyncMessage.CreateMovingFollower, [5000, 5000, 5200, 5000, (ushort)1], new(52, 50)),
            (SyncMessage.MoveEnd, [5200, 5100, (short)0], new(52, 51)),
        })
        {
            Send(message, [5u, .. fields]);
            Assert.True(wolf.IsMoving(), $"{message}");
            Seconds(1);
            AssertNear(new(end, 0), new(wolf.GetPlanePositon(), 0));
        }
    }

    [Theory]
    [InlineData(SyncMessage.StopMove)]
    [InlineData(SyncMessage.SetPos)]
    public void TheServerPlacesTheLocalPlayerButDoesNotWalkIt(SyncMessage placing)
    {
        var self = SpawnSelf();
        // Both walking orders must leave the user's own character at rest, whereas the placing
        // message below moves it at once, in hundredths: 250 and 400 become 2.5 and 4.
        Send(SyncMessage.MoveBegin, Self, 0, 0, 2000, 0, (short)200, (byte)0);
        Send(SyncMessage.ChangedDir, Self, 0, 0, 2000, 0);
        Assert.False(self.IsMoving());

        Send(placing, Self, 250, 400);
        Assert.Equal(new(2.5f, 4), self.GetPlanePositon());
    }

    [Fact]
    public void AnglesRunFromXTowardsZAndZeroIsNoTurn()
    {
        var wolf = Spawn(5, ActorType.eMonster, Wolf);
        Send(SyncMessage.ChangeDirection, 5u, (short)180);
        // Were zero taken as an angle, the wolf would turn back to positive X and the next
        // assertion would fail.
        Send(SyncMessage.SetDir, 5u, (short)0);
        AssertNear(-Vector3.UnitX, wolf.GetDir());
        // The wolf already stands at the stop, so nothing is left to walk and only the turn to 90
        // degrees remains.
        Send(SyncMessage.MoveEnd, 5u, 0, 0, (short)90);
        AssertNear(Vector3.UnitZ, wolf.GetDir());
        Assert.False(wolf.IsMoving());
    }

    [Fact]
    public void ValuesAndNamesReachTheirActor()
    {
        var wolf = Spawn(5, ActorType.eMonster, Wolf);
        Send(SyncMessage.MonName, 5u, Text8("Grüner"));
        Send(SyncMessage.MonTitleName, 5u, Text8("the Old"));
        // Scale is sent in thousandths, so 1500 becomes 1.5.
        Send(SyncMessage.Scale, 5u, (ushort)1500);
        Send(SyncMessage.GroupId, 5u, 8u);
        // The value comes before the byte that says which property it sets.
        Send(SyncMessage.UpdateActorDesc, 5u, 44u, (byte)CustomActor.DescType.eOwnerGlobalId);
        Send(SyncMessage.RunActinName, 5u, Text8("Prowl"));
        Assert.Equal(("Grüner", "the Old", 1.5f, 8u, 44u), (wolf.actorName, wolf.title, wolf.Scale, wolf.GroupId, wolf.ownGlobalId));
        Assert.Equal("Prowl", wolf.GetActionName(CustomActor.ActionType.Run, 0));

        Send(SyncMessage.SceneNameObjDesc, 6u, (uint)Herb, (byte)SceneObjType.eCollect, (byte)0, Name32("Mint"));
        Send(SyncMessage.SceneObjModuleId, 6u, (ushort)3);
        var herb = ActorMgr.GetCollection(6)!;
        Assert.Equal(("Mint", 3), (herb.actorName, herb.GetModuleId()));
        // Forty letters are sent and the name keeps the first 32.
        Send(SyncMessage.SceneObjNameChange, 6u, (byte)200, Utf8(new string('x', 40)));
        Assert.Equal(new string('x', 32), herb.actorName);

        // These coordinates are floats taken as they are, unlike the hundredths of the movement
        // messages.
        Send(SyncMessage.CityPoint, (ushort)3, 1.5f, 2.5f);
        Assert.Equal((3, 1.5f, 2.5f), (Managers.Logic.citySceneId, Managers.Logic.cityPosX, Managers.Logic.cityPosY));
    }

    /// <summary>
    /// A maximum of zero is replaced by the current value, or by 1 when that is zero too. The last
    /// row needs more than 32 bits, so it fails if the maximum is narrowed on the way.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(500, 0, 500, false)]
    [InlineData(500, 1L << 40, 1L << 40, false)]
    public void BattleDataMendsAMissingMaximumAndKillsAtZero(long hp, long sentMax, long max, bool dead)
    {
        var wolf = Spawn(5, ActorType.eMonster, Wolf);
        Send(SyncMessage.BattleData, 5u, hp, sentMax, (ushort)0, (byte)BattleMode.eCamp, 30L, 40L);
        var battle = wolf.battleModule;
        Assert.Equal((hp, max, 30, 40), (battle.CurrentHP, battle.MaxHP, battle.CurrentHuDun, battle.MaxHuDun));
        Assert.Equal((dead, BattleMode.eCamp), (wolf.IsDead(), wolf.userBattleMode));
    }

    /// <summary>Someone in view who walks into another area of a town at rest is told to the scripts without garbage.</summary>
    [Fact]
    public void BattleDataThatMovesAnActorToAnotherAreaAllocatesNothing()
    {
        // Replaces the script module with a counter, so that each refresh can be seen without the
        // real script's own work.
        Vm.Run("CBattleModule = { refreshed = 0 } function CBattleModule.RefreshBattleModeFromCS() CBattleModule.refreshed = CBattleModule.refreshed + 1 end");
        var wolf = Spawn(5, ActorType.eMonster, Wolf);
        // Puts the wolf in area 1 and runs the handler once before measuring, so first-use
        // allocations stay out of the count.
        Send(SyncMessage.BattleData, 5u, 100L, 100L, (ushort)1, (byte)BattleMode.eCamp, 0L, 0L);
        // Both messages are built ahead of the measurement. The first changes only the area from 1
        // to 2, the second only the mode, so each has one reason to call the script.
        var (area, mode) = (Message(SyncMessage.BattleData, 5u, 100L, 100L, (ushort)2, (byte)BattleMode.eCamp, 0L, 0L),
            Message(SyncMessage.BattleData, 5u, 100L, 100L, (ushort)2, (byte)BattleMode.ePeace, 0L, 0L));

        // Read as a baseline, because the messages already sent may have raised the counter.
        var refreshed = Convert.ToInt32(Vm.Run("return CBattleModule.refreshed"));

        // Handed straight to the dispatcher, as the network's pump does: the test's wire makes garbage of its own in carrying them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        MessageDispatcher.CltLogicDispatcher.Dispatch(area);
        MessageDispatcher.CltLogicDispatcher.Dispatch(mode);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((2, BattleMode.ePeace), (wolf.GetSceneAreaId(), wolf.userBattleMode));
        Assert.Equal(refreshed + 2, Convert.ToInt32(Vm.Run("return CBattleModule.refreshed")));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ANewOwnIdEmptiesTheSceneAndKeepsTheCharacter()
    {
        var self = SpawnSelf();
        var wolf = Spawn(5, ActorType.eMonster, Wolf);
        Describe(6, ActorType.eFunNpc, TaskGiver);

        // Id 5 belongs to the wolf at this point. The wolf has to go before the user's character
        // can be found under that id, and Count stays at 0 because it leaves that character out.
        Send(SyncMessage.SelfGlobalId, 5u);
        Assert.Equal(0, ActorMgr.Count);
        Assert.True(wolf.IsDestroyed());
        Assert.Same(self, ActorMgr.GetActor(5));
        Assert.Equal(5u, self.globalId);
        Assert.Equal("NpcAppear 6 2, NpcDisappear 6 2", Calls());
    }

    [Fact]
    public void FirstDamageGoesToItsLatestOwnerWhileTheMonsterIsThere()
    {
        var self = SpawnSelf();
        var other = (Player)Spawn(2, ActorType.ePlayer, Job);
        Spawn(5, ActorType.eMonster, Wolf);
        // The last field names the owner. The second message replaces the first owner instead of
        // adding to it, and removing the monster ends the claim.
        Send(SyncMessage.FirstDamageInfo, 5u, 0u, Self);
        Send(SyncMessage.FirstDamageInfo, 5u, 0u, 2u);
        Assert.Equal((false, true), (Managers.Logic.CheckActorFirstDamageInfo(self), Managers.Logic.CheckActorFirstDamageInfo(other)));

        Remove(5);
        Assert.False(Managers.Logic.CheckActorFirstDamageInfo(other));
    }

    [Fact]
    public void HandlersLastFromConnectionToDisconnection()
    {
        // With the handlers gone, the description must create nothing.
        Managers.Logic.Uninitialize();
        Describe(5, ActorType.eMonster, Wolf);
        Assert.Equal(0, ActorMgr.Count);

        // A second handler would read on past the end, and so set the scene to 0.
        Managers.Logic.Initialize();
        Send(SyncMessage.CityPoint, (ushort)3, 1f, 1f);
        Assert.Equal(3, Managers.Logic.citySceneId);
    }

    /// <summary>Every message goes to every kind of actor: cut short, with small values, and with noise.</summary>
    [Theory]
    [InlineData(Wolf)]
    [InlineData(Job)]
    [InlineData(Smith)]
    [InlineData(60000)]
    public void NoMessageBreaksAnActorOfAnyKind(ushort configId)
    {
        // SelfGlobalId would empty the scene and leave the noise without targets. Both exceptions
        // are still sent below, without fields, while no actor exists.
        var messages = Enum.GetValues<SyncMessage>().Except([SyncMessage.SelfGlobalId, SyncMessage.DestroyFollower]).ToArray();
        foreach (var message in Enum.GetValues<SyncMessage>())
            Send(message);
        Assert.Null(ActorMgr.localPlayer);

        SpawnSelf();
        List<uint> ids = [Self];
        foreach (var kind in Enum.GetValues<ActorType>())
            Describe(NextId(), kind, configId);
        foreach (var kind in Enum.GetValues<SceneObjType>())
            DescribeObject(NextId(), kind, configId);

        // Seeded with the config id, so a failing case repeats with the same bytes.
        var noise = new Random(configId);
        // From mild to wild: zeros, then zeros and ones, which often pass as valid flags and small
        // enum values, then any byte.
        Func<byte>[] fillers = [() => 0, () => (byte)noise.Next(2), () => (byte)noise.Next(256)];
        foreach (var filler in fillers)
        {
            AllAtOnce(() =>
            {
                // Lengths run from 0 to 99 bytes, so many messages end in the middle of a field.
                // Each message reaches all ids before the next one starts.
                foreach (var (message, id) in messages.SelectMany(message => ids.Select(id => (message, id))))
                    Send(message, id, Enumerable.Range(0, noise.Next(100)).Select(_ => filler()).ToArray());
            });
            // Lets actors act on the values they were given, since a bad one may only throw in a
            // later frame.
            Frames(10);
        }
        ids.ForEach(Remove);
        Frames(2);
        // Only exceptions fail the test; other log lines are allowed for nonsense input.
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);

        uint NextId()
        {
            // The new id is the list's length before the addition.
            ids.Add((uint)ids.Count);
            return ids[^1];
        }
    }
}

/// <summary>The same messages, from the stand-in game server over a connection.</summary>
public sealed class SyncMessagesOverTheWireTests : SyncMessageTests
{
    /// <summary>
    /// The base constructor has set up the world by now. The wire is handed a way to run frames
    /// while it waits, without which the client would not take in what was sent.
    /// </summary>
    public SyncMessagesOverTheWireTests() => Wire = new ServerWire(condition => FramesUntil(condition));
}
