using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int GetLocalPlayerAttr(LuaState lua) => 0; // PENDING

    static int CheckNpcSensor(LuaState lua) => 0; // PENDING

    static int SetActorDisposeState(LuaState lua) => 0; // PENDING

    static int GetPlayerInfo(LuaState lua) => 0; // PENDING

    static int GetPlayerPosition(LuaState lua) => 0; // PENDING

    static int getNearNpcId(LuaState lua) => 0; // PENDING

    static int GetActorPosition(LuaState lua) => 0; // PENDING
}
