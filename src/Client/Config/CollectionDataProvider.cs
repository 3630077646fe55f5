/*
 * Holds the collection table in memory under the id of each record. Load reads it through
 * DataManager.Read, which throws for a missing or malformed table, and has to run before
 * GetConfigInfo can find a record.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The gathering points.</summary>
public sealed class CollectionDataProvider : IBaseProvider
{
    readonly DictionaryContainer<CollectionInfo> configInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<CollectionInfo>("configs/collection/collection.csv"))
            configInfos.Set((uint)info.nId, info);
    }

    public CollectionInfo? GetConfigInfo(int configId) => configInfos.Get((uint)configId);
}

public sealed class CollectionInfo
{
    public enum VisibleType
    {
        eVisible,
        eHide,
        eCollectShow,
    }

    public enum CollectEfxType
    {
        eXiGuangQiu,
        eNone,
    }

    /// <summary>
    /// The field names are the binding: CSVDataReader matches them to column names exactly, so
    /// renaming one here cuts it off from its column.
    /// </summary>
    public int nId;
    public string sName = "";
    public string sAnim = "";
    public int nEfxOffsetX;
    public int nEfxOffsetY;
    public int nEfxOffsetZ;
    public int nFinishEfxId;
    public ushort nModelId;
    public float nHeight = BodyDefaults.Height;
    public int nScale = BodyDefaults.Scale;
    public int nSceneId;
    public int nPosX;
    public int nPosZ;
    public int nShowTaskId;
    public uint nEffectId;
    public VisibleType nShowName;
    /// <summary>
    /// Needs its initialiser, because the enum's zero value is eXiGuangQiu and a table without this
    /// column would otherwise select that.
    /// </summary>
    public CollectEfxType nCollectEfxType = CollectEfxType.eNone;
    public string sFinishAnim = "";
    public float nFinishAnimCrossTime;
    public float nRadius;
    public float nModelYOffest;
}
