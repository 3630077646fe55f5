/*
 * Passes script requests about automatic fighting to the local player, and script callbacks to
 * static hooks. Requests to the player do nothing while there is none, whereas the hooks can be
 * set without one and do not depend on which character is present. The functions that take a
 * LuaState read their arguments from its stack and return the number of results they leave there.
 */
using Velmorand.Client.Config;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// What the character does by itself.
public sealed partial class Export2Lua
{
    public static void SetAutoFight(bool isOn, string? sTargetName = null)
    {
        if (isOn)
            ActorMgr.localPlayer?.StartAutoFight(sTargetName);
        else
            ActorMgr.localPlayer?.StopAutoFight();
    }

    public static bool GetAutoFightState() => ActorMgr.localPlayer?.IsOnAutoFight() ?? false;

    /// <summary>Adds a function that hears of starts and stops for as long as this character lives.</summary>
    public static void OnSwitchAutoFight(LuaFunction? callback) =>
        ActorMgr.localPlayer?.OnSwitchAutoFightAction += on => callback?.TryCall(on);

    /// <summary>
    /// Replaces the function registered before; null unregisters it.
    /// </summary>
    public static void RegisteAutoFight(LuaFunction? luaFunction) =>
        LogicManager.fActionAutoFight = luaFunction is null ? null : on => luaFunction.TryCall(on);

    public static void RegisteIdleAutoFight(LuaFunction? luaFunction) => LogicManager.fLongIdleAutoHangup = Asking(luaFunction);

    public static void RegisteAutoDoAction(LuaFunction? luaFunction) => LogicManager.fAutoDoAction = Asking(luaFunction);

    public static void OpenToFight(byte open) => LocalPlayer.OpenToFightAction = open != 0;

    public static void SetPlayerTrusteeState(bool bTrustee)
    {
        if (ActorMgr.localPlayer is not { } player)
            return;
        if (bTrustee)
            player.ShowTrusteeUIEffect();
        else
            player.RemoveTrusteeUIEffect();
        // The auto fight effect gets the opposite flag, after the trustee effect has been
        // switched.
        player.CheckShowAutoFightEffect(!bTrustee);
    }

    /// <summary>Enters a game mode. With <paramref name="bGuaJiLock"/>, auto fight puts targets before drops.</summary>
    public static void SetFuncType(int playFunc, bool bGuaJiLock)
    {
        const float MetresPerMillimetre = 0.001f;
        ActorMgr.localPlayer?.SetPlayFuncData(playFunc, bGuaJiLock);
        var mode = DataManager.globalDataProvider.GetPlayFuncDataInfo(playFunc);
        // Runs even without a local player. An unknown mode makes the product null and so sets 0;
        // a distance of 2500 sets 2.5.
        ActorItor.SetActorCompareDisCache(mode?.nActorCompDis * MetresPerMillimetre ?? 0);
    }

    /// <summary>
    /// No function gives a null delegate, not one that answers false, so registering null clears
    /// the hook.
    /// </summary>
    static Func<bool>? Asking(LuaFunction? function) => function is null ? null : () => function.Call<bool>();

    static int SetSkillReleaseSlot(LuaState lua)
    {
        ActorMgr.localPlayer?.updateReleaseSkillSlot(ReadSkillIds(lua));
        return 0;
    }

    static int SetDynamicSkillReleaseSlot(LuaState lua)
    {
        ActorMgr.localPlayer?.UpdateReleaseDynamicSkillSlot(ReadSkillIds(lua));
        return 0;
    }

    static uint[] ReadSkillIds(LuaState lua)
    {
        // An argument that is not a table gives an empty array, which still goes to the player.
        var skillIds = new uint[lua.IsTable(1) ? lua.Length(1) : 0];
        for (var i = 0; i < skillIds.Length; i++)
        {
            // Lua counts from 1, so slot 0 takes entry 1.
            lua.RawGet(1, i + 1);
            skillIds[i] = lua.ToUnsigned(-1);
            // Without this, the stack would grow by one value per id.
            lua.Pop();
        }
        return skillIds;
    }
}
