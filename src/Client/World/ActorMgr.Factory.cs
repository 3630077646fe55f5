using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>The extra parameter that creates an actor at once, even if its row waits for a task.</summary>
    const uint CreateNow = 1;

    /// <summary>How long an idle actor or model is kept for reuse.</summary>
    const int PoolKeepSeconds = 120;

    static readonly MonBestCacheFilter _monBestCacheFilter = new();
    static readonly DropBestCacheFilter _dropObjBestCacheFilter = new();
    static PoolEx<Monster>? _monsterPool;
    static PoolEx<DropObj>? _dropObjPool;

    /// <summary>
    /// Creates and registers the actor that the server describes, or postpones it until the scripts want it. An unknown kind,
    /// or an actor that refuses to initialise, leaves no trace.
    /// </summary>
    public static void CreateActor(
        ActorType type, byte subType, uint globalId, ushort configId, byte configType, uint configBidId, uint nExParam)
    {
        var isLocal = globalId == localPlayerId;
        if (globalId == 0 || GetActor(globalId) is not null || (isLocal && type != ActorType.ePlayer))
        {
            Log.Warning($"CreateActor: id {globalId} is not free for {type} {configId}");
            return;
        }

        if (nExParam != CreateNow && WaitingRecord(type, subType, globalId, configId) is { } record)
        {
            Postpone(record);
            return;
        }

        var actor = isLocal ? new LocalPlayer()
            : type == ActorType.eSceneObj ? NewSceneObject((SceneObjType)subType, configId, configBidId)
            : NewActor(type, configId, nExParam);
        if (actor is null)
            return;
        if (actor.Init(type, globalId, configId, configType))
            Admit(actor);
        else
            Discard(actor);
    }

    static void Admit(CustomActor actor)
    {
        if (actor is LocalPlayer player)
        {
            localPlayer = player;
            UpdateTriggerObjsByLvChange(lvUp: false);
        }
        else
        {
            AddActor(actor.globalId, actor);
        }
        actor.OnAddToManager();
    }

    static CustomActor? NewActor(ActorType type, ushort configId, uint nExParam) => type switch
    {
        ActorType.ePlayer => new Player(),
        ActorType.eFunNpc => new NPC(),
        ActorType.eMonster => NewMonster(configId),
        ActorType.ePet => new Pet(),
        ActorType.eTotom => new Totem(),
        ActorType.eTaskNpc => new TaskNpc(),
        ActorType.eWujiang => new Wujiang(),
        ActorType.eArenaRobot => new ArenaRobot(),
        ActorType.eEscort => new EcsortObject(),
        ActorType.eActorWeddingObj => NewWeddingProcession(nExParam),
        ActorType.eActorOffLinePlayer => new OffLinePlayer(),
        _ => null,
    };

    static CustomActor? NewSceneObject(SceneObjType type, ushort configId, uint configBigId) => type switch
    {
        SceneObjType.eGate => new GateObj(),
        SceneObjType.eDrop => NewDrop(configId, configBigId),
        SceneObjType.eCollect => new CollectionObj(),
        SceneObjType.eBonFire => new BonFire(),
        SceneObjType.eFamilyRoast => new FamilyRoast(),
        SceneObjType.eFish => new FishObj(),
        SceneObjType.eShowModel => new SceneShowObj(),
        _ => null,
    };

    static Monster NewMonster(ushort configId)
    {
        if (_monsterPool is not { } pool)
            return new();
        var monster = pool.Get(_monBestCacheFilter.Seeking(configId)) ?? new();
        NoteMonsterTaken(pool, configId);
        monster.SetVisible(true);
        return monster;
    }

    static DropObj NewDrop(ushort configId, uint configBigId)
    {
        var drop = _dropObjPool?.Get(_dropObjBestCacheFilter.Seeking(configId)) ?? new();

        // A drop that has been used has an id. Its config id does not tell: that of a big item id may be cut to 0.
        if (drop.globalId != 0)
            drop.ResetCacheData();
        drop.SetVisible(true);
        drop.ConfigBigId = configBigId;
        return drop;
    }

    static PlayerWeddingObj NewWeddingProcession(uint nExParam)
    {
        var procession = new PlayerWeddingObj();
        procession.PreInit(nExParam);
        return procession;
    }

    static void CreatePools()
    {
        var globals = DataManager.globalDataProvider;
        if (globals.GetBoolean("bUseMonPool"))
            _monsterPool ??= new(autoAlloc: true) { latten = PoolKeepSeconds };
        if (globals.GetBoolean("bUseDropPool"))
            _dropObjPool ??= new(autoAlloc: true) { latten = PoolKeepSeconds };
    }

    /// <summary>Hides a removed actor in its kind's pool, or destroys it when it has none.</summary>
    static void Retire(CustomActor actor, bool destoryGo)
    {
        switch (actor)
        {
            case Monster { actorType: ActorType.eMonster } monster when _monsterPool is not null && !monster.IsBoss():
                Recycle(monster, _monsterPool);
                break;
            case DropObj drop when _dropObjPool is not null:
                Recycle(drop, _dropObjPool);
                break;
            default:
                actor.OnRemoveFromManager();
                actor.OnDestroy();
                if (destoryGo)
                    actor.DestroyRootObject();
                break;
        }
    }

    static void Recycle<T>(T actor, PoolEx<T> pool) where T : CustomActor, new()
    {
        actor.Reset();
        pool.Put(actor);
        actor.SetVisible(false);
    }

    sealed class MonBestCacheFilter : BestCacheFilter<Monster>;

    sealed class DropBestCacheFilter : BestCacheFilter<DropObj>;

    /// <summary>Prefers a pooled actor of the wanted config id, which already wears the right model.</summary>
    abstract class BestCacheFilter<T> : PoolEx<T>.IPoolExBestCachedFilter where T : CustomActor, new()
    {
        ushort searchingId;

        public BestCacheFilter<T> Seeking(ushort configId)
        {
            searchingId = configId;
            return this;
        }

        public bool matchBest(T obj) => obj.configId == searchingId;
    }
}
