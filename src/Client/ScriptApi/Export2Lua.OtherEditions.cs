/*
 * Answers script calls that have no effect in this client with constants, so a shared script can
 * make them without checking the edition first. Void methods drop their arguments, and the queries
 * return the same value whatever they are given. A Lua function passed to a registration is not
 * stored, so nothing here ever calls it. The raw functions return the number of Lua results: 0
 * gives the script nothing, while Results(lua, true) gives it a single true.
 */
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The scripts are shared with other editions of the client. What only those editions offer is taken and ignored here.
public sealed partial class Export2Lua
{
    // Attribution and analytics
    public static void AFRigLogWithJson(string? eventName, string? jsonStr) { }
    public static void setAdjustEvent(string? token) { }
    public static void setAdjustEvent(string? orderId, string? token, double price, string? currency) { }
    public static void ShowAdmob(string? sId) { }

    // iOS
    public static bool IsIOSZhiGou() => true;
    /// <summary>
    /// Independent of IsIOSZhiGou, which is true: a script cannot infer one answer from the other.
    /// </summary>
    public static bool IsIPhone() => false;
    public static int MarkScoreAppInIOS(string? appId) => 0;
    public static void InitIapBuy() { }
    public static void IOSSDKLogout() { }
    public static void IOSSDKShowUserCenter() { }
    public static void IOSSDKFindPassWord() { }
    public static void IOSSDKCheckIdentityNoBind() { }
    /// <summary>
    /// The function is dropped, so no script step may depend on it being called.
    /// </summary>
    public static void RegPayPayBack(LuaFunction? luaFunction) { }
    public static void IOSSDKAddInitSucHandle(LuaFunction? luaFunction) { }
    public static void IOSSDKAddLoginSucHandle(LuaFunction? luaFunction) { }
    public static void IOSSDKAddLogoutSucHandle(LuaFunction? luaFunction) { }
    public static void IOSSDKAddIdentityBindCheckHandle(LuaFunction? luaFunction) { }
    public static void IOSSDKAddBindIdentityNoHandle(LuaFunction? luaFunction) { }
    public static void IOSSDKRegister(string? userName, string? passWord) { }
    public static void IOSSDKLogin(string? userName, string? passWord) { }
    public static void IOSSDKBindIdentityNo(string? identityNo, string? realName) { }
    public static void IOSSetPackageInCheck(bool bCheck) { }

    // Accounts and community
    public static bool getIsLinked(int channelType, string? channelTypeName) => false;
    /// <summary>
    /// Leaves getIsLinked at false, as deleteLinking does: no link state is kept between these
    /// calls.
    /// </summary>
    public static void createLinking(int channelType, string? channelTypeName) { }
    public static void deleteLinking(int channelType, string? channelTypeName) { }
    public static void SDKAddCreateLinkHandle(LuaFunction? luaFunction) { }
    public static void SDKRealNameFuncCheck() { }
    public static void startNaverHome() { }
    public static void customerServiceCenter() { }
    public static void deleteMember() { }
    public static void goToStar() { }
    public static void getAvatar(int nRad) { }
    public static void PlayerSelectPicCallBack(LuaFunction? luaFunction) { }

    // Notifications
    public static bool GetPushState(int nPushType) => false;
    /// <summary>
    /// Does not touch what RegisterLocalPushNotification has added; ClearNotificationById is the
    /// call that reaches the notification code.
    /// </summary>
    public static void ClearAllLocalNotifications() { }
    public static void setPushEnable(bool isON) { }
    public static void setNightPushEnable(bool isON) { }
    public static void setLocalPushEnable(bool isON) { }
    public static void setLocalPushBuilder(string? title, string? massage, string? time) { }
    public static void closeLocalPush(int pushId) { }

    // Raw functions
    static int AFRigLog(LuaState lua) => 0;
    static int AFXMRigLog(LuaState lua) => 0;
    static int FirebaseTrack(LuaState lua) => 0;
    /// <summary>
    /// True here only means that the call returned; no payment starts. Pay is the function that
    /// hands a payment to the SDK.
    /// </summary>
    static int IOSPay(LuaState lua) => Results(lua, true);
    static int IOSPaySendURL(LuaState lua) => Results(lua, true);
    static int IOSSubmitRoleData(LuaState lua) => Results(lua, true);
}
