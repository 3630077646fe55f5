using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int SyncTeamPos(LuaState lua) => 0; // PENDING
}
