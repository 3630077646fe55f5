using Velmorand.Client.Actors;
using Velmorand.Client.Config;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    static readonly OrderedDictionary<uint, DelayCreateActor> _dictDelayCreateActor = [];
    static readonly OrderedDictionary<int, OrderedDictionary<uint, DelayCreateCollection>> _dictTask2DelayCollections = [];

    public static DelayCreateActor? GetDelayCreateActor(uint globalId) => _dictDelayCreateActor.GetValueOrDefault(globalId);

    /// <summary>Drops a postponed creation, which tells the scripts, and answers it.</summary>
    public static DelayCreateActor? DestroyDelayCreateActor(uint globalId)
    {
        if (_dictDelayCreateActor.Remove(globalId, out var record))
            record.OnDestroy();
        return record;
    }

    public static CustomActor? CreateDelayCreateActor(uint globalId, bool deleteDelayInfo) =>
        CreateDelayCreateActor(deleteDelayInfo ? DestroyDelayCreateActor(globalId) : GetDelayCreateActor(globalId));

    /// <summary>Creates a waiting actor with all that the server has said of it meanwhile.</summary>
    public static CustomActor? CreateDelayCreateActor(DelayCreateActor? delayCreateActor)
    {
        if (delayCreateActor is not { } record)
            return null;
        if (GetActor(record.globalId) is { } present)
            return present;

        CreateActor(record.type, record.subType, record.globalId, record.configId, configType: 0, configBidId: 0, CreateNow);
        var actor = GetActor(record.globalId);
        if (actor is not null)
            record.ApplyTo(actor);
        return actor;
    }

    /// <summary>The gathering points that wait for a task, by global id.</summary>
    public static OrderedDictionary<uint, DelayCreateCollection>? GetDelayCollectionDic(int taskId) =>
        _dictTask2DelayCollections.GetValueOrDefault(taskId);

    public static void AddTaskDelayCollection(int taskId, uint actorId, DelayCreateCollection delayCreateCollection) =>
        AddToGroup(_dictTask2DelayCollections, taskId, actorId, delayCreateCollection);

    public static void RemoveTaskDelayCollection(int taskId, uint actorId) =>
        RemoveFromGroup(_dictTask2DelayCollections, taskId, actorId);

    // Without a row there is nothing to wait for: the actor itself reports the missing row.
    static bool checkCreateNpc(ushort configId) => DataManager.npcDataProvider.GetNPCInfo(configId) is not { bVisibleTask: true };

    static bool checkCreateCollection(ushort collectId) => DelayCreateCollection.ShowTaskOf(collectId) == 0;

    /// <summary>The record for an actor that only a task shows; null for any other.</summary>
    static DelayCreateActor? WaitingRecord(ActorType type, byte subType, uint globalId, ushort configId) => type switch
    {
        ActorType.eFunNpc when !checkCreateNpc(configId) => new DelayCreateNPC(subType, globalId, configId),
        ActorType.eSceneObj when (SceneObjType)subType == SceneObjType.eCollect && !checkCreateCollection(configId) =>
            new DelayCreateCollection(globalId, configId),
        _ => null,
    };

    /// <summary>A repeated description keeps the record, and what it has collected.</summary>
    static void Postpone(DelayCreateActor record)
    {
        if (_dictDelayCreateActor.TryAdd(record.globalId, record))
            record.OnCreate();
    }
}
