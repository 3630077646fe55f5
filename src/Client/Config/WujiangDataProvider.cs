/*
 * Loads the companion table into a container keyed by nId, from which GetWujiangInfo answers; the
 * container stays empty until Load has run, so lookups depend on that call.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The companion generals.</summary>
public sealed class WujiangDataProvider : IBaseProvider
{
    readonly DictionaryContainer<WujiangInfo> wujiangInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<WujiangInfo>("configs/wujiangclient/wujiang.csv"))
            wujiangInfos.Set(info.nId, info);
    }

    public WujiangInfo? GetWujiangInfo(uint wujiangId) => wujiangInfos.Get(wujiangId);
}

public sealed class WujiangInfo
{
    public uint nId;
    public uint nMonsterId;
    public uint nHeadIcon;
}
