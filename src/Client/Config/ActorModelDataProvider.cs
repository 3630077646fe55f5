/*
 * Reads the actor model table and keeps its rows by model id. For each row, Load first gathers the
 * weapons' attach points, then lets ApplyVariant swap in regional art, and only then files the
 * model, so lookups after loading see the final asset names.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The actor models: where their assets live, their attach points, heights and camera offsets.</summary>
public sealed class ActorModelDataProvider : IBaseProvider
{
    readonly DictionaryContainer<ActorModelData> m_actor_models = new();

    public void Load()
    {
        var variant = Util.GetSpeRes();
        foreach (var model in DataManager.Read<ActorModelData>("configs/player/actor_model.csv"))
        {
            model.weapon_0_attach = AttachPoints(model.WeaponIdle0, model.Weapon0);
            model.weapon_1_attach = AttachPoints(model.WeaponIdle1, model.Weapon1);
            model.ApplyVariant(variant);
            m_actor_models.Set(model.Id, model);
        }
    }

    public ActorModelData? GetActorModelInfo(uint actorId) => m_actor_models.Get(actorId);

    /// <summary>
    /// Empty names are left out, so positions can shift: with no idle point, the in-fight point
    /// comes first in the list.
    /// </summary>
    static List<string> AttachPoints(params string[] names) => [.. names.Where(name => name.Length > 0)];
}

public sealed class ActorModelData
{
    public ushort Id;
    public string Name = "";
    public string AssetBundleName = "";
    public string AssetName = "";
    public string WeaponIdle0 = "";
    public string Weapon0 = "";
    public string WeaponIdle1 = "";
    public string Weapon1 = "";
    public string Back = "";
    public string Wings = "";
    public float BodyHeight;
    public float CameraYOffset;
    public float CameraZOffset;
    public string sActionName = "";

    /// <summary>The attach points that the first weapon has: out of fight, then in fight.</summary>
    public List<string> weapon_0_attach = [];

    public List<string> weapon_1_attach = [];

    /// <summary>The model has regional art, named by the next two fields.</summary>
    public bool bSpeRes;

    public string sSpeAssetBundleName = "";
    public string sSpeAssetName = "";

    /// <summary>
    /// Call it once per model. It empties the regional names but leaves bSpeRes set, so a second
    /// call with a variant would blank AssetBundleName and AssetName.
    /// </summary>
    internal void ApplyVariant(string variant)
    {
        if (!bSpeRes || variant.Length == 0)
            return;

        AssetBundleName = sSpeAssetBundleName.Replace("{0}", variant);
        AssetName = sSpeAssetName;
        sSpeAssetBundleName = sSpeAssetName = "";
    }
}
