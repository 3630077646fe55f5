using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.Tests.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;

namespace Velmorand.Tests.Client.Ui;

/// <summary>Monsters that wait in the registry's pool for another life, with a body that has materials and clips.</summary>
public sealed class MonsterPoolTests : HudTest
{
    const ushort Jelly = 15;

    protected override void OverrideTables()
    {
        base.OverrideTables();
        Rows("monster/monster",
            $"Id={Wolf} Name=Wolf ModelId={Wolf} Height=1 Scale=1000",
            $"Id={Jelly} Name=Jelly ModelId={Jelly} Height=1.3 Scale=1200 nShowHpBar=2 bShowTargetInfo=1",
            $"Id={Boss} Name=Boss ModelId={Jelly} Height=4 Scale=1000 F6=1");
        Rows("scene/sceneMonster",
            $"nSceneId=1 nPosX=10 nPosZ=10 nMonsterId={Jelly} nIdType=0", $"nSceneId=1 nPosX=30 nPosZ=10 nMonsterId={Jelly} nIdType=0",
            $"nSceneId=1 nPosX=20 nPosZ=20 nMonsterId={Wolf} nIdType=0", $"nSceneId=1 nPosX=40 nPosZ=40 nMonsterId={Boss} nIdType=0",
            $"nSceneId=1 nPosX=50 nPosZ=50 nMonsterId={Jelly} nIdType=1", $"nSceneId=2 nPosX=5 nPosZ=5 nMonsterId={Jelly} nIdType=0");
    }

    protected override IEnumerable<PackedResource> MoreResources()
    {
        foreach (var resource in base.MoreResources())
            yield return resource;
        var body = """
            {
              "AnimationPlayer": { "Clips": ["Idle", "Run"] },
              "children": {
                "body": { "SkinnedMeshRenderer": { "SharedMaterials": { "shader": "PelQuaris/Character" } } },
                "shadow": {}, "effect1": {}
              }
            }
            """;
        yield return BundleOf(
            BundleName(CommonModelType.Monster, Jelly), ($"{Jelly:00000}.json", Utf8(body)), Clip("Idle"), Clip("Run"));

        static (string, byte[]) Clip(string name) =>
            ($"{name}.clip.json", Utf8("""{ "tracks": { "body": { "position": [[0, 0, 0, 0], [1, 0, 1, 0]] } } }"""));
    }

