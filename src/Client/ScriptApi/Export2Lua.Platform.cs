using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int Pay(LuaState lua) => 0; // PENDING

    static int RegisterLocalPushNotification(LuaState lua) => 0; // PENDING

    static int GetNotifyOpenAct(LuaState lua) => 0; // PENDING

    static int IOSPay(LuaState lua) => 0; // PENDING

    static int IOSPaySendURL(LuaState lua) => 0; // PENDING

    static int IOSSubmitRoleData(LuaState lua) => 0; // PENDING

    static int AFRigLog(LuaState lua) => 0; // PENDING

    static int FirebaseTrack(LuaState lua) => 0; // PENDING

    static int AFXMRigLog(LuaState lua) => 0; // PENDING

    static int GetOAID(LuaState lua) => 0; // PENDING

    static int SetOpenServiceTime(LuaState lua) => 0; // PENDING

    static int SDKReqLogoutGameHandle(LuaState lua) => 0; // PENDING
}
