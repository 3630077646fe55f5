using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    /// <summary>Shows a photo of the selected player in the target panel.</summary>
    public static void UpdateTargetHeadIcon(string sCharId, int picIndex) =>
        Controller?.targetHead?.UpdateTargetHeadIcon(sCharId, picIndex);

    /// <summary>Keeps the gauges of a duel's bar up to date with the local player's HP and the opponent's.</summary>
    public static void SetArenaTopHead(Node objArenaTopHead, uint nDstGlobalId) =>
        Controller?.SetArenaTopHeadUIObj(objArenaTopHead, nDstGlobalId);

    public static void DelArenaTopHead() => Controller?.DelArenaTopHeadUIObj();

    /// <summary>The battle panel, and its joystick, skill, head and top right parts.</summary>
    static int GetBattlePanel(LuaState lua) => ActorController.GetBattlePanel() is not { } panel ? 0 : Results(
        lua, panel, ActorController.GetJoyPanel(), ActorController.GetSkillPanel(), ActorController.GetHeadPanel(),
        ActorController.GetRightTopPanel());
}
