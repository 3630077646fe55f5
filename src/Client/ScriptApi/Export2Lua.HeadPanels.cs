using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    public static void UpdateTargetHeadIcon(string sCharId, int picIndex) { } // PENDING

    public static void SetArenaTopHead(Node objArenaTopHead, uint nDstGlobalId) { } // PENDING

    public static void DelArenaTopHead() { } // PENDING

    /// <summary>The battle panel, and its joystick, skill, head and top right parts.</summary>
    static int GetBattlePanel(LuaState lua) => ActorController.GetBattlePanel() is not { } panel ? 0 : Results(
        lua, panel, ActorController.GetJoyPanel(), ActorController.GetSkillPanel(), ActorController.GetHeadPanel(),
        ActorController.GetRightTopPanel());
}
