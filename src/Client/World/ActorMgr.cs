using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Engine;

namespace Velmorand.Client.World;

/// <summary>
/// The registry of the scene's actors, with the model cache and the triggers that serve them. Its state is process-wide; the
/// component only lends it a frame step and a node under which actors live.
/// </summary>
public sealed partial class ActorMgr : Component
{
    static ActorMgr? instance;

    readonly ResHelper resHelper = ResHelper.Get();

    /// <summary>The scene is shared between servers, so players' names carry theirs.</summary>
    public static bool bIsWorld;

    /// <summary>The user's settings, mirrored for the code that reads them every frame.</summary>
    public static bool bHidePet, autoChangeShow, autoSpecialSkill;

    /// <summary>A request of the scripts that the next follow camera takes and resets.</summary>
    public static bool bDisableCameraRotateCache;

    /// <summary>The account, as telemetry and error reports name it.</summary>
    public static string sAccountId { get; set; } = "";

    /// <summary>The character, as telemetry and error reports name it.</summary>
    public static string sCharID { get; set; } = "0";

    public static ActorMgr Instance =>
        instance.Exists() ? instance : instance = new Node(nameof(ActorMgr)) { Persistent = true }.Add<ActorMgr>();

    /// <summary>The parent of every actor's node.</summary>
    public static Node Root => Instance.GetRoot();

    public Node GetRoot() => Node;

    /// <summary>Starts the registry. The tables must be loaded.</summary>
    public static void Init()
    {
        _ = Instance;
        CreatePools();
        if (DataManager.globalDataProvider.GetFloat("nNextUpdatePlayerVisibilityTick") is > 0 and var tick)
            nextUpdatePlayerVisibilityTick = tick;
        Util.AddClearMemoryAction(ClearMemoryProc);
    }

    public static void SetIsWorldFlagAndUpdatePlayName(bool bIsWorld)
    {
        ActorMgr.bIsWorld = bIsWorld;
        localPlayer?.UpdateNameByIsWorldStatusChange(bIsWorld);
    }

    /// <summary>Frees every pooled actor, and then every model that nobody uses.</summary>
    public static void ClearMemoryProc()
    {
        // The monsters that kinds which ran short are being made ready with are memory too; left, and the kinds still counted
        // short, the pool would make them again a moment after it was cleared.
        if (_readyingMonster is { } readying)
            Discard(readying);
        ForgetShortKinds();
        _monsterPool?.Clear();
        _dropObjPool?.Clear();
        CheckUnusedCommonModel(Time.Now, forceFree: true);
    }

    public static void UpdateActor(float time) => StepActors(static (actor, now) => actor.OnUpdate(now), time);

    /// <summary>Called by the follow camera once it has moved, so that what hangs over actors does not lag a frame.</summary>
    public static void LateUpdateActor(float time) => StepActors(static (actor, now) => actor.OnLateUpdate(now), time);

    /// <summary>Forgets everything without tearing it down, to go with a reset of the engine.</summary>
    internal static void Reset()
    {
        Util.RemoveClearMemoryAction(ClearMemoryProc);
        (instance, localPlayer, localPlayerId) = (null, null, 0);
        (bIsWorld, bHidePet, autoChangeShow, autoSpecialSkill, bDisableCameraRotateCache) = (false, false, false, false, false);
        (SelectedTarget, CurrentSelectTurns) = (0, 0);
        (_monsterPool, _dropObjPool, _actorEvent) = (null, null, new());
        (sceneTriggers, lastTriggerId, lastTriggerTime) = (null, TriggersUnarmed, 0);
        (LeftViewPlayer, nextUpdatePlayerVisibilityTime, showStaticShadow) = (0, 0, true);
        nextCheckUnuseCommonModelTime = 0;
        ForgetShortKinds();
        ForgetActors();
        visibleGlobalIdInfos.Clear();
        _dictDelayCreateActor.Clear();
        _dictTask2DelayCollections.Clear();
        _dictCacheCommonModel.Clear();
        _listReadyModel.Clear();
        _listDestoryModel.Clear();
        reportedMissingParts.Clear();
        ActorItor.SetActorCompareDisCache(0);
    }

    protected override void OnCreate() =>
        MaxViewPlayer = Managers.Find<SettingManager>(ManagerName.Setting)?.player_num ?? MaxViewPlayer;

    protected override void OnDestroy() => ResHelper.Put(resHelper);

    static readonly int PoolsSpan = FramePhases.Name("actors: pools"), ActorsSpan = FramePhases.Name("actors: steps"),
        TriggersSpan = FramePhases.Name("actors: triggers"), VisibilitySpan = FramePhases.Name("actors: visibility"),
        ReadySpan = FramePhases.Name("actors: ready models"), ReserveSpan = FramePhases.Name("actors: monster reserve"),
        TeardownSpan = FramePhases.Name("actors: teardown");

    protected override void Update()
    {
        var time = Time.Now;
        using (FramePhases.Span(PoolsSpan))
        {
            CheckUnusedCommonModel(time, forceFree: false);
            _monsterPool?.Update(time);
            _dropObjPool?.Update(time);
        }
        using (FramePhases.Span(ActorsSpan))
            UpdateActor(time);
        using (FramePhases.Span(TriggersSpan))
            UpdateTriggers();
        using (FramePhases.Span(VisibilitySpan))
            UpdateVisibilityWhenDue(time);
        using (FramePhases.Span(ReadySpan))
            UpdateReadyModel();
        using (FramePhases.Span(ReserveSpan))
            ReadyMonsterWhenQuiet(time);
        using (FramePhases.Span(TeardownSpan))
            UpdateDestoryModel();
    }

    static void StepActors(Action<CustomActor, float> step, float time)
    {
        if (localPlayer is not null)
            Step(localPlayer, step, time);

        // A step calls scripts, which may create and remove actors.
        using var actors = Scratch<CustomActor>.Of(_dictActors.Values);
        using var tempDestroyActors = Scratch<CustomActor>.Rent();
        foreach (var actor in actors)
        {
            if (!IsRegistered(actor))
                continue;
            Step(actor, step, time);
            if (actor.IsMarkDestroy)
                tempDestroyActors.Items.Add(actor);
        }

        foreach (var actor in tempDestroyActors)
        {
            if (IsRegistered(actor) && actor.IsMarkDestroy)
                RemoveActor(actor.globalId, destoryGo: true);
        }
    }

    /// <summary>One faulty actor must not freeze all that come after it.</summary>
    static void Step(CustomActor actor, Action<CustomActor, float> step, float time)
    {
        try
        {
            step(actor, time);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
