using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Actors;

/// <summary>A gate to another scene. It only tells the scripts when the local player steps in and out.</summary>
public sealed class GateObj : CustomActor
{
    /// <summary>The radius of a gate whose row gives none above <see cref="MinScope"/>.</summary>
    const float GATE_CHECK_DISTANCE = 2.5f;
    const float MinScope = 0.1f;

    /// <summary>A player who is set down in a gate on arrival must not be sent straight back.</summary>
    const float ArrivalGraceSeconds = 1.5f;

    SensorComponent? sensorComponent;
    bool stopHit;

    public uint GetConfigId() => configId;

    public override float GetOriBodyHeight() => BodyDefaults.Height;

    public override CommonModelType getModelType() => CommonModelType.Other;

    /// <summary>A gate cannot be selected.</summary>
    public override void onMouseDown() { }

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (DataManager.gateDataProvider.GetGateInfo(configId) is not { } info
            || !base.Init(actorType, globalId, configId, configType))
            return false;

        sceneObjType = SceneObjType.eGate;
        setModelId(info.nModelId, bUpdate: true);
        ShowHp(false);
        SetHeaderName(info.sName);
        SetRootScale(info.nScale);
        sensorComponent = AddSensor(info.nScope > MinScope ? info.nScope : GATE_CHECK_DISTANCE, OnActorEnter, OnActorLeave);
        if (info.bVisibleTask)
            SetVisible(Util.PCallMethod("", "GetGateVisible", configId) is true);
        return true;
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        foreach (var emitter in model.GetAllInTree<ParticleEmitter>(includeInactive: true))
            emitter.Scaling = ParticleScaling.Hierarchy;
    }

    /// <summary>A player on whom the gate is put down counts as inside, and has to leave and come back.</summary>
    public override void SetPosition(Vector3 position)
    {
        stopHit = true;
        base.SetPosition(position);
        sensorComponent?.ManaulUpdate();
        stopHit = false;
    }

    /// <summary>
    /// One whose way leads through the gate goes through even just after arriving: the way may be short, and a player inside
    /// is told of the gate no more.
    /// </summary>
    void OnActorEnter(CustomActor actor)
    {
        if (!stopHit && (SceneLoader.SecondsSinceReplaced >= ArrivalGraceSeconds || LeadsOn(actor)))
            Util.PCallMethod("", "PlayerEnterGate", globalId, configId);
    }

    bool LeadsOn(CustomActor actor) => actor is LocalPlayer { PathSceneId: var scene }
        && scene != 0 && scene != LogicManager.sceneId
        && DataManager.gateDataProvider.GetGateToTargetScene(LogicManager.sceneId, scene)?.nId == configId;

    void OnActorLeave(CustomActor actor) => Util.PCallMethod("", "PlayerLeaveGate", globalId);
}
