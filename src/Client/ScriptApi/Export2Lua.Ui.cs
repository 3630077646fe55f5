using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int GetBattlePanel(LuaState lua) => 0; // PENDING

    static int GetLeftTopPos(LuaState lua) => 0; // PENDING
}
