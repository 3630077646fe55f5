using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The skill bar, and whom the character may attack.
public sealed partial class Export2Lua
{
    static LuaFunction? playerCastSkillFunc;

    /// <summary>Puts a skill at a bar index; skill 0 empties it. With <paramref name="release"/>, auto fight may use it.</summary>
    public static void UpdateFightSkillInfo(uint index, uint skillId, uint skillLevel, bool release)
    {
        ActorMgr.localPlayer?.skillModule.updateCastedSkill(index, skillId, skillLevel, release);
        ActorMgr.localPlayer?.actorController.UpdateSkillIcon(index, skillId);
    }

    public static void UpdateFightSkillIndex(uint index1, uint index2)
    {
        if (ActorMgr.localPlayer is not { skillModule: var skills, actorController: var controller })
            return;
        skills.changeCastedSkillIndex(index1, index2);
        controller.UpdateSkillIcon(index1, skills.GetSkillId((int)index1));
        controller.UpdateSkillIcon(index2, skills.GetSkillId((int)index2));
    }

    /// <summary>Shows a skill that is yet to be learnt.</summary>
    public static void UpdateFightReadyInfo(uint index, uint skillId)
    {
        ActorMgr.localPlayer?.skillModule.updateCastedSkill(index, 0, 0, release: false);
        ActorMgr.localPlayer?.actorController.UpdateFightReadyInfo(index, skillId);
    }

    public static void UpdateRushSkill(uint skillId, uint level) =>
        ActorMgr.localPlayer?.skillModule.UpdateRushSkill(skillId, level, release: true);

    public static bool IsInSkillCd(uint skillId) => ActorMgr.localPlayer?.skillModule.IsInSkillCD(skillId) ?? false;

    /// <summary>Replaces the function that hears of casts. It is called once for each time that one was set and not removed.</summary>
    public static void SetSkillEventListener(LuaFunction? func)
    {
        playerCastSkillFunc = func;
        Managers.Event.AddEventListener(EventName.OnPlayerCastSkill, PlayerCastSkill);
    }

    public static void RemoveSkillEventListener()
    {
        playerCastSkillFunc = null;
        Managers.Event.RemoveEventListener(EventName.OnPlayerCastSkill, PlayerCastSkill);
    }

    public static void SetUserBattleMode(uint bm, bool initiative) =>
        ActorMgr.localPlayer?.SetUserBattleMode((BattleMode)bm, initiative);

    public static void AddPlayerForbitAckMonId(int monsterId) => ActorMgr.localPlayer?.AddForbitAckMonId(monsterId);

    public static void ClearPlayerForbitAckMonId() => ActorMgr.localPlayer?.ClearForbitAckMonId();

    static void PlayerCastSkill(object? sender, EventArgs? args)
    {
        if (args is SkillEventArgs cast)
            playerCastSkillFunc?.TryCall(cast.skillId, cast.targetId);
    }
}
