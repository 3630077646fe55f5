using Velmorand.Client.Config;
using Velmorand.Client.World;

namespace Velmorand.Client.Actors;

/// <summary>
/// An NPC who goes with one player during a task. Only that player sees it, and not while the townsperson whom it stands for
/// is near.
/// </summary>
public sealed class TaskNpc : CustomActor
{
    const int TaskNpc_CHECK_DISTANCE = 6;
    const float FollowSpeed = 700;

    TaskNPCInfo? info;
    SensorComponent? sensorComponent;

    public override float GetOriBodyHeight() => info?.nHeight ?? BodyDefaults.Height;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        info = DataManager.npcDataProvider.GetTaskNpcInfo(configId);
        if (info is null || !base.Init(actorType, globalId, configId, configType))
            return false;
        setModelId(info.nModelId, bUpdate: true);
        SetRootScale(info.nScale);
        Speed = FollowSpeed;
        return true;
    }

    public override void InitEnd()
    {
        // The sensor is driven by hand, because it must go on watching while the NPC is hidden.
        sensorComponent ??= AddSensor(TaskNpc_CHECK_DISTANCE, actor => GiveWayTo(actor, true), actor => GiveWayTo(actor, false));
        sensorComponent.SetCheckOption(ActorMgr.CheckOption.eAll);
        sensorComponent.SetManualUpdate();
        if (!IsLocalPlayers)
            SetVisible(false);
    }

    public override void OnUpdate(float time)
    {
        // Nobody else's task NPC ever shows, so there is no need to walk the registry for it.
        if (IsLocalPlayers)
            sensorComponent?.ManaulUpdate();
        base.OnUpdate(time);
    }

    public override void updateHeadInfo()
    {
        ShowHp(false);
        SetHeaderName(info?.sName ?? "");
    }

    bool IsLocalPlayers => ownGlobalId == ActorMgr.localPlayerId;

    void GiveWayTo(CustomActor actor, bool isNear)
    {
        if (actor.actorType == ActorType.eFunNpc && actor.configId == info?.nHideNpcId)
            SetVisible(!isNear);
    }
}
