/*
 * Checks which actors ActorMgr has registered, which ones wait for the scripts' word, and what
 * becomes of them on removal. The tests play the server by sending descriptions, placements and
 * removals, answer for the scripts through Vm.Run, and then look the actors up. Calls() gives the
 * script calls made since it was last read, so the order of reading it matters. The last test puts
 * actors of its own into the registry to change it in the middle of an update pass.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;

namespace Velmorand.Tests.Client.World;

public sealed class RegistryTests : WorldTest
{
    [Fact]
    public void AWaitingNpcAppearsAsTheServerLastHadIt()
    {
        SpawnSelf();
        // A task's NPC is not created on its description but waits until UpdateNpcState says true.
        // The second description of the same id must not announce it again, hence the single
        // NpcAppear below.
        Describe(5, ActorType.eFunNpc, TaskGiver);
        Place(5, 1, 1);
        Describe(5, ActorType.eFunNpc, TaskGiver);
        // Positions travel in hundredths, so 3000 and 4000 become (30, 40). The direction of 180
        // degrees that follows is the one that must hold, which gives minus X.
        Send(SyncMessage.ChangedDir, 5u, 0, 0, 3000, 4000);
        Send(SyncMessage.SetDir, 5u, (short)180);
        Send(SyncMessage.DataEnd, 5u);
        Vm.Run("Export2Lua.UpdateNpcState(5, 1, false)");
        Assert.Equal((0, "NpcAppear 5 2"), (ActorMgr.Count, Calls()));

        Vm.Run("Export2Lua.UpdateNpcState(5, 1, true)");
        var npc = ActorMgr.GetNpc(TaskGiver)!;
        Assert.Equal((new Vector2(30, 40), true, "NpcDisappear 5 2, NpcAppear 5 2"), (npc.GetPlanePositon(), npc.IsVisible(), Calls()));
        AssertNear(-Vector3.UnitX, npc.GetDir());
    }

    /// <summary>
    /// A waiting NPC that the server walks or puts elsewhere meanwhile appears where the server has it, however that was told:
    /// created where it was first placed, it would be drawn there until its next move.
    /// </summary>
    [Fact]
    public void AWaitingNpcAppearsWhereTheServerLastMovedIt()
    {
        SpawnSelf();
        foreach (var (message, fields) in new (SyncMessage, object[])[]
        {
            (SyncMessage.MoveBegin, [0, 0, 3000, 4000, (short)200, (byte)0]),
            (SyncMessage.MoveEnd, [3000, 4000, (short)180]),
            (SyncMessage.ChangedPath, [3000, 4000]),
            (SyncMessage.StopMove, [3000, 4000]),
            (SyncMessage.SetPos, [3000, 4000]),
            (SyncMessage.RemoteLineMove, [0, 0, 3000, 4000, (short)200]),
        })
        {
            Describe(5, ActorType.eFunNpc, TaskGiver);
            Place(5, 1, 1);
            // The actor's id goes in front of the message's own fields.
            Send(message, [5u, .. fields]);
            Send(SyncMessage.DataEnd, 5u);
            Vm.Run("Export2Lua.UpdateNpcState(5, 1, true)");
            var npc = ActorMgr.GetNpc(TaskGiver);
            Assert.True(npc?.GetPlanePositon() == new Vector2(30, 40), $"{message}: at {npc?.GetPlanePositon()}");
            // Frees id 5, so that the next kind of message starts with a newly waiting NPC.
            Remove(5);
        }
    }

    [Fact]
    public void LevelOneForcesAnNpcAndRemovalDropsAWaitingOne()
    {
        // Both NPCs are announced, but only the one of level 1 is created at once, so the count is
        // 1. The second removal of 6 finds nothing and must not announce a second disappearance.
        Describe(5, ActorType.eFunNpc, TaskGiver, level: 1);
        Describe(6, ActorType.eFunNpc, TaskGiver, level: 2);
        Remove(6);
        Remove(6);
        Assert.Equal((1, "NpcAppear 5 2, NpcAppear 6 2, NpcDisappear 6 2"), (ActorMgr.Count, Calls()));
        Assert.Null(ActorMgr.CreateDelayCreateActor(6, deleteDelayInfo: true));
    }

    /// <summary>
    /// The scripts' answer decides: true creates the point, while false and nil alike leave it
    /// waiting. It is found in exactly one of the two lookups.
    /// </summary>
    [Theory]
    [InlineData("true", true, "CollAddCheck 55 5, CollRemoveCheck 55 5")]
    [InlineData("false", false, "CollAddCheck 55 5")]
    [InlineData("nil", false, "CollAddCheck 55 5")]
    public void TheScriptsDecideOnATasksGatheringPoint(string answer, bool created, string calls)
    {
        Vm.Run($"answer = {answer}");
        DescribeObject(5, SceneObjType.eCollect, TaskHerb);
        Assert.StartsWith(calls, Calls());
        Assert.Equal(created, ActorMgr.GetCollectionDic(HerbTask) is not null);
        Assert.Equal(created, ActorMgr.GetDelayCollectionDic(HerbTask) is null);
    }

    [Fact]
    public void ASecondNpcOfOneIdDoesNotDisturbTheFirst()
    {
        var first = Spawn(5, ActorType.eFunNpc, Smith);
        Spawn(6, ActorType.eFunNpc, Smith);
        // The later NPC of the same id goes first; clearing the lookup by id alone would lose the
        // one that is still there.
        Remove(6);
        Assert.Same(first, ActorMgr.GetNpc(Smith));
        Remove(5);
        Assert.Null(ActorMgr.GetNpc(Smith));
    }

    [Fact]
    public void APooledMonsterOfTheSameKindIsPreferred()
    {
        var wolf = Spawn(5, ActorType.eMonster, Wolf);
        Spawn(6, ActorType.eMonster, Boar);
        Remove(5);
        // The boar is pooled last, so simply taking back the latest actor would give the wrong
        // kind. Pooled actors are hidden, not destroyed.
        Remove(6);
        Assert.Equal((false, false), (wolf.IsVisible(), wolf.IsDestroyed()));

        Assert.Same(wolf, Spawn(7, ActorType.eMonster, Wolf));
        Assert.True(wolf.IsVisible());
    }

    /// <summary>
    /// Actor 1 removes 2 before its turn and adds 5, so 2 is never stepped and 5 is registered but
    /// not stepped in this pass. Actor 3 marks itself for destruction, yet 4 still finds it; it is
    /// gone only after the pass.
    /// </summary>
    [Fact]
    public void ActorsMayComeAndGoDuringTheUpdatePass()
    {
        List<uint> stepped = [];
        Add(1, _ =>
        {
            Remove(2);
            Add(5, _ => { });
        });
        Add(2, _ => { });
        Add(3, self => self.MarkDestroy());
        Add(4, _ => Assert.NotNull(ActorMgr.GetActor(3)));

        Frames();
        Assert.Equal([1, 3, 4], stepped);
        Assert.Equal([1, 4, 5], ActorMgr.Registered.Select(actor => actor.globalId));
        Assert.Empty(Errors);

        void Add(uint id, Action<CustomActor> step)
        {
            var actor = new Stepper(self =>
            {
                stepped.Add(id);
                step(self);
            });
            actor.Init(ActorType.eSceneObj, id, 0, 0);
            ActorMgr.AddActor(id, actor);
        }
    }

    /// <summary>
    /// Runs the given step in place of the inherited update, so a test decides what an actor does
    /// in its turn.
    /// </summary>
    sealed class Stepper(Action<CustomActor> step) : SceneObj
    {
        public override void OnUpdate(float time) => step(this);
    }
}
