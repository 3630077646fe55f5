/*
 * Loads the scene tables at start-up and answers look-ups from memory afterwards. Load runs one
 * method per table; most results are keyed by id, while day times are found by row position and
 * scenes are also kept in a list sorted by level. Load appends to those lists, so it must run only
 * once per instance. The area tables are handled in the other part of the class.
 */
using System.Globalization;
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Config;

/// <summary>What the client knows about scenes without the server: maps, areas, ground materials, day times and weather.</summary>
public sealed partial class SceneDataProvider : IBaseProvider
{
    readonly DictionaryContainer<SceneInfo> sceneInfos = new();
    readonly List<SceneInfo> sceneListByLevel = [];
    readonly DictionaryContainer<SceneMapInfo> sceneMapInfos = new();
    readonly DictionaryContainer<MaterialDesc> objectMaterialDescs = new();
    readonly List<SceneTimeDefine> times = [];
    readonly Dictionary<int, SceneWeatherDefine> weathers = [];
    readonly Dictionary<int, SceneWeatherConfig> weatherConfigs = [];

    public void Load()
    {
        LoadScenes();
        LoadMaps();
        // Areas have to be in place before their properties, whose rows would otherwise find no
        // area and be skipped.
        LoadAreas();
        LoadAreaProperties();
        LoadMaterials();
        LoadAloneAreas();
        LoadTimes();
        LoadWeathers();
        LoadWeatherConfigs();
    }

    public SceneInfo? GetSceneInfo(int sceneId) => sceneInfos.Get((uint)sceneId);

    /// <summary>
    /// Returns the provider's own list, so sorting or changing it would affect all later callers.
    /// </summary>
    public List<SceneInfo> GetSceneListByLevel() => sceneListByLevel;

    /// <summary>
    /// Goes through the scene's nMapIndex, so several scenes can share one map; null if either the
    /// scene or the map is missing.
    /// </summary>
    public SceneMapInfo? GetSceneMapInfo(int sceneId) =>
        GetSceneInfo(sceneId) is { } scene ? sceneMapInfos.Get((uint)scene.nMapIndex) : null;

    public MaterialDesc? GetObjectMaterialDesc(uint materialID) => objectMaterialDescs.Get(materialID);

    /// <summary>The name of a period of the day; empty for one that the table does not have.</summary>
    public string GetSceneTimeName(int index) => times.ElementAtOrDefault(index)?.sName ?? "";

    /// <summary>
    /// An index outside the table, negative ones included, counts as not night.
    /// </summary>
    public bool IsSceneTimeNight(int index) => times.ElementAtOrDefault(index) is { IsDark: true };

    public SceneWeatherDefine? GetSceneWeatherDefine(int weatherId) => weathers.GetValueOrDefault(weatherId);

    public SceneWeatherConfig? GetSceneWeatherConfig(int sceneId) => weatherConfigs.GetValueOrDefault(sceneId);

    void LoadScenes()
    {
        // Made a list because it is walked twice; the look-up and the sorted list then hold the
        // same SceneInfo objects.
        var scenes = DataManager.Read<SceneInfo>("configs/scene/scene.csv").ToList();
        foreach (var scene in scenes)
            sceneInfos.Set((uint)scene.nId, scene);
        // The sort is stable: scenes with equal nLevelMin stay in table order.
        sceneListByLevel.AddRange(scenes.OrderBy(scene => scene.nLevelMin));
    }

    void LoadMaps()
    {
        foreach (var map in DataManager.Read<SceneMapInfo>("configs/scene/sceneMap.csv"))
        {
            // Worked out once here for all readers: mapScale 2, srcMapHeight 600 and srcHeightUnit
            // 300 give 4.
            map.allScale = map.mapScale * map.srcMapHeight / map.srcHeightUnit;
            sceneMapInfos.Set((uint)map.nIndex, map);
        }
    }

    void LoadMaterials()
    {
        const string Failure = "load objectMaterialDesc.csv execption";
        foreach (var material in DataManager.Read<MaterialDesc>("configs/scene/objectMaterialDesc.csv", failure: Failure))
        {
            // Only a nonzero SoundId replaces SoundStr; with 0 it stays as the row left it.
            if (material.SoundId != 0)
                material.SoundStr = Util.BuildWaveNameString(material.SoundId);
            objectMaterialDescs.Set(material.MaterialID, material);
        }
    }

    void LoadTimes() => times.AddRange(
        DataManager.Read<SceneTimeDefine>("configs/weather/time_define.csv", failure: "load weather/time_define.csv execption"));

    void LoadWeathers()
    {
        const string Failure = "load weather/weather_define.csv execption";
        var table = DataManager.RequireTable("configs/weather/weather_define.csv", failure: Failure);
        foreach (var (weather, row) in table.Records<SceneWeatherDefine>())
            row.AddUnique(weathers, nameof(weather.WeatherId), weather.WeatherId, weather);
    }

    void LoadWeatherConfigs()
    {
        const string Failure = "load weather/scene_weather.csv execption";
        var table = DataManager.RequireTable("configs/weather/scene_weather.csv", failure: Failure);
        foreach (var (config, row) in table.Records<SceneWeatherConfig>())
        {
            // Both colours are required, since an empty text does not parse and ends the load with
            // an error.
            config.colorDay = ParseColor(row, nameof(config.sColorDay), config.sColorDay);
            config.colorNight = ParseColor(row, nameof(config.sColorNight), config.sColorNight);
            row.AddUnique(weatherConfigs, nameof(config.DupId), config.DupId, config);
        }
    }

    static Color ParseColor(TableRow row, string column, string text)
    {
        // Expects bare hexadecimal digits; a leading "#" or "0x" makes the parse fail.
        if (!uint.TryParse(text, NumberStyles.HexNumber, null, out var rgb))
            throw row.Error(column, $"\"{text}\" is not a hexadecimal colour");
        // Red is the highest of the three bytes: "FF8000" gives 255, 128, 0. The text carries no
        // alpha, so the colour is made fully opaque.
        return new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, byte.MaxValue);
    }
}
