using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    public static void UpdateTargetHeadIcon(string sCharId, int picIndex) { } // PENDING

    public static void SetArenaTopHead(Node objArenaTopHead, uint nDstGlobalId) { } // PENDING

    public static void DelArenaTopHead() { } // PENDING

    static int GetBattlePanel(LuaState lua) => 0; // PENDING
}
