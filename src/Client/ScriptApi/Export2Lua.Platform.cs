/*
 * Carries script calls to the platform SDK and brings its events back to Lua functions. Account
 * calls go straight to the SDK, while payments, role reports and advertising logs are first
 * checked against SystemDefine.usingSdk and are dropped when it is off. Scripts register their
 * handlers before the events they want to hear, because a registration only subscribes and replays
 * nothing itself. Login and account switch share PassLogin, and role reports share SubmitRole, so
 * a change in either helper reaches all its callers.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The platform SDK: accounts, payments, role reports and attribution.
public sealed partial class Export2Lua
{
    /// <summary>
    /// Read anew on each use; no reference to the SDK is kept in this class.
    /// </summary>
    static TulmSDKInterface Sdk => TulmSDKInterface.Instance;

    public static void SDKLogin() => Sdk.Login();

    public static void SDKLogout() => Sdk.Logout();

    public static bool SDKExit() => Sdk.SDKExit();

    public static bool HasUserCenter() => Sdk.HasUserCenter();

    public static void ShowUserCenter() => Sdk.ShowUserCenter();

    public static void requestPermission(int functionCode, string permissions) => Sdk.RequestPermission(functionCode, permissions);

    /// <summary>
    /// Each call adds one more handler, so registering the same function twice runs it twice per
    /// event. The lambda is not kept, so it cannot be unsubscribed later. A null function still
    /// subscribes, but its handler does nothing.
    /// </summary>
    public static void SDKAddInitSucHandle(LuaFunction? luaFunction) => Sdk.OnInitSuc += () => luaFunction?.Call();

    /// <summary>The function receives the channel, user id, user name, age, identity card and real name.</summary>
    public static void SDKAddLoginSucHandle(LuaFunction? luaFunction) => Sdk.OnLoginSuc += login => PassLogin(luaFunction, login);

    /// <inheritdoc cref="SDKAddLoginSucHandle"/>
    public static void SDKAddSwitchSucHandle(LuaFunction? luaFunction) => Sdk.OnSwitchSuc += login => PassLogin(luaFunction, login);

    /// <summary>
    /// Listens for OnLogout; a platform request that the game itself should log out is a separate
    /// event, handled by SDKReqLogoutGameHandle.
    /// </summary>
    public static void SDKAddLogoutHandle(LuaFunction? luaFunction) => Sdk.OnLogout += () => luaFunction?.Call();

    public static void SDKAddPaySucHandle(LuaFunction? luaFunction) => Sdk.OnPaySuc += () => luaFunction?.Call();

    /// <summary>Unlike its neighbours it replaces the earlier handler. The function receives the request code.</summary>
    public static void SDKAddOnPermissionSucHandle(LuaFunction? luaFunction) =>
        Sdk.OnRequestPermissionSuc = code => luaFunction?.Call(code);

    /// <summary>
    /// Sets only the type and the server; the role fields keep the defaults of ExtraGameData.
    /// </summary>
    public static void SDKLogSelectServer(int serverId, string? serverName) =>
        SubmitRole(new() { dataType = ExtraGameData.TYPE_SELECT_SERVER, serverId = serverId, serverName = serverName });

    /// <summary>
    /// Same report as SDKLogWithExt with an empty extension, so new fields need adding only there.
    /// </summary>
    public static void SDKLog(int type, string? roleId, string? roleName, string? roleLevel, int serverId, string? serverName,
        int coinNum, string? roleCreateTime, string? roleLevelUpTime, int vip) =>
        SDKLogWithExt(type, roleId, roleName, roleLevel, serverId, serverName, coinNum, roleCreateTime, roleLevelUpTime, vip, "");

    public static void SDKLogWithExt(int type, string? roleId, string? roleName, string? roleLevel, int serverId, string? serverName,
        int coinNum, string? roleCreateTime, string? roleLevelUpTime, int vip, string? extension) => SubmitRole(new()
        {
            dataType = type,
            roleId = roleId,
            roleName = roleName,
            roleLevel = roleLevel,
            serverId = serverId,
            serverName = serverName,
            coinNum = coinNum,
            roleCreateTime = roleCreateTime,
            roleLevelUpTime = roleLevelUpTime,
            vip = vip,
            extension = extension,
        });

    /// <summary>
    /// Goes to NewAdManager and not through SubmitRole, which is why it needs its own check of
    /// usingSdk.
    /// </summary>
    public static void NewAdSDKLog(int type, string? sUserId, string? sRoleId, string? sRoleName, int nRoleLevel, int nServerId,
        string? sOrderId, int nAmount, int nPayTime, int nOnlineTime, string? sParam, int nCheckTime)
    {
        if (!SystemDefine.usingSdk)
            return;
        NewAdManager.NewAdSDKLog(
            type, sUserId, sRoleId, sRoleName, nRoleLevel, nServerId, sOrderId, nAmount, nPayTime, nOnlineTime, sParam, nCheckTime);
    }

    /// <summary>(payment table): whether the SDK was asked.</summary>
    static int Pay(LuaState lua)
    {
        // The payment table must be the last argument. Both conditions are tested before any field
        // is read, and a false result means that the SDK was not called.
        if (!SystemDefine.usingSdk || !EndsWithTable(lua))
            return Results(lua, false);

        var payment = new PayParams
        {
            buyNum = GetTableInt(lua, "buyNum"),
            coinNum = GetTableInt(lua, "coinNum"),
            price = GetTableInt(lua, "price"),
            productId = GetTableString(lua, "productId"),
            productName = GetTableString(lua, "productName"),
            productDesc = GetTableString(lua, "productDesc"),
            roleId = GetTableString(lua, "roleId"),
            roleName = GetTableString(lua, "roleName"),
            roleLevel = GetTableInt(lua, "roleLevel"),
            serverId = GetTableString(lua, "serverId"),
            serverName = GetTableString(lua, "serverName"),
            vip = GetTableInt(lua, "vip"),
            orderNo = GetTableString(lua, "orderNo"),
            orderName = GetTableString(lua, "orderName"),
            currencyType = GetTableString(lua, "currencyType"),
        };
        // Joins server, role and name in that order: server "3", role "1001" and name "Ann" give
        // "3|1001|Ann". A null part becomes empty text but keeps its separator, as in "3||Ann".
        payment.extData = $"{payment.serverId}|{payment.roleId}|{payment.roleName}";
        Sdk.Pay(payment);
        // Says that the request was handed over, not that it was paid; success is reported through
        // the handlers of SDKAddPaySucHandle.
        return Results(lua, true);
    }

    /// <summary>(function): called when the platform asks the game to log out.</summary>
    static int SDKReqLogoutGameHandle(LuaState lua)
    {
        // Here the function is a required argument, checked before subscribing, so the handler can
        // call it without a null test.
        var function = lua.Check<LuaFunction>(1);
        Sdk.OnReqGameLoginOut += () => function.Call();
        return 0;
    }

    /// <summary>
    /// The order of the six values is what script handlers rely on, so a new value belongs at the
    /// end. The channel is looked up when the event fires and does not come from the login result.
    /// </summary>
    static void PassLogin(LuaFunction? function, LoginResult login) =>
        function?.Call(Util.GetChannel(), login.userId, login.username, login.age, login.idCard, login.realName);

    /// <summary>
    /// The one gate for role reports: with the SDK off the filled record is simply discarded.
    /// </summary>
    static void SubmitRole(ExtraGameData role)
    {
        if (SystemDefine.usingSdk)
            Sdk.SubmitExtraData(role);
    }
}
