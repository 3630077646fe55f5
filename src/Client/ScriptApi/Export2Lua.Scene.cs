using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int SyncTriggerInfo(LuaState lua) => 0; // PENDING

    static int SwitchScenePostHDR(LuaState lua) => 0; // PENDING
}
