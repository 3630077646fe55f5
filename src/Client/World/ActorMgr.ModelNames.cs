using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    const string UnknownModelType = "unknown CommonModelType";

    static readonly (string Bundle, string Asset) NoModel = ("", "");

    /// <summary>The names of the models of the kinds that have folders of their own, by <see cref="GetCommonShowId"/>.</summary>
    static readonly Dictionary<int, (string Bundle, string Asset)> folderModels = [];

    /// <summary>The bundle and the asset of a model. The bundle's name is empty when the model has no row or its kind none.</summary>
    public static string GetCommonModelAssetLocation(CommonModelType type, ushort modelId, out string assetsName)
    {
        if (FolderOf(type) is not { } folder)
            return LocateByRow(type, modelId, out assetsName);

        // A model of a kind that has its own folder is named by its id alone, so its names are made once: they are asked for
        // each time that an actor comes into view.
        var key = GetCommonShowId(type, modelId);
        if (!folderModels.TryGetValue(key, out var names))
            folderModels[key] = names = InFolder(folder, Padded(modelId));
        assetsName = names.Asset;
        return names.Bundle;
    }

    static string? FolderOf(CommonModelType type) => type switch
    {
        CommonModelType.Monster => "Monster",
        CommonModelType.NPC => "NPC",
        CommonModelType.Other => "Other",
        CommonModelType.Ride => "Ride",
        CommonModelType.Treasure => "YiBao",
        CommonModelType.eDrop => "Drop",
        CommonModelType.CollectionObj => "Collection",
        _ => null,
    };

    static string LocateByRow(CommonModelType type, ushort modelId, out string assetsName)
    {
        (var bundle, assetsName) = type switch
        {
            CommonModelType.Weapon => ByWeaponRow("Weapon", modelId, "WeaponShowData"),
            CommonModelType.Back => ByWeaponRow("Back", modelId, "back"),
            CommonModelType.Wing => ByWeaponRow("Wing", modelId, "WingsShowData"),
            CommonModelType.FlyBack => ByModelRow(modelId, "flyback", FlyBackOf),
            CommonModelType.JianQi => ByModelRow(modelId, "JianQiData", Numbered),
            CommonModelType.Shenbin => ByModelRow(modelId, "Shenbin", Named),
            CommonModelType.Shouhu => ByModelRow(modelId, "Shouhu", NumberedOrNamed),
            CommonModelType.ChangeShow => ByModelRow(modelId, "ChangeShow", Named),
            CommonModelType.eActorModel => ByModelRow(modelId, "Common Actor Model Data", NumberedOrNamed),
            CommonModelType.Effect =>
                DataManager.effectDataProvider.GetEffectInfo(modelId) is { } row ? (row.AssetBundleName, row.AssetName_H) : NoModel,
            // Body parts are loaded by bundle name. An unknown kind fails as a missing row does, for no caller expects a throw.
            _ => Refused(),
        };
        return bundle;

        static (string, string) Refused()
        {
            Log.Error(UnknownModelType);
            return NoModel;
        }

        static (string, string) Named(ActorModelData row) => (row.AssetBundleName, row.AssetName);

        static (string, string) Numbered(ActorModelData row) => (row.AssetBundleName, Padded(NumberText.OrZero<int>(row.AssetName)));

        static (string, string) NumberedOrNamed(ActorModelData row) =>
            NumberText.TryParse(row.AssetName, out int _) ? Numbered(row) : Named(row);

        static (string, string) FlyBackOf(ActorModelData row) =>
            NumberText.OrZero<int>(row.AssetName) is not 0 and var number ? InFolder("FaBao", Padded(number)) : NoModel;
    }

    public static string GetCommonHeadIconPath(CommonModelType type, ushort modelId, out string headIconName)
    {
        headIconName = Padded(modelId);
        return type switch
        {
            CommonModelType.Monster => $"icons/HeadIcon/Monster/{headIconName}.png",
            CommonModelType.NPC => $"icons/HeadIcon/NPC/{headIconName}.prefab",
            CommonModelType.Other or CommonModelType.CollectionObj => $"icons/HeadIcon/Other/{headIconName}.prefab",
            CommonModelType.eDrop => $"icons/HeadIcon/eDrop/{headIconName}.prefab",
            _ => throw new ArgumentException(UnknownModelType),
        };
    }

    /// <summary>One number for a model's kind and id.</summary>
    public static int GetCommonShowId(CommonModelType type, ushort modelId) => modelId | (int)type << 16;

    /// <summary>One text for a player's look.</summary>
    public static string GetPlayerModelShowId(
        ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, ushort show_id_wing) =>
        $"{model_id}{show_id_body}{show_id_weapon}{show_id_back}{show_id_wing}";

    static string Padded(int id) => $"{id:00000}";

    static (string, string) InFolder(string folder, string name) => ($"Props/Prefabs/Character/{folder}/{name}.prefab", name);

    static (string, string) ByWeaponRow(string folder, ushort id, string rowName) =>
        DataManager.actorShowDataProvider.GetWeaponShowData(id) is { } row ? InFolder(folder, row.AssetBundle) : NoRow(rowName, id);

    static (string, string) ByModelRow(ushort id, string rowName, Func<ActorModelData, (string, string)> locate) =>
        DataManager.actorModelDataProvider.GetActorModelInfo(id) is { } row ? locate(row) : NoRow(rowName, id);

    static (string, string) NoRow(string rowName, ushort id)
    {
        Log.Error($"{rowName} {id} is null");
        return NoModel;
    }
}