    [Fact]
    public void AMonsterThatComesIntoViewFromItsPoolAllocatesNothing()
    {
        var first = Arrive(5);
        Remove(5);
        Arrive(6);
        Remove(6);
        Frames(2);
        ByteBuffer[] arrival =
            [Description(7, ActorType.eMonster, Jelly), Message(SyncMessage.CreateStaticFollower, 7u, 300, 400), Message(SyncMessage.DataEnd, 7u)];

        var before = GC.GetAllocatedBytesForCurrentThread();
        ComeIntoView(arrival);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, ActorMgr.GetActor(7));
        Assert.True(first.IsVisible());
        Assert.Equal(0, allocated);
    }

    /// <summary>A pooled monster of another kind changes into the kind that comes into view with a free copy of its body.</summary>
    [Fact]
    public void AMonsterThatTakesAFreeCopyOfItsBodyAllocatesNothing()
    {
        Arrive(5);
        var id = 5u;
        for (var lives = 0; lives < 2; lives++)
        {
            ChangeKind(ref id, Wolf);
            ChangeKind(ref id, Jelly);
        }
        ChangeKind(ref id, Wolf);
        ByteBuffer[] arrival = [Description(++id, ActorType.eMonster, Jelly), Message(SyncMessage.DataEnd, id)];
        Remove(id - 1);
        Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ComeIntoView(arrival);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var monster = Assert.IsType<Monster>(ActorMgr.GetActor(id));
        Assert.Equal((true, $"{Jelly:00000}"), (monster.WearsOwnBody, monster.model!.Name));
        Assert.Equal(0, allocated);

        static void ChangeKind(ref uint id, ushort kind)
        {
            Remove(id);
            Frames(2);
            var monster = Assert.IsType<Monster>(Spawn(++id, ActorType.eMonster, kind, x: 3));
            FramesUntil(() => monster.WearsOwnBody);
            Frames(3);
        }
    }

    /// <summary>A monster whose last life left marks everywhere starts its next one as a monster that never lived.</summary>
    [Fact]
    public void AReusedMonsterShowsAndHoldsWhatANewOneDoes()
    {
        var used = Arrive(5);
        used.battleModule.InitHp(30, 80);
        used.battleModule.SetCurrentHuDun(5, 9);
        used.battleModule.AddState(BattleState.eCanNotMove);
        used.battleModule.SetTimeLimitState(BattleState.eInvincible, 60);
        used.UpdateMonsterState(MonsterState.eCantSelect);
        used.SetOwnerGlobalId(Self);
        used.SetLevel(9);
        used.Scale = 2500;
        used.SetDirection(new Vector3(-1, 0, 0), immediately: true);
        used.battleModule.OnDie(0, immediately: true);
        Frames(3);
        // On a slow machine its arrival took long enough for the pool to make a copy of its kind ready in the quiet after it, and
        // that older copy would be taken first; clearing memory lets it go, so that the monster put back is the one to be reused.
        ActorMgr.ClearMemoryProc();
        Remove(5);
        Frames(2);

        Assert.Same(used, Arrive(6));
        var fresh = Assert.IsType<Monster>(Spawn(7, ActorType.eMonster, Jelly, x: 3));
        Assert.NotSame(used, fresh);
        FramesUntil(() => fresh.WearsOwnBody);
        Frames(3);
        Assert.Equal(Shows(fresh).Replace(" 7 ", " id "), Shows(used).Replace(" 6 ", " id "));
    }

    /// <summary>
    /// A scene's monsters are made ready with their bodies before it shows, as many of each kind as the spawn table has places for,
    /// and as many free copies of their bodies again.
    /// </summary>
    [Fact]
    public void TheSpawnTableFillsThePoolWithMonstersThatWearTheirBodies()
    {
        var preparing = Routine.Run(ActorMgr.PrepareSceneMonsters(1));
        FramesUntil(() => preparing.IsDone);
        Assert.Empty(ActorMgr.Registered.OfType<Monster>());

        // Each is taken as it stands, with no frame to load in; a third of a kind takes the pooled monster of another kind, and
        // a free copy of its body that has been worn.
        Assert.All([Described(5, Jelly), Described(6, Jelly), Described(7, Jelly)], monster => Assert.True(monster.WearsOwnBody));

        // What is ready stays so: the pool and the model cache keep it through the trimming of the idle.
        foreach (var id in new uint[] { 5, 6, 7 })
            Remove(id);
        Frames(200, frameTime: 1);
        Assert.All([Described(10, Jelly), Described(11, Jelly), Described(12, Wolf)], monster => Assert.True(monster.WearsOwnBody));

        static Monster Described(uint id, ushort configId)
        {
            Describe(id, ActorType.eMonster, configId);
            return Assert.IsType<Monster>(ActorMgr.GetActor(id));
        }
    }

    /// <summary>A monster made ready while the scene loads has never been in sight: its body's clips are bound all the same.</summary>
    [Fact]
    public void AMonsterMadeReadyWhileTheSceneLoadsComesIntoViewTheFirstTimeWithoutAllocating()
    {
        var preparing = Routine.Run(ActorMgr.PrepareSceneMonsters(1));
        FramesUntil(() => preparing.IsDone);
        var first = Arrive(5);
        Remove(5);
        Frames(2);
        ByteBuffer[] arrival = [Description(6, ActorType.eMonster, Jelly), Message(SyncMessage.DataEnd, 6u)];

        var before = GC.GetAllocatedBytesForCurrentThread();
        ComeIntoView(arrival);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var monster = Assert.IsType<Monster>(ActorMgr.GetActor(6));
        Assert.NotSame(first, monster);
        Assert.Equal((true, 0L), (monster.WearsOwnBody, allocated));
    }

    /// <summary>
    /// More monsters of a kind come into view at once than the spawn table has places for: the pool learns it from them, and has
    /// each of the next as many ready, so that they come with their bodies and allocate nothing, also after a long rest.
    /// </summary>
    [Fact]
    public void MoreMonstersOfAKindThanTheSpawnTablePlacesComeReadyTheNextTime()
    {
        var preparing = Routine.Run(ActorMgr.PrepareSceneMonsters(1));
        FramesUntil(() => preparing.IsDone);
        const uint First = 5, Camp = 5;
        var allocations = new List<(uint Id, bool Ready, long Bytes)>();
        for (var round = 0; round < 2; round++)
        {
            allocations.Clear();
            for (var id = First; id < First + Camp; id++)
            {
                ByteBuffer[] arrival = [Description(id, ActorType.eMonster, Jelly), Message(SyncMessage.DataEnd, id)];
                var before = GC.GetAllocatedBytesForCurrentThread();
                ComeIntoView(arrival);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                allocations.Add((id, Assert.IsType<Monster>(ActorMgr.GetActor(id)).WearsOwnBody, allocated));
                Frames(10, frameTime: 0.1f);
            }
            for (var id = First; id < First + Camp; id++)
                Remove(id);
            // Longer than an idle actor or model is kept above its pool's reserve.
            Frames(450, frameTime: Time.LongestStep);
        }

        Assert.Equal([.. Enumerable.Range((int)First, (int)Camp).Select(id => ((uint)id, true, 0L))], allocations);
    }

    /// <summary>What can be seen of a monster and what it keeps, in one line.</summary>
    static string Shows(Monster monster)
    {
        var battle = monster.battleModule;
        var states = string.Concat(Enum.GetValues<BattleState>().Where(state => state < BattleState.eStateCount)
            .Select(state => battle.GetState(state) ? "1" : "0"));
        var clips = monster.m_ActorAnimation!.States.Where(state => state.Enabled).Select(state => $"{state.Name}:{state.Weight}");
        return string.Join(' ',
            "", monster.TF.Name, "", monster.IsVisible(), monster.TF.ActiveInTree, monster.TF.LocalScale, monster.GetDir(),
            monster.model!.Name, monster.model.ActiveInTree, monster.model.Parent == monster.TF, monster.ShowsPlaceholder,
            battle.CurrentHP, battle.MaxHP, battle.CurrentHuDun, battle.MaxHuDun, battle.IsDie, battle.IsAttacking(), states,
            monster.MonsterCantSelecteState(), monster.ownGlobalId, monster.level, monster.campId, monster.IsMarkDestroy,
            monster.headTitleComp?.Visible, monster.valueModule.GetValue(0), monster.lineModule.GetLines().Count,
            string.Join(',', clips), monster.GetBoxCollider().Size);
    }

    static void ComeIntoView(ByteBuffer[] messages)
    {
        foreach (var message in messages)
        {
            Deliver(message);
        }
        for (var i = 0; i < 3; i++)
        {
            Frames(1);
        }
    }

    Monster Arrive(uint id)
    {
        var monster = Assert.IsType<Monster>(Spawn(id, ActorType.eMonster, Jelly, x: 3));
        FramesUntil(() => monster.model is not null && !monster.ShowsPlaceholder);
        Frames(3);
        return monster;
    }
}
