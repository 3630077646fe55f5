/*
 * Reads the bonfire table and serves its rows by id, with default sizes set on each row object
 * beforehand.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The kinds of bonfires.</summary>
public sealed class BonFireDataProvider : IBaseProvider
{
    readonly DictionaryContainer<BonfireInfo> configInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<BonfireInfo>("configs/bonfire/bonFire.csv"))
            configInfos.Set((uint)info.nId, info);
    }

    /// <summary>
    /// Casts the id just as Load does, so both sides use the same key.
    /// </summary>
    public BonfireInfo? GetConfigInfo(int configId) => configInfos.Get((uint)configId);
}

public sealed class BonfireInfo
{
    public int nId;
    public ushort nModelId;
    public float nHeight = BodyDefaults.Height;
    public int nScale = BodyDefaults.Scale;
}
