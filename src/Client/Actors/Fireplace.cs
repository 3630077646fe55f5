/*
 * Builds a gathering fire from a config row that each subclass looks up in its own table. Init
 * asks FindRow first and gives up on null, then runs the base set-up before applying kind, model
 * and title. The subclasses differ only in table, kind and whether the name shows.
 */
using Velmorand.Client.Config;

namespace Velmorand.Client.Actors;

/// <summary>A fire that a family gathers at: a model, and nothing to do with it.</summary>
public abstract class Fireplace(SceneObjType kind, bool showsName) : SceneObj
{
    float height;

    public override float GetOriBodyHeight() => height;

    public override CommonModelType getModelType() => CommonModelType.Other;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (FindRow(configId) is not { } row)
            return false;
        // Set ahead of base.Init, so GetOriBodyHeight already answers with the row's height while
        // the base sets up.
        height = row.Height;
        if (!base.Init(actorType, globalId, configId, configType))
            return false;
        sceneObjType = kind;
        // The runtime type names the node, so a BonFire's node is called "BonFire".
        TF.Name = GetType().Name;
        setModelId(row.ModelId, bUpdate: true);
        ShowHp(false);
        ShowName(showsName);
        return true;
    }

    protected abstract (ushort ModelId, float Height)? FindRow(ushort configId);
}

public sealed class BonFire() : Fireplace(SceneObjType.eBonFire, showsName: true)
{
    protected override (ushort ModelId, float Height)? FindRow(ushort configId) =>
        DataManager.bonFireDataProvider.GetConfigInfo(configId) is { } row ? (row.nModelId, row.nHeight) : null;
}

public sealed class FamilyRoast() : Fireplace(SceneObjType.eFamilyRoast, showsName: false)
{
    protected override (ushort ModelId, float Height)? FindRow(ushort configId) =>
        DataManager.familyRoastDataProvider.GetConfigInfo(configId) is { } row ? (row.nModelId, row.nHeight) : null;
}
