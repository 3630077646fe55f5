using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.Config;

/// <summary>The settings that belong to no one kind of object: tunables, preloads, background downloads and quality.</summary>
public sealed class GlobalDataProvider : IBaseProvider
{
    readonly Dictionary<string, GlobalInfo> dicGlobalInfo = [];
    readonly Dictionary<int, PlayFuncInfo> playFuncInfos = [];

    public List<PreLoadInfo> PreLoadInfos { get; } = [];

    /// <summary>The names of the bundles to fetch in the background. The download driver thins this list out.</summary>
    public List<string> DownloadInfos { get; } = [];

    public List<QualityInfo> QualityInfos { get; } = [];

    public void Load()
    {
        Util.Log("====start Load data loadPreLoadInfo");
        PreLoadInfos.AddRange(DataManager.Read<PreLoadInfo>("configs/preload.csv"));

        Util.Log("====start Load data loadGlobalInfo");
        foreach (var info in DataManager.Read<GlobalInfo>("configs/global.csv"))
            dicGlobalInfo.TryAdd(info.Name, info);

        Util.Log("====start Load data loadDownloadInfo");
        DownloadInfos.AddRange(DataManager.RequireTable("configs/DownloadInfo.csv").Rows.Select(row => row.Get<string>("MD5")));

        Util.Log("====start Load data loadPlayFuncInfo");
        foreach (var info in DataManager.Read<PlayFuncInfo>("configs/playfunc/playFunc.csv"))
            playFuncInfos.TryAdd(info.nType, info);

        PickFirstQualityLevel();

        Util.Log("====Load data loadQualityInfo");
        QualityInfos.AddRange(DataManager.Read<QualityInfo>("configs/qualityInfo.csv"));
        Util.Log("====end Load data loadQualityInfo");
    }

    public GlobalInfo? GetGlobalInfo(string sName) => dicGlobalInfo.GetValueOrDefault(sName);

    /// <summary>A tunable that the table should have. A missing one is logged and answers the fallback.</summary>
    public int GetInteger(string name, int fallback = 0) => Expect(name)?.IntegerValue ?? fallback;

    /// <inheritdoc cref="GetInteger"/>
    public float GetFloat(string name, float fallback = 0) => (float)(Expect(name)?.DoubleValue ?? fallback);

    /// <inheritdoc cref="GetInteger"/>
    public string GetString(string name, string fallback = "") => Expect(name)?.StringValue ?? fallback;

    /// <inheritdoc cref="GetInteger"/>
    public bool GetBoolean(string name, bool fallback = false) => Expect(name)?.BooleanValue ?? fallback;

    public PlayFuncInfo? GetPlayFuncDataInfo(int nType) => playFuncInfos.GetValueOrDefault(nType);

    /// <summary>The settings of a quality level, counted from 1.</summary>
    public QualityInfo? GetQualityInfo(int qualityInfo) => QualityInfos.ElementAtOrDefault(qualityInfo - 1);

    GlobalInfo? Expect(string name)
    {
        var info = GetGlobalInfo(name);
        if (info is null)
            Log.Warning($"configs/global.csv has no row \"{name}\"");
        return info;
    }

    /// <summary>The device rules matter on the very first run only; after that the stored level holds.</summary>
    static void PickFirstQualityLevel()
    {
        if (Managers.Find<SettingManager>(ManagerName.Setting) is not { HasQualityLevel: false } settings)
            return;

        Util.Log("====Load data loadQualityData");
        var rules = DataManager.Read<QualityData>("configs/quality.csv").ToList();
        Util.Log("====Load data BuildQualityLevel");
        settings.BuildQualityLevel(rules);
    }
}
