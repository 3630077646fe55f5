/*
 * Keeps the registered actors by global id, beside indexes that find NPCs and gates by config id,
 * drops by global id and gathering points by task. AddActor and RemoveActor change the main table
 * and the indexes together through Index and Unindex, which read their keys from the actor, so
 * those keys must not change while it is registered. The local player is held outside these
 * tables, and GetActor answers it for localPlayerId. Listeners are filed under a global id and an
 * event type, not on the actor, so they can be added before it arrives.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public delegate void OnActorEvent(CustomActor actor);

public sealed partial class ActorMgr
{
    // Walks and searches go in the order of arrival.
    static readonly OrderedDictionary<uint, CustomActor> _dictActors = [];
    static readonly OrderedDictionary<uint, NPC> _dictNpcs = [];
    static readonly OrderedDictionary<uint, DropObj> _dictDrops = [];
    static readonly OrderedDictionary<uint, GateObj> _dictGates = [];
    static readonly OrderedDictionary<int, OrderedDictionary<uint, CollectionObj>> _dictCollections = [];
    static HandlerChains<(uint GlobalId, ActorEvent Type), OnActorEvent> _actorEvent = new();

    /// <summary>The user's character. It is kept apart from the other actors: never counted, removed or cleared.</summary>
    public static LocalPlayer? localPlayer { get; set; }

    public static uint localPlayerId { get; set; }

    public static int Count => _dictActors.Count;

    /// <summary>
    /// The local id is decided first and the table is not asked: while localPlayer is null, that id
    /// gives null.
    /// </summary>
    public static CustomActor? GetActor(uint actorId) =>
        actorId == localPlayerId ? localPlayer : _dictActors.GetValueOrDefault(actorId);

    public static T? GetActor<T>(uint actorId) where T : CustomActor => GetActor(actorId) as T;

    public static NPC? GetNpc(uint npcId) => _dictNpcs.GetValueOrDefault(npcId);

    /// <summary>The NPCs by their config id.</summary>
    public static OrderedDictionary<uint, NPC> GetNpcList() => _dictNpcs;

    public static GateObj? GetGate(uint nGateId) => _dictGates.GetValueOrDefault(nGateId);

    /// <summary>The gathering points that a task shows, by global id.</summary>
    public static OrderedDictionary<uint, CollectionObj>? GetCollectionDic(int taskId) => _dictCollections.GetValueOrDefault(taskId);

    public static CollectionObj? GetCollection(uint id) => GetActor<CollectionObj>(id);

    /// <summary>The first monster of a config id.</summary>
    public static Monster? GetMonster(uint monsterId)
    {
        foreach (var actor in _dictActors.Values)
        {
            if (actor is Monster { actorType: ActorType.eMonster } monster && monster.configId == monsterId)
                return monster;
        }
        return null;
    }

    /// <summary>Registers an actor under an id that must be free.</summary>
    public static void AddActor(uint actorId, CustomActor actor)
    {
        // Add throws on an id already taken, before the indexes are touched.
        _dictActors.Add(actorId, actor);
        actor.SelectTargetTurns = CurrentSelectTurns;
        Index(actorId, actor);
    }

    /// <summary>
    /// Removes an actor or its postponed creation, and answers whether there was an actor. One that is not ready to go stays,
    /// and marks itself for removal later.
    /// </summary>
    public static bool RemoveActor(uint actorId, bool destoryGo)
    {
        if (_dictActors.TryGetValue(actorId, out var actor))
        {
            // Still true, because the actor exists: it keeps its entry, its indexes and its
            // selection until a later call.
            if (!actor.BeforeDestroy())
                return true;
            // Or-ing keeps a request that is already pending. Visibility is read here, before
            // Retire takes the actor out of use.
            bFroceUpdatePlayerVisible |= actor.actorType == ActorType.ePlayer && actor.IsVisible();
            Unindex(actorId, actor);
            Retire(actor, destoryGo);
        }

        DestroyDelayCreateActor(actorId);
        if (actorId == SelectedTarget)
            SetCurrentSelectTarget(null, isDie: false);
        // The entry goes last, so GetActor still finds the actor during the steps above. An id
        // with only a postponed creation gives false.
        return _dictActors.Remove(actorId);
    }

    /// <summary>Destroys every registered actor, the pooled kinds too, and every postponed creation.</summary>
    public static void Clear()
    {
        // Destroying an actor may change the table, so the walk goes over a copy, and IsRegistered
        // skips those that an earlier destruction has already removed.
        using var actors = Scratch<CustomActor>.Of(_dictActors.Values);
        foreach (var actor in actors)
        {
            if (IsRegistered(actor))
                Discard(actor);
        }
        ForgetActors();

        // Each call removes from the dictionary whose keys are walked, so these are copied too.
        using var waiting = Scratch<uint>.Of(_dictDelayCreateActor.Keys);
        foreach (var globalId in waiting)
            DestroyDelayCreateActor(globalId);
        SetCurrentSelectTarget(null, isDie: false);
    }

    public static void AddActorEvent(uint globalId, ActorEvent eventType, OnActorEvent actorEvent) =>
        _actorEvent.Add((globalId, eventType), actorEvent);

    public static void RemoveActorEvent(uint globalId, ActorEvent eventType, OnActorEvent actorEvent) =>
        _actorEvent.Remove((globalId, eventType), actorEvent);

    public static void FireActorEvent(CustomActor actor, ActorEvent eventType) =>
        _actorEvent[(actor.globalId, eventType)]?.Invoke(actor);

    /// <summary>
    /// The lookup uses the actor's own globalId, so an actor must be registered under that id or
    /// Clear passes it over. Comparing the held actor tells it from a later one with the same id.
    /// </summary>
    internal static bool IsRegistered(CustomActor actor) => _dictActors.TryGetValue(actor.globalId, out var held) && held == actor;

    static void Discard(CustomActor actor)
    {
        actor.OnDestroy();
        actor.DestroyRootObject();
    }

    static void ForgetActors()
    {
        _dictActors.Clear();
        _dictNpcs.Clear();
        _dictDrops.Clear();
        _dictGates.Clear();
        // A caller may still hold a group from GetCollectionDic; emptying it keeps destroyed
        // actors out of that caller's sight.
        foreach (var group in _dictCollections.Values)
            group.Clear();
        _dictCollections.Clear();
    }

    static void Index(uint actorId, CustomActor actor)
    {
        switch (actor)
        {
            case NPC npc:
                IndexUnique(_dictNpcs, npc.GetNpcId(), npc);
                break;
            case GateObj gate:
                IndexUnique(_dictGates, gate.GetConfigId(), gate);
                break;
            case DropObj drop:
                _dictDrops[actorId] = drop;
                break;
            case CollectionObj collection:
                AddToGroup(_dictCollections, collection.GetShowTaskId(), actorId, collection);
                break;
        }
    }

    static void Unindex(uint actorId, CustomActor actor)
    {
        switch (actor)
        {
            // Only the indexed actor may take the entry away. If NPCs A and B both have config id
            // 7, A is indexed and B is not, so removing B leaves A to be found under 7.
            case NPC npc when GetNpc(npc.GetNpcId()) == npc:
                _dictNpcs.Remove(npc.GetNpcId());
                break;
            case GateObj gate when GetGate(gate.GetConfigId()) == gate:
                _dictGates.Remove(gate.GetConfigId());
                break;
            case DropObj:
                _dictDrops.Remove(actorId);
                break;
            case CollectionObj collection:
                RemoveFromGroup(_dictCollections, collection.GetShowTaskId(), actorId);
                break;
        }
    }

    static void IndexUnique<T>(OrderedDictionary<uint, T> index, uint configId, T actor) where T : CustomActor
    {
        if (!index.TryAdd(configId, actor))
            Log.Warning($"{typeof(T).Name} {configId} is in the scene twice; actor {actor.globalId} is not found by that id");
    }

    static void AddToGroup<T>(OrderedDictionary<int, OrderedDictionary<uint, T>> groups, int taskId, uint actorId, T member)
    {
        if (!groups.TryGetValue(taskId, out var group))
            groups[taskId] = group = [];
        group[actorId] = member;
    }

    static void RemoveFromGroup<T>(OrderedDictionary<int, OrderedDictionary<uint, T>> groups, int taskId, uint actorId)
    {
        // A group goes with its last member, so a task with none left gives null, not an empty
        // group. An unknown task or id changes nothing.
        if (groups.TryGetValue(taskId, out var group) && group.Remove(actorId) && group.Count == 0)
            groups.Remove(taskId);
    }
}
