/*
 * Loads the title table row by row into a container keyed by nId, from which GetTitleInfo answers;
 * until Load has run there are no rows to find.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The titles that players wear over their heads.</summary>
public sealed class TitleDataProvider : IBaseProvider
{
    readonly DictionaryContainer<TitleData> titleInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<TitleData>("configs/title/titleConfig.csv"))
            titleInfos.Set(info.nId, info);
    }

    public TitleData? GetTitleInfo(uint nId) => titleInfos.Get(nId);
}

public sealed class TitleData
{
    public uint nId;
    public uint nEffectId;
}
