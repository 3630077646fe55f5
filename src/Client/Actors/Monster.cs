using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>A creature that the server spawns from the monster table. The registry may pool it for another life.</summary>
public partial class Monster : Creature
{
    public new enum DescType
    {
        eOwnerGlobalId = 1,
        eMonsterState,
        eMonFollowerId,
        eDynamicValue,
        eShowHeadImg,
    }

    public enum MonsterType
    {
        eOfficialArrest = 1,
        eMarryMon,

        /// <summary>A master whose HP runs down on a clock.</summary>
        eWuLinMon,
    }

    const int MonsterLayer = 13;
    const int HpClockValues = 4;

    /// <summary>The body that is shown is the row's own, not the placeholder or that of an earlier life.</summary>
    bool modelLoaded;

    /// <summary>The server says that the monster is being born, rather than coming into view.</summary>
    bool firstShow;
    ushort nBornEffectId;

    /// <summary>Bits of <see cref="MonsterState"/>.</summary>
    uint monsterState;

    /// <summary>The row's own body has been applied.</summary>
    public bool WearsOwnBody => modelLoaded;

    public MonsterType GetMonsterType() => (MonsterType)(monsterInfo?.nMonsterType ?? 0);

    public bool IsOfficialArrestMonster() => GetMonsterType() == MonsterType.eOfficialArrest;

    public bool IsSuperBody() => HasFlag(MonsterInfo.FlagType.eSuperBody);

    public bool IsInvicibility() => HasFlag(MonsterInfo.FlagType.eInvicibility);

    public bool HasMonsterState(uint bits) => (monsterState & bits) != 0;

    public bool MonsterCantSelecteState() => HasMonsterState(MonsterState.eCantSelect);

    public override float GetRadius() => monsterInfo?.Radius ?? 0;

    public override float GetBodyScale() => RowScale;

    public override QualityLevels GetEffectQualityLevel() => QualityLevels.None;

    public override void setLayer(Node obj) => obj.Layer = MonsterLayer;

    public override string GetHeadIconPath(out string headIconName) => GetMonsterIconPath(out headIconName);

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (DataManager.monsterDataProvider.GetMonsterInfo(configId) is not { } row)
            return false;
        monsterInfo = row;
        if (!base.Init(actorType, globalId, configId, configType))
            return false;

        DressAs(row);
        SetHpInfoWithTime(GetMonsterType());
        Scale = RowScale * Thousand;
        actorName = row.Name;
        SetLevel(row.Level);
        if (headInitVisible())
            RefreshHeadInfo();
        return true;
    }

    public override void InitEnd()
    {
        TF.NameAsNumber(globalId);
        if (nBornEffectId != 0)
            Managers.Effect.PlayEffect(nBornEffectId, TF, isUnmanaged: false, dir: GetDir());
    }

    public override void Reset()
    {
        (nBornEffectId, monsterState, firstShow, ownGlobalId) = (0, MonsterState.eNone, false, 0);

        // Without a row, no life has begun.
        if (monsterInfo is not null)
            battleModule.IsDie = false;
        StopMove(localStop: true);
        base.Reset();
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        if (modelId <= 0)
        {
            destroyModel();
            this.model = model;
            Attach(model, TF);
            return;
        }

        base.onModelLoaded(model, modelId);
        modelLoaded = true;
        CheckShowEffect();
        PlayBirth();
        RefreshRunAction();
    }

    /// <summary>Restarts whatever plays on a bone.</summary>
    public override void SetDynamicBoneState(string boneName)
    {
        var bone = GetBone(boneName);
        if (bone == TF)
            return;
        bone.Active = false;
        bone.Active = true;
    }

    public void UpdateMonsterDesc(DescType descType, uint value)
    {
        switch (descType)
        {
            case DescType.eOwnerGlobalId:
                SetOwnerGlobalId(value);
                break;
            case DescType.eMonsterState:
                UpdateMonsterState(value);
                break;
            case DescType.eMonFollowerId:
                UpdateMonsterFollow(value);
                break;
        }
    }

    public void UpdateMonsterState(uint state)
    {
        var wasUnselectable = MonsterCantSelecteState();
        monsterState = state;
        if (MonsterCantSelecteState() != wasUnselectable)
            RefreshMonsterHpState();
    }

    public virtual void UpdateMonsterFollow(uint globalId) { }

    public void SetFirstShow()
    {
        firstShow = true;
        PlayBirth();
    }

    public void SetFirstShowEffect() => nBornEffectId = monsterInfo?.nBornEffectId ?? 0;

    /// <summary>Starts the clock that drains a master's HP, with the figures that the scripts give.</summary>
    public void SetHpInfoWithTime(MonsterType monsterType)
    {
        if (monsterType == MonsterType.eWuLinMon
            && ScriptAnswer.Of("CWuLinModule", "GetWuLinMasterHpInfo") is { Count: >= HpClockValues } hp)
            battleModule.SetCurHpInfoWithTime(hp.Number<int>(0), hp.Number<int>(1), hp.Number<int>(2), hp.Number<int>(3));
    }

    /// <summary>A pooled monster may already wear the right body, which then only needs what depends on the row.</summary>
    void DressAs(MonsterInfo row)
    {
        modelLoaded &= modelId == row.ModelId;
        if (!modelLoaded)
        {
            setModelId(row.ModelId, bUpdate: true);
            return;
        }
        CreateBoxColldier();
        CheckShowEffect();
    }

    void PlayBirth()
    {
        if (firstShow && modelLoaded && monsterInfo is { } row)
            SetAction(ActionType.Born, row.nBornActionId, row.nBornActionTime / Thousand);
    }
}

/// <summary>The bits of the state word that the server keeps for each monster.</summary>
public static class MonsterState
{
    public const uint eNone = 0;
    public const uint eCantSelect = 1;
    public const uint eCantAttack = 2;
}
