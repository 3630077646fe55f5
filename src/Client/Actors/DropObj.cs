using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>An item on the ground. Only so many show a model, an effect and a name; the others can still be picked up.</summary>
public sealed partial class DropObj : SceneObj
{
    public delegate void DestroyHandle(uint globalId);

    const int ColorDigits = 6;

    static uint nCanShowModelNum = 100;

    /// <summary>How many drops show a model.</summary>
    static uint nModelDrop;

    ItemTypeModelInfo modelInfo = new() { nHeight = BodyDefaults.Height };
    DestroyHandle? destroyHandle;
    bool bShowModel;
    bool initEnd;

    /// <summary>The registry wanted the drop gone before it had landed.</summary>
    bool _destroyWhenReady;

    /// <summary>The item's id; set before <see cref="Init"/>.</summary>
    public uint ConfigBigId { get; set; }

    /// <summary>Which item table <see cref="ConfigBigId"/> belongs to.</summary>
    public byte ConfigType { get; set; }

    public int Quality { get; set; }

    public static void SetShowDropModelNum(uint count) => nCanShowModelNum = count;

    public static bool IsCanShowDropModel()
    {
        nModelDrop = Math.Min(nModelDrop, (uint)ActorMgr.GetAllDropsCount());
        return nModelDrop < nCanShowModelNum;
    }

    /// <summary>Adds a listener that is told once, when the drop goes away.</summary>
    public void AddDestroyHandle(DestroyHandle handle) => destroyHandle += handle;

    public override CommonModelType getModelType() => CommonModelType.Other;

    public override bool loadDefaultModel() => false;

    public override float GetOriBodyHeight() => modelInfo.nHeight;

    // A drop plays its own few clips, and no actions.
    public override void SetAction(
        ActionType type, int param, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        string? sAnim = null)
    {
    }

    public override bool SetAction(
        ActionType type, string actionName, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        float beginTimePos = 0) => false;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        ConfigType = configType;
        sceneObjType = SceneObjType.eDrop;
        if (DataManager.itemDataProvider.GetItemModelInfo(configType, ConfigBigId) is not { } info)
        {
            Util.LogError(
                $"modelInfo not find actorType {actorType} configId {configId} configType {configType} ConfigBigId{ConfigBigId}");
            return false;
        }
        modelInfo = info;
        if (!base.Init(actorType, globalId, configId, configType))
            return false;

        var (name, color, quality) = DescribeItem();
        Quality = quality;
        ShowHp(false);
        ShowName(false);
        bShowModel = IsCanShowDropModel();
        if (bShowModel)
        {
            nModelDrop++;
            setModelId(info.nModelId, bUpdate: true);
            SetHeaderName(name);
            if (color.Length >= ColorDigits)
                SetNameColor(color[..ColorDigits]);
        }
        model?.Active = bShowModel;
        SetRootScale(info.nScale);
        return true;
    }

    public override void InitEnd()
    {
        initEnd = true;
        ArmSensor();
        Appear();
        if (GetModuleId() != 0)
            Util.PCallMethod("", "DropAppear", GetModuleId(), globalId, bShowModel);
    }

    public override void OnUpdate(float time)
    {
        base.OnUpdate(time);
        if (animaEndTime != 0 && animaEndTime < time)
            Land();
        if (_destroyWhenReady && _readyTime != 0 && time >= _readyTime)
        {
            MarkDestroy();
            FireDestroyHandle();
        }
    }

    /// <summary>A drop that is still in the air stays until it has been seen lying.</summary>
    public override bool BeforeDestroy()
    {
        if (CanPick)
            FireDestroyHandle();
        else
            _destroyWhenReady = true;
        return CanPick;
    }

    public override void Reset()
    {
        if (bShowModel && nModelDrop > 0)
            nModelDrop--;
        bShowModel = initEnd = _destroyWhenReady = false;
        destroyHandle = null;
        ResetPickUp();
        ResetLanding();
        base.Reset();
    }

    public override void ResetCacheData()
    {
        ChangeDropDistance(dropDistance);
        TF.Active = true;

        // Going into the pool turned the clip player off, and being active already the drop will not be shown again.
        SetEnableAnimation(m_ActorAnimation, true);
    }

    (string Name, string Color, int Quality) DescribeItem()
    {
        var answer = ScriptAnswer.Of("", "GetItemNameAndColorQualityByType", ConfigType, ConfigBigId);
        return (answer.Text(0), answer.Text(1), answer.Number<int>(2));
    }

    void FireDestroyHandle()
    {
        var listeners = destroyHandle;
        destroyHandle = null;
        listeners?.Invoke(globalId);
    }
}
