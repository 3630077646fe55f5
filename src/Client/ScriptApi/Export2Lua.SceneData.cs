/*
 * Lets scripts read scene, area, weather, model and server data without changing it. The public
 * methods return one value each, and the numeric area lookups fall back to 0 when there is no
 * record. The raw functions take their arguments from the Lua stack, push their results and return
 * how many there are; a lookup that finds no record returns none, which a script sees as nil.
 * Tables are built anew on each call, so a script can alter its copy without affecting the config.
 */
using System.Xml;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// Records that the providers derive from the config tables.
public sealed partial class Export2Lua
{
    static SceneDataProvider SceneData => DataManager.sceneDataProvider;

    /// <summary>
    /// Tells a missing property from one whose value is 0, which GetCommonAreaProperty cannot.
    /// </summary>
    public static bool HasSceneAreaPropertySet(int sceneId, int index, int propType) =>
        SceneData.GetSceneAreaDataProperty(sceneId, index, propType) is not null;

    public static int GetCommonAreaProperty(int sceneId, int index, int propType) =>
        SceneData.GetSceneAreaDataProperty(sceneId, index, propType)?.value.n ?? 0;

    /// <summary>
    /// Looks up by area id alone, where GetCommonAreaProperty needs the scene and the area's index
    /// within it.
    /// </summary>
    public static int GetAreaProperty(int areaId, int propType) => SceneData.GetSceneAreaDataProperty(areaId, propType)?.value.n ?? 0;

    /// <summary>
    /// 0 means that the scene has no area at this index.
    /// </summary>
    public static int GetAreaId(int sceneId, int index) => SceneData.GetSceneAreaData(sceneId, index)?.nAreaId ?? 0;

    public static string GetSceneTimeName(int index) => SceneData.GetSceneTimeName(index);

    public static bool IsSceneTimeNight(int index) => SceneData.IsSceneTimeNight(index);

    /// <summary>(scene id, area index)</summary>
    static int GetRevivedRule(LuaState lua) => AreaValue(lua, SceneAreaPropertyType.eRevivedRule)?.revivedRule is { } rule
        ? Results(lua, rule.enableLocal, rule.consumeType, rule.consumeCount, rule.disableSafe, rule.callbackId)
        : 0;

    /// <summary>(scene id, area index)</summary>
    static int GetCityPoint(LuaState lua) => AreaValue(lua, SceneAreaPropertyType.eCityPoint)?.cityPoint is { } point
        ? Results(lua, point.sceneId, point.posX, point.posY)
        : 0;

    static int GetCurrentCityPoint(LuaState lua) =>
        Results(lua, Managers.Logic.citySceneId, Managers.Logic.cityPosX, Managers.Logic.cityPosY);

    /// <summary>(): whether the player's area shows the loading screen, and whether it allows a transfer.</summary>
    static int GetCurrentAreanTransfer(LuaState lua) =>
        ActorMgr.localPlayer is { } player
        && SceneData.GetSceneAreaDataProperty(player.GetSceneAreaId(), (int)SceneAreaPropertyType.eTranfer)
            is { value.transferLimit: { } limit }
            ? Results(lua, limit.enableLoadProcess != 0, limit.enableTransfer != 0)
            : 0;

    static int GetSettingQualityRuleValue(LuaState lua) => Results(lua, Managers.Setting.GetStringValue("QualityRule"));

    /// <summary>(weather id)</summary>
    static int GetSceneWeatherDefine(LuaState lua)
    {
        if (SceneData.GetSceneWeatherDefine(lua.ToInteger(1)) is not { } weather)
            return 0;
        lua.NewTable();
        lua.Put("id", weather.WeatherId);
        lua.Put("name", weather.sName);
        lua.Put("brightness", weather.nBrightness);
        lua.Put("icon", weather.nIcon);
        lua.Put("effect", weather.nEffectId);
        lua.Put("hideEffectAtNight", weather.bHideEffectAtNight);
        lua.Put("Rain", weather.bRain);
        return 1;
    }

    /// <summary>(scene id)</summary>
    static int GetSceneWeatherConfig(LuaState lua)
    {
        if (SceneData.GetSceneWeatherConfig(lua.ToInteger(1)) is not { } config)
            return 0;
        lua.NewTable();
        lua.Put("id", config.DupId);
        lua.Put("hideInUI", config.bHideInUI);
        // Colours become nested tables, so a script reads the red of the day colour as colorDay.r.
        PutRgb(lua, "colorDay", config.colorDay);
        PutRgb(lua, "colorNight", config.colorNight);
        return 1;
    }

    /// <summary>(scene id)</summary>
    static int GetSceneInfo(LuaState lua)
    {
        if (SceneData.GetSceneInfo(lua.ToInteger(1)) is not { } scene)
            return 0;
        lua.NewTable();
        lua.Put("id", scene.nId);
        lua.Put("name", scene.sName);
        lua.Put("level", scene.nLevelMin);
        return 1;
    }

    /// <summary>(model id)</summary>
    static int GetModelAction(LuaState lua) =>
        DataManager.actorModelDataProvider.GetActorModelInfo(lua.ToUnsigned(-1)) is { sActionName.Length: > 0 } model
            ? Results(lua, model.sActionName)
            : 0;

    /// <summary>(): the groups of the server list, each with its attributes and its list "servers".</summary>
    static int GetGroupServers(LuaState lua)
    {
        // Covers both a server list that is not loaded and one without a "Servers" element.
        if (DataManager.serverListXml?["Servers"] is not { } root)
            return 0;
        lua.NewTable();
        // Takes only direct children named "Group"; comments and whitespace nodes are passed over.
        foreach (var group in root.ChildNodes.OfType<XmlElement>().Where(element => element.Name == "Group"))
        {
            // Pushes the group's attributes as a table, which stays on top while its servers are
            // added.
            lua.PushValue(AttributesOf(group));
            // Written after the attributes, so the list wins if a group also has an attribute
            // called "servers".
            lua.Put("servers", group.ChildNodes.OfType<XmlElement>().Select(AttributesOf));
            // Appends to the outer list, which lies just below the group: with 2 groups stored,
            // the length is 2 and this one goes to index 3. Storing it also takes it off the
            // stack, leaving the list on top for the next round.
            lua.RawSet(-2, lua.Length(-2) + 1);
        }
        return 1;
    }

    /// <summary>
    /// Values stay text, so an attribute id="5" reaches the script as "5". XML allows an attribute
    /// name once per element, so the keys cannot clash.
    /// </summary>
    static Dictionary<string, string> AttributesOf(XmlElement element) =>
        element.Attributes.Cast<XmlAttribute>().ToDictionary(attribute => attribute.Name, attribute => attribute.Value);

    /// <summary>
    /// Reads the scene id and area index as required integers from arguments 1 and 2; null when the
    /// area lacks the property.
    /// </summary>
    static SceneAreaPropertyValue? AreaValue(LuaState lua, SceneAreaPropertyType type) =>
        SceneData.GetSceneAreaDataProperty(lua.CheckInteger(1), lua.CheckInteger(2), (int)type)?.value;

    /// <summary>
    /// Needs the receiving table on top of the stack and leaves it there, so calls can follow one
    /// another. Alpha is not passed on.
    /// </summary>
    static void PutRgb(LuaState lua, string key, Color color)
    {
        lua.NewTable();
        lua.Put("r", color.R);
        lua.Put("g", color.G);
        lua.Put("b", color.B);
        // The colour table is on top by now, so -2 is the receiving table; this stores the colour
        // and pops it.
        lua.RawSet(-2, key);
    }
}
