/*
 * Loads the family roast table into a container keyed by nId, which GetConfigInfo reads once Load
 * has run.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The kinds of family roasts.</summary>
public sealed class FamilyRoastDataProvider : IBaseProvider
{
    readonly DictionaryContainer<FamilyRoastInfo> configInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<FamilyRoastInfo>("configs/familyroastclient/FamilyRoast.csv"))
            configInfos.Set((uint)info.nId, info);
    }

    public FamilyRoastInfo? GetConfigInfo(int configId) => configInfos.Get((uint)configId);
}

public sealed class FamilyRoastInfo
{
    public int nId;
    public ushort nModelId;
    /// <summary>
    /// Stays in force when the table has no column of this name, as only bound fields are set.
    /// </summary>
    public float nHeight = BodyDefaults.Height;
    public int nScale = BodyDefaults.Scale;
}
