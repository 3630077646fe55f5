using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.World;

/// <summary>Every kind of actor and every sync message, from the stand-in game server over a connection.</summary>
public sealed class WireTests : WorldTest
{
    const uint Id = 5, Other = 6;
    const ushort Companion = 1, Elder = 101, Fire = 1;

    public WireTests()
    {
        Vm.Run($$"""
            function GetSceneShowName() return {{Wolf}} end
            function GetItemType() return 1 end
            function GetItemQuality() return 1 end
            function GetItemNameAndColorQualityByType() return "Gem", "ffffff", 1 end
            """);
        Wire = new ServerWire(condition => FramesUntil(condition));
    }

    protected override void OverrideTables()
    {
        Table("wujiangclient/wujiang", "nId,nMonsterId,nHeadIcon", "u32,u32,u32", $"{Companion},{Wolf},1");
        Table("bonfire/bonFire", "nId,nModelId,nHeight,nScale", "i32,u16,f32,i32", $"{Fire},1,1.6,1000");
        Table("familyroastclient/FamilyRoast", "nId,nModelId,nHeight,nScale", "i32,u16,f32,i32", $"{Fire},1,1.6,1000");
    }

    public static TheoryData<string, Type> Kinds => new()
    {
        { "player", typeof(Player) }, { "npc", typeof(NPC) }, { "task npc", typeof(TaskNpc) }, { "monster", typeof(Monster) },
        { "pet", typeof(Pet) }, { "companion", typeof(Wujiang) }, { "totem", typeof(Totem) }, { "escort", typeof(EcsortObject) },
        { "arena robot", typeof(ArenaRobot) }, { "offline player", typeof(OffLinePlayer) }, { "wedding", typeof(PlayerWeddingObj) },
        { "drop", typeof(DropObj) }, { "gathering point", typeof(CollectionObj) }, { "gate", typeof(GateObj) },
        { "bonfire", typeof(BonFire) }, { "roast", typeof(FamilyRoast) }, { "fishing spot", typeof(FishObj) }, // an effect, not a model
        { "show object", typeof(SceneShowObj) },
    };

    /// <summary>Each kind comes with its model where the kind has one, stands where it was put, and leaves nothing behind.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindArrivesAndLeaves(string kind, Type type)
    {
        SpawnSelf(x: 30);
        Frames(5);
        var heldBySelf = ModelCounts;

        Announce(kind);
        Place(Id, 4, 6);
        Send(SyncMessage.DataEnd, Id);
        var actor = ActorMgr.GetActor(Id);
        Assert.IsType(type, actor);
        if (actor is not FishObj)
            FramesUntil(() => actor!.model is not null);
        AssertNear(new Vector3(4, actor!.GetPositon().Y, 6), actor.GetPositon(), 0.01f);

        Remove(Id);
        FramesUntil(() => ActorMgr.GetActor(Id) is null);
        ActorMgr.ClearMemoryProc();
        Frames(2);
        Assert.Equal(heldBySelf, ModelCounts);
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);
    }

    static void Announce(string kind)
    {
        switch (kind)
        {
            case "player": Describe(Id, ActorType.ePlayer, Job); break;
            case "npc": Describe(Id, ActorType.eFunNpc, Smith); break;
            case "task npc": Describe(Id, ActorType.eTaskNpc, Elder, owner: Self); break;
            case "monster": Describe(Id, ActorType.eMonster, Wolf); break;
            case "pet": Describe(Id, ActorType.ePet, Wolf, owner: Self); break;
            case "companion": Describe(Id, ActorType.eWujiang, Companion, owner: Self); break;
            case "totem": Describe(Id, ActorType.eTotom, Wolf); break;
            case "escort": Describe(Id, ActorType.eEscort, Wolf, owner: Self); break;
            case "arena robot": Describe(Id, ActorType.eArenaRobot, Job); break;
            case "offline player": Describe(Id, ActorType.eActorOffLinePlayer, Job); break;
            case "wedding": Describe(Id, ActorType.eActorWeddingObj, Wolf, level: Job); break;
            case "drop": Send(SyncMessage.SceneObjDesc, Id, 70001u, (byte)SceneObjType.eDrop, (byte)1); break;
            case "gathering point": DescribeObject(Id, SceneObjType.eCollect, Herb); break;
            case "gate": DescribeObject(Id, SceneObjType.eGate, 1); break;
            case "bonfire": Send(SyncMessage.SceneNameObjDesc, Id, (uint)Fire, (byte)SceneObjType.eBonFire, (byte)0, Name32("Camp")); break;
            case "roast": DescribeObject(Id, SceneObjType.eFamilyRoast, Fire); break;
            case "fishing spot": DescribeObject(Id, SceneObjType.eFish, 1); break;
            case "show object":
                Send(SyncMessage.SceneShowObjDesc, Id, 1u, (byte)SceneObjType.eShowModel, (byte)0, 0u, 90);
                break;
        }
    }
}
