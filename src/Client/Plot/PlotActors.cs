/*
 * Defines the two actor classes that PlotManager.CreateActor chooses between by config id:
 * PlotPlayer up to 10, PlotActor above. Both run their base's Init and then Dress, take their
 * height from the monster data, and apply a remote position directly through SetPosition.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;

namespace Velmorand.Client.Plot;

/// <summary>A figure with a monster's model that exists for one cutscene, on this client alone.</summary>
sealed class PlotActor : CustomActor
{
    public override float GetOriBodyHeight() => DataManager.monsterDataProvider.GetModelHeight(configId);

    public override CommonModelType getModelType() => CommonModelType.Monster;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType) =>
        base.Init(actorType, globalId, configId, configType) && Dress(this);

    public override void SetRemotePos(float x, float z) => SetPosition(x, z);

    /// <summary>
    /// Static, so that PlotPlayer can use it too although it derives from Player. It runs only
    /// after base.Init has succeeded, and names the actor after its config id: 25 becomes "25".
    /// </summary>
    public static bool Dress(CustomActor actor)
    {
        actor.setModelId(actor.configId, bUpdate: true);
        actor.actorName = $"{actor.configId}";
        return true;
    }
}

/// <summary>Like <see cref="PlotActor"/>, with a player's model.</summary>
sealed class PlotPlayer : Player
{
    public override float GetOriBodyHeight() => DataManager.monsterDataProvider.GetModelHeight(configId);

    public override void SetName(string name) => actorName = name;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType) =>
        base.Init(actorType, globalId, configId, configType) && PlotActor.Dress(this);

    public override void SetRemotePos(float x, float z) => SetPosition(x, z);

    public override void CheckOwnerState(uint ownGlobalId)
    {
    }
}
