using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Resources;
using Velmorand.Client.Resources.Pools;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>
/// The base of everything that lives in a scene. An actor is a plain object that the registry creates, steps and removes; it owns
/// one root node, and all that can be seen of it hangs from that node or follows it.
/// </summary>
public abstract partial class CustomActor : IPoolExObject, SkillActor
{
    /// <summary>The values that the server may set on any actor.</summary>
    public enum DescType
    {
        eOwnerGlobalId = 1,
    }

    /// <summary>Tables and messages give scales and rates in thousandths, and times in milliseconds.</summary>
    protected const float Thousand = 1000;

    readonly OrderedDictionary<ActorModule.ModuleId, ActorModule> dictActorModule = [];
    bool rootDestroyed;
    bool _interactiveEventSetup;
    float _scale = 1;

    public ActorType actorType;
    public SceneObjType sceneObjType;

    /// <summary>The row of the kind's table; a player's job.</summary>
    public ushort configId;

    /// <summary>The owner of a pet, a companion, an escort or a summoned creature; 0 for none.</summary>
    public uint ownGlobalId;
    public uint GroupId;
    public ushort level;
    public CampDefine campId;

    // The registry's notes on this actor.
    public bool bInSensorList;
    public uint SelectTargetTurns;
    public float SelectTargetDist;

    protected CustomActor() => TF = new Node(nameof(CustomActor), ActorMgr.Root);

    /// <summary>The root node.</summary>
    public Node TF { get; }

    /// <summary>The server's id of the actor in this scene.</summary>
    public virtual uint globalId { get; set; }

    // Every actor has these three from Init on; a reset leaves them readable.
    public BattleModule battleModule { get; private set; } = null!;
    public ValueModule valueModule { get; private set; } = null!;
    public LineModule lineModule { get; private set; } = null!;

    /// <summary>Loads for this actor from <see cref="Init"/> until <see cref="OnDestroy"/>.</summary>
    public ResHelper? resHelper { get; private set; }

