/*
 * Gives scripts the phone's services, the progress marks and the players' photos. Device calls go
 * to the Android side, either by SDKCall on the AndroidTool instance or by ajcDeviceUtil, while
 * iOS values and the orientation are read from static fields. Answers that come later, from the
 * browser or on a change of orientation, reach Lua through static delegates to which the functions
 * are added. Photos are handed to PhotoControl and marks to Main.Rig.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The phone's own services, progress marks and players' photos.
public sealed partial class Export2Lua
{
    static AndroidTool Android => AndroidTool.instance;

    public static void Rig(int mark, string? markValue, int state) => RigGuide(mark, markValue, state, 0);

    /// <summary>
    /// The casts do not check the numbers, so a value that RbiType or RbiState does not define is
    /// passed on as it is.
    /// </summary>
    public static void RigGuide(int mark, string? markValue, int state, int mark_num) =>
        Main.Rig((RbiType)mark, markValue, (RbiState)state, mark_num);

    public static bool IsSimulate() => Android.SDKCall<bool>("isEmulator");

    /// <summary>
    /// The script gives the method's name as text, so the compiler cannot notice when a renamed
    /// Java method breaks a caller.
    /// </summary>
    public static int CallAndroidToolsInt(string methodName) => Android.SDKCall<int>(methodName);

    public static void CallDeviceUtilStatic(string sFuncName) => Android.ajcDeviceUtil.Call(sFuncName);

    public static int GetWifiLevel() => CallAndroidToolsInt("GetWifiLevel");

    public static int GetBatteryLevel() => CallAndroidToolsInt("GetCurBatteryVal");

    public static int GetMobilePhoneNetWorkLevel() => CallAndroidToolsInt("GetMobilePhoneNetWorkLevel");

    public static void InitPhoneStateListener() => Android.SDKCall("InitPhoneStateListener", Android.aContext);

    /// <summary>Opens the application's page in a store, for the player to rate it. Always answers 1.</summary>
    public static int MarkScoreAppInAZ(string bundId, string markPkg)
    {
        Android.ajcDeviceUtil.Call("LaunchAppDetail", Android.aContext, bundId, markPkg);
        return 1;
    }

    public static void OpenUrl(string sPath) => MarkScoreAppInAZ(sPath, markPkg: "");

    /// <summary>Opens the in-app browser. The function receives what it answers, and what every later one does.</summary>
    public static void OpenUrlWindw(float width, float height, string url, string title, LuaFunction? luaFunction)
    {
        AndroidExtraUtil.CheckInit();
        // Added before the browser opens, so that an early answer still finds the function.
        AndroidExtraUtil.fAndroidLuaCallBackStrCall += text => luaFunction?.Call(text);
        Android.ajcDeviceUtil.Call("OpenUrlWindw", Android.aContext, width, height, url, title);
    }

    /// <summary>
    /// Adds to the handlers already there: a function registered twice is called twice for each
    /// change.
    /// </summary>
    public static void RegisteStatusBarOriEvent(LuaFunction? luaFunction) =>
        AndroidTool.fAndroidOrientationChange += orientation => luaFunction?.Call(orientation);

    public static int GetStatusBarOri() => (int)SystemDefine.curDeviceOrientation;

    public static int GetIosTimeServerId() => SystemDefine.nPingIOSServerId;

    public static bool IOSGetisInCheck() => IOSCallBackController.iosisInCheck;

    public static string GetIOSPackageName() => SystemDefine.IOSPackageName;

    public static string? GetAgeIconUrl() => Android.ajcDeviceUtil.Call<string>("GetAgeIconUrl");

    public static void ShowAgeAppRopriate() => CallDeviceUtilStatic("showAgeAppRopriate");

    public static void ReqUploadPlayerPic(string sPlayerCharId) => PhotoControl.Instance.StartUploadPlayerPic(sPlayerCharId);

    public static void DelPlayerPic(string charId, int picIndex) => PhotoControl.Instance.DelPlayerPic(charId, picIndex);

    public static void SetImageUrl(string? webURLPath, Node? go)
    {
        // With an empty address or a node that is gone, no image is requested.
        if (!string.IsNullOrEmpty(webURLPath) && go.Exists())
            PhotoControl.Instance.SetImageUrl(webURLPath, go);
    }

    /// <summary>
    /// The int is the number of values pushed for the script, not the id itself.
    /// </summary>
    static int GetOAID(LuaState lua) => Results(lua, AndroidTool.sOAID);

    /// <summary>(text)</summary>
    static int SetOpenServiceTime(LuaState lua)
    {
        Android.ajcDeviceUtil.Call("setOpenServiceTime", [lua.ToString(1)]);
        return 0;
    }
}
