/*
 * Carries the user's progress, equipment and panel settings from Lua into the local player and its
 * ActorController. Calls that use RequiredPlayer throw a LuaException when there is no local
 * player; those through Controller or ActorMgr.localPlayer are skipped instead. Account, character
 * and server ids and the panel order are kept in static members, so they can be set before a
 * character exists. Where a change concerns both the character and its panel, the order of the
 * steps matters.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The scripts own the user's progress and equipment, and push it into the character and its battle panel.
public sealed partial class Export2Lua
{
    static LocalPlayer RequiredPlayer => ActorMgr.localPlayer ?? throw new LuaException("there is no local player");

    /// <summary>
    /// Null without a local player, so callers use ?. and lose the call quietly.
    /// </summary>
    static ActorController? Controller => ActorMgr.localPlayer?.actorController;

    public static void SetAccountCharId(string? account, string? scharid)
    {
        (ActorMgr.sAccountId, ActorMgr.sCharID) = (account ?? "", scharid ?? "");
        // Reports name the character once one is chosen, and the account until then: ("a1", null)
        // gives "a1", and ("a1", "c9") gives "c9".
        CrashReporter.SetUserId(string.IsNullOrEmpty(scharid) ? ActorMgr.sAccountId : scharid);
    }

    public static void SetServerIdId(int nServerId) => SystemDefine.serverId = nServerId;

    public static void SetNewLevel(ushort level) => ActorMgr.localPlayer?.SetNewLevel(level);

    public static void PlayLevelUpEffect() => ActorMgr.localPlayer?.PlayLevelUpEffect();

    public static void ShowPlayerExp(long exp) => ActorMgr.localPlayer?.ShowExp(exp);

    public static void SetTiredValue(uint nTiredValue) => ActorMgr.localPlayer?.SetTiredValue(nTiredValue);

    /// <summary>
    /// The type must lie in 0 to 255, since it is narrowed to a byte.
    /// </summary>
    public static void SetSpecialTiredValue(int nTiredType, int nTiredValue) =>
        ActorMgr.localPlayer?.SetSpecialTiredValue((byte)nTiredType, nTiredValue);

    /// <summary>
    /// Team id 0 stands for no team.
    /// </summary>
    public static void ResetTeam() => ActorMgr.localPlayer?.SetTeamId(0);

    public static void ReviviscentPlayer() => ActorMgr.localPlayer?.battleModule.Reviviscent();

    public static void SetControlEnabled(bool enable) => ActorMgr.localPlayer?.SetControlEnabled(enable);

    public static void SetAttackControlEnabled(bool enable) => ActorMgr.localPlayer?.SetAttackControlEnabled(enable);

    public static void SetPlayerPos(float x, float y) => ActorMgr.localPlayer?.SetPosition(x, y);

    /// <summary>
    /// The yaw is in degrees about the vertical axis; 0 faces along Vector3.Forward. The character
    /// turns at once.
    /// </summary>
    public static void SetPlayerAngle(float nAngle) =>
        ActorMgr.localPlayer?.SetDirection(Quaternion.FromEuler(0, nAngle, 0) * Vector3.Forward, immediately: true);

    public static void StopBigJump() => ActorMgr.localPlayer?.StopBigJump();

    public static void SetMountId(ushort mountId) => ActorMgr.localPlayer?.SetMountId(mountId);

    /// <summary>
    /// With updateShow false, the call does not ask for the shown mount to be refreshed.
    /// </summary>
    public static void SetEquipMountId(ushort mountId) => ActorMgr.localPlayer?.SetEquipMountId(mountId, updateShow: false);

    /// <summary>
    /// Passes 0 for weapon and wing, which replaces what an earlier SetChangeBodyWeaponWing gave.
    /// </summary>
    public static void SetChangeShowId(int nChangeMonId) => SetChangeBodyWeaponWing(nChangeMonId, 0, 0);

    /// <summary>Sets the shape that the user may take; monster 0 for none.</summary>
    public static void SetChangeBodyWeaponWing(int nChangeMonId, int nChangeWeaponId, int nChangeWingId)
    {
        if (ActorMgr.localPlayer is not { } player)
            return;
        // Set first, since the controller and the check below both read it. An id of 0 or less
        // turns the shape off.
        player.bOpenChangeShow = nChangeMonId > 0;
        player.actorController.SetChangeShowOpenState(player.bOpenChangeShow);
        // The ids must fit a ushort, at most 65535, or the casts would cut them.
        player.SetChangeMonData((ushort)nChangeMonId, (ushort)nChangeWeaponId, (ushort)nChangeWingId);
        // Only turning the shape off resets the wait; going from one monster to another leaves it
        // running.
        if (!player.bOpenChangeShow)
            player.SetChangeShowWaitCD(0);
        // Runs whether the shape was turned on or off, so that no automatic release chosen before
        // the change remains.
        player.ClearAutoReleaseSkillSlot();
    }

    /// <summary>Sets the companion whose skill is the special skill.</summary>
    public static void SetWuJiangInfo(uint wujiangId, uint skillId, uint skillLevel)
    {
        // Fetched once, before any change, so a missing player throws with nothing half done.
        var player = RequiredPlayer;
        player.SetSpecialSkillId(skillId, skillLevel);
        player.SetEquipHeroId(wujiangId);
        // Comes last, so that the controller updates when both the skill and the companion are
        // already in place.
        player.actorController.OnUpdateSpecialSkillId();
    }

    public static void ChangeWingShowState() => ActorMgr.localPlayer?.ChangeWingsShowState();

    public static void ChangeJianQiShowState() => ActorMgr.localPlayer?.ChangejianqiShowState();

    public static void ChangeFaBaoShowState() => ActorMgr.localPlayer?.ChangeFaBaoShowState();

    public static void ChangeAnQiShowState() => ActorMgr.localPlayer?.ChangeAnQiShowState();

    /// <summary>Does nothing.</summary>
    public static void SetVip() { }

    public static void SetName(string name) => RequiredPlayer.actorController.SetName(name);

    public static void SetMapName(string name) => RequiredPlayer.actorController.SetMapName(name);

    public static void UpdatePower() => Controller?.UpdatePower();

    public static void SetVipLevel(int nVipLevel) => Controller?.SetVipLvl(nVipLevel);

    public static void SetShowTargetHead(bool bShow) => Controller?.SetShowTargetHead(bShow);

    /// <summary>
    /// Without a controller the assignment is skipped and the value is not kept for later.
    /// </summary>
    public static void SetLockTarget(bool bVal) => Controller?.IsLockTarget = bVal;

    public static void UpdateChangePreCD(bool bOpen, uint nPreCD, uint nTotalPreCD) =>
        Controller?.UpdateChangePreCD(bOpen, nPreCD, nTotalPreCD);

    public static void ChangeRecmButton() => Controller?.ChangeRecmButton();

    /// <summary>
    /// False also when there is no player or controller, so false alone does not prove that one
    /// exists.
    /// </summary>
    public static bool GetControllerOnBattle() => Controller?.IsOnBattle() ?? false;

    public static void SetControllerOnBattle(bool isOnBattle) => Controller?.SetOnBattle(isOnBattle, force: false);

    public static void SetCommonPanelVisible(bool bVisible) => ActorMgr.localPlayer?.SetCommonPanelVisible(bVisible);

    /// <summary>Says whether the teleport panel is open; opening it ends auto fight.</summary>
    public static void SetTransferState(bool show)
    {
        // The controller hears of opening and closing alike; closing does not start auto fight
        // again.
        Controller?.SetTransferState(show);
        if (show)
            ActorMgr.localPlayer?.StopAutoFight();
    }

    public static void SetMainPanelOrder(int nOrder)
    {
        // Stored before the controller is called, because SetMainPanelOrder takes no argument and
        // so has to find the order elsewhere. Without a controller the stored order remains.
        LogicManager.nMainPanelOrder = nOrder;
        Controller?.SetMainPanelOrder();
    }
}
