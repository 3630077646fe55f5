/*
 * Keeps ground models in a dictionary keyed by a packed type number and a quality, and finds the
 * one for a config type and id. Only config type 1 makes the look-up call the scripts; for other
 * config types the id plays no part and the quality is 0.
 */
using Velmorand.Client.Core;

namespace Velmorand.Client.Config;

/// <summary>The models under which items lie on the ground, by kind and quality.</summary>
public sealed class ItemDataProvider : IBaseProvider
{
    /// <summary>The config type of real items, whose kind only the scripts know.</summary>
    const ushort ItemConfigType = 1;
    const uint ConfigTypeWeight = 10000;
    const uint ItemTypeWeight = 100;

    readonly Dictionary<(uint Type, ushort Quality), ItemTypeModelInfo> itemTypeModels = [];

    public void Load()
    {
        // A later row replaces an earlier one with the same type and quality.
        foreach (var info in DataManager.Read<ItemTypeModelInfo>("configs/itemclient/itemTypeModel.csv"))
            itemTypeModels[(info.nType, info.nQuality)] = info;
    }

    public ItemTypeModelInfo? GetItemModelInfo(ushort configType, uint id)
    {
        var key = configType * ConfigTypeWeight;
        ushort quality = 0;
        if (configType == ItemConfigType)
        {
            // An item of type 5 and equipment type 3 gets 10000 + 500 + 3 = 10503. The parts stay
            // distinct only while both types are below 100.
            key += AskScripts("GetItemType", id) * ItemTypeWeight;
            quality = AskScripts("GetItemQuality", id);
            if (AskScripts("ItemIsEquip", id) != 0)
                key += AskScripts("GetEquipNType", id);
        }
        return itemTypeModels.GetValueOrDefault((key, quality));
    }

    /// <summary>
    /// Folds loosely typed script results into a ushort: -1 becomes 0, 70000 becomes 65535, and
    /// false, null or unreadable text becomes 0.
    /// </summary>
    static ushort AskScripts(string function, uint id) => Util.PCallMethod("", function, id) switch
    {
        true => 1,
        double number => ushort.CreateSaturating(number),
        string text => NumberText.OrZero<ushort>(text),
        _ => 0,
    };
}

public sealed class ItemTypeModelInfo
{
    /// <summary>Config type * 10000 + item type * 100 + equipment type.</summary>
    public uint nType;

    public ushort nQuality;
    public ushort nModelId;
    public int nScale;
    public float nHeight;
    public int nEffectId;
    public int nBornEffectId;
}
