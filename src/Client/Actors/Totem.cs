/*
 * Sets the actor up from the monster row that has its configId, which supplies model and scale.
 */
using Velmorand.Client.Config;

namespace Velmorand.Client.Actors;

/// <summary>A monster's model that a skill puts down, without a head title.</summary>
public sealed class Totem : CustomActor
{
    public override float GetOriBodyHeight() => 0;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        // The row is looked up first, so an unknown id fails before the base sets anything up.
        if (DataManager.monsterDataProvider.GetMonsterInfo(configId) is not { } info
            || !base.Init(actorType, globalId, configId, configType))
            return false;
        ShowHeadInfo(false);
        setModelId(info.ModelId, bUpdate: false);
        SetRootScale(info.Scale);
        return true;
    }
}
