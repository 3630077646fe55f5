using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

/// <summary>
/// What scripts can ask of the framework, one family to a file. Public static methods are the typed functions of the global
/// Export2Lua. Private methods that take only the state are raw functions, which check their arguments themselves.
/// </summary>
public sealed partial class Export2Lua
{
    const string _globalName = "GlobalExport";

    static readonly HashSet<string> _funcList = [];
    static LuaVm? registeredIn;

    /// <summary>The raw functions of the table "GlobalExport".</summary>
    static LuaRawFunction[] GlobalFunctions =>
    [
        LoadCSVObject, LoadCSV, GetBattlePanel, GetGroupServers, GetLocalPlayerAttr, CheckNpcSensor, CheckCollectionShow,
        TrackNearestCollection, SetActorDisposeState, GetPlayerInfo, GetPlayerPosition, getNearNpcId, SaveDataToLocal,
        LoadDataFromLocal, OpenLocalFile, CloseLocalFile, GetRevivedRule, GetCityPoint, GetCurrentCityPoint,
        GetCurrentAreanTransfer, DeleteLocalFile, GetBuffList, GetCSVRow, SyncTriggerInfo, GetSceneWeatherDefine,
        GetSceneWeatherConfig, GetSceneInfo, GetActorPosition, CheckActorExistBuff, Pay, Get, RegisterLocalPushNotification,
        GetNotifyOpenAct, Post, JsonToLua, JsonToLuaRec, SyncTeamPos, SetSkillReleaseSlot, GetSettingQualityRuleValue,
        LoadCsvMap, SetDynamicSkillReleaseSlot, GetLeftTopPos, GetModelAction, SetFuncTypeValue, IOSPay, IOSPaySendURL,
        IOSSubmitRoleData, AFRigLog, FirebaseTrack, AFXMRigLog, QueueVoicePlayWithServerID, GetOAID, SetOpenServiceTime,
        SDKReqLogoutGameHandle, SwitchScenePostHDR,
    ];

    /// <summary>The raw functions that are members of an instance, which is the only way to reach PickAllDrop.</summary>
    static LuaRawFunction[] InstanceFunctions =>
    [
        GetBuffList, GetCSVRow, SyncTeamPos, SyncTriggerInfo, GetSceneInfo, SDKReqLogoutGameHandle, AFRigLog, AFXMRigLog,
        FirebaseTrack, QueueVoicePlayWithServerID, Get, Post, JsonToLua, JsonToLuaRec, GetSettingQualityRuleValue, GetLeftTopPos,
        SetSkillReleaseSlot, SetDynamicSkillReleaseSlot, PickAllDrop, GetModelAction, GetOAID, SetOpenServiceTime,
        SwitchScenePostHDR,
    ];

    /// <summary>Fills the table "GlobalExport".</summary>
    public static void Export(LuaState lua) => ExportGlobal(lua);

    /// <summary>Binds the class. Its instances' raw functions can be called with a dot or with a colon.</summary>
    internal static void Bind(LuaVm vm)
    {
        var binding = vm.Bind<Export2Lua>();
        foreach (var function in InstanceFunctions)
        {
            binding.AddRawMethod(function.Method.Name, lua =>
            {
                if (lua.To<Export2Lua>(1) is not null)
                    lua.Remove(1);
                return function(lua);
            });
        }
    }

    /// <summary>Registers a raw function as a global or in a global table, at most once for each name.</summary>
    internal static void RegisterFunc(LuaState lua, LuaRawFunction func, string funcName, string? tableName)
    {
        if (registeredIn != lua.Vm)
            _funcList.Clear();
        registeredIn = lua.Vm;
        if (CheckFuncName(funcName, tableName))
            lua.Vm.Register(tableName, funcName, func);
    }

    static void ExportGlobal(LuaState lua)
    {
        foreach (var function in GlobalFunctions)
            RegisterFunc(lua, function, function.Method.Name, _globalName);
    }

    static bool CheckFuncName(string funcName, string? tableName) =>
        _funcList.Add(string.IsNullOrEmpty(tableName) ? funcName : $"{tableName}.{funcName}");

    static bool EndsWithTable(LuaState lua) => lua.Top > 0 && lua.IsTable(-1);

    /// <summary>A field of the table on top of the stack; 0 when it is no number.</summary>
    static int GetTableInt(LuaState lua, string key)
    {
        using var mark = lua.Mark();
        lua.RawGet(-1, key);
        return lua.ToInteger(-1);
    }

    /// <summary>A field of the table on top of the stack; null when it is neither a string nor a number.</summary>
    static string? GetTableString(LuaState lua, string key)
    {
        using var mark = lua.Mark();
        lua.RawGet(-1, key);
        return lua.ToString(-1);
    }

    /// <summary>Pushes a raw function's results and answers their count.</summary>
    static int Results(LuaState lua, params ReadOnlySpan<object?> values)
    {
        lua.PushAll(values);
        return values.Length;
    }
}
