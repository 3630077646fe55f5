/*
 * Loads the rank table once and answers look-ups by nId, with null for a rank that is not there,
 * so callers must check the result.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The military ranks.</summary>
public sealed class MilitaryDataProvider : IBaseProvider
{
    readonly DictionaryContainer<MilitaryDataDefine> militaryInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<MilitaryDataDefine>("configs/militaryrank/militaryRank.csv"))
            militaryInfos.Set(info.nId, info);
    }

    public MilitaryDataDefine? GetMilitaryInfo(uint nId) => militaryInfos.Get(nId);
}

public sealed class MilitaryDataDefine
{
    public uint nId;
    public string sName = "";
}