    /// <summary>The root's uniform scale. It is written in thousandths, as the server sends it, and read as a factor.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            _scale = value / Thousand;
            SetRootScale(value);
            headTitleComp?.RefreshPos();
        }
    }

    /// <summary>The registry removes a marked actor after its update pass.</summary>
    public bool IsMarkDestroy { get; private set; }

    /// <summary>False for a helper that only borrows an id, and so must not be announced under it.</summary>
    protected virtual bool OwnsGlobalId => true;

    /// <summary>The root node is gone.</summary>
    public bool IsDestroyed() => rootDestroyed || TF.IsDestroyed;

    public void MarkDestroy() => IsMarkDestroy = true;

    public ActorType GetActorType() => actorType;

    public bool IsPlayer() => actorType == ActorType.ePlayer;

    /// <summary>This is the local player, something it owns, or a member of its group.</summary>
    public bool IsLocalPlayerGroup() =>
        HasLocalPlayerId || ownGlobalId == ActorMgr.localPlayerId || GroupId == ActorMgr.localPlayerId;

    public CampDefine GetCampId() => campId;

    public virtual void SetCampId(CampDefine campId) => this.campId = campId;

    public virtual void SetLevel(ushort level) => this.level = level;

    public virtual void SetOwnerGlobalId(uint id) => ownGlobalId = id;

    public void UpdateActorDesc(DescType descType, uint value)
    {
        if (descType == DescType.eOwnerGlobalId)
            SetOwnerGlobalId(value);
    }

    public void AddModule(ActorModule module)
    {
        dictActorModule[module.GetModuleId()] = module;
        module.Init(this);
    }

    static T? Renewed<T>(T? module) where T : ActorModule
    {
        module?.Renew();
        return module;
    }

    public ActorModule? GetModule(ActorModule.ModuleId moduleId) => dictActorModule.GetValueOrDefault(moduleId);

    public T AddComponent<T>() where T : Component, new() => TF.Add<T>();

    /// <summary>Starts a life of the actor; a pooled one has several. On false the registry destroys it.</summary>
    public virtual bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        this.globalId = globalId;
        this.actorType = actorType;
        this.configId = configId;
        resHelper ??= ResHelper.Get();
        InitHeadTitle();

        // A pooled actor begins its next life with the modules of its last, made as new.
        AddModule(battleModule = Renewed(battleModule) ?? new BattleModule(this));
        AddModule(valueModule = Renewed(valueModule) ?? new ValueModule());
        AddModule(lineModule = Renewed(lineModule) ?? new LineModule());

        TF.Tag = "Actor";
        TF.LocalScale = Vector3.One;
        if (!_interactiveEventSetup && CanClick())
        {
            _interactiveEventSetup = true;
            TF.Add<MouseComponent>().OnMouseDownHandle = onMouseDown;
        }
        m_effects = DataManager.effectDataProvider.FindSkillEffects(GetSkillEffectsId());
        return true;
    }

    public virtual void OnAddToManager() { }

    /// <summary>The server has sent all of the actor's first description.</summary>
    public virtual void InitEnd() { }

    public virtual void OnUpdate(float time)
    {
        EndExpiredHold(time);
        processAction(time);
        if (battleModule.IsMovingSkill())
            readPostureMoveInput();
        battleModule.UpdateBattle();
        UpdateMoving();

        UpdateSelectionRing();
        SweepEffects();
        UpdateHighLight();
        UpdateDissolve();
        UpdateDelayDestroy(time);
        updateDestroyLine(forceRemove: false);
        UpdateFlyBack(time);
        UpdateHitFly();
    }

    /// <summary>False keeps the actor in the registry until it marks itself.</summary>
    public virtual bool BeforeDestroy() => true;

    public virtual void OnRemoveFromManager() { }

    /// <summary>Ends a life of the actor. It keeps its root and its models, so that it can wait in a pool for the next.</summary>
    public virtual void Reset()
    {
        // Only a life that began is announced: by a later reset, the id may be another actor's.
        if (dictActorModule.Count > 0 && OwnsGlobalId)
            ActorMgr.FireActorEvent(this, ActorEvent.Destroy);

        ReleaseHeadDisplay();
        foreach (var (_, module) in dictActorModule)
            module.OnDestroy();
        dictActorModule.Clear();

        clearCharMaterialHighLight();
        clearCharMaterialDissolve();
        ClearEffects();
        clearLineEffect();
        ResetMovement();
        ResetAction();
        GroupId = 0;
        IsMarkDestroy = false;
    }

    /// <summary>A used actor is leaving its pool.</summary>
    public virtual void ResetCacheData() { }

    /// <summary>Gives back all that the actor holds, except its root.</summary>
    public virtual void OnDestroy()
    {
        Reset();
        releaseMount();
        destroyModel();
        destroyFlyBackModel();

        // Nothing is wanted any more, so whatever still arrives is refused.
        modelId = mountId = NoModel;
        flybackId = 0;
        if (resHelper is not null)
            ResHelper.Put(resHelper);
        resHelper = null;
    }

    public void DestroyRootObject()
    {
        if (IsDestroyed())
            return;
        rootDestroyed = true;
        TF.SetParent(null);
        TF.Destroy();
    }

    public virtual void OnCreateFromPool() { }

    public virtual void OnDestroyFromPool()
    {
        OnDestroy();
        DestroyRootObject();
    }

    /// <summary>Scales the root as a table row asks, leaving <see cref="Scale"/> alone.</summary>
    protected void SetRootScale(float thousandths) => TF.LocalScale = new Vector3(thousandths / Thousand);

    /// <summary>Adds a sensor that watches the local player come within a distance of this actor, and leave again.</summary>
    protected SensorComponent AddSensor(float distance, Action<CustomActor>? onEnter, Action<CustomActor>? onLeave = null)
    {
        var sensor = TF.Add<SensorComponent>();
        sensor.SetSensorInfo(this, distance);
        sensor.OnActorEnter += onEnter;
        sensor.OnActorLeave += onLeave;
        return sensor;
    }

    bool HasLocalPlayerId => globalId == ActorMgr.localPlayerId;
}
