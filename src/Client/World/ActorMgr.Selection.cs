/*
 * Keeps one selected target for the local player and mirrors it in the HUD's target panel.
 * Selection requests end in SetCurrentSelectTarget, which stamps the actor, moves the highlight
 * and then refreshes the panel. Only the id is stored, and the actor is looked up in the registry
 * at each use, so an id whose actor is no longer registered yields null.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>The global id of the selected target; 0 for none.</summary>
    public static uint SelectedTarget { get; private set; }

    /// <summary>Stamps actors as they are selected, so that switching targets goes round them.</summary>
    public static uint CurrentSelectTurns { get; private set; }

    public static CustomActor? GetCurrentTarget() => _dictActors.GetValueOrDefault(SelectedTarget);

    /// <summary>Selects the next target around the local player; finding none clears the selection.</summary>
    public static CustomActor? SwitchTarget(bool useNearest, int targetType)
    {
        var target = localPlayer is null ? null : GetNextTarget(localPlayer.GetPositon(), useNearest, targetType);
        // While a target lock holds, this call changes nothing, yet the actor found is still
        // returned; the result can therefore differ from SelectedTarget.
        SetCurrentSelectTarget(target, isDie: false);
        return target;
    }

    public static CustomActor? GetNextTarget(Vector3 position, bool useNearest, int targetType) =>
        ActorItor.GetNextTarget(position, useNearest, targetType);

    /// <summary>The current target while it can be attacked; otherwise the nearest one, which is selected.</summary>
    public static CustomActor? GetSkillTarget(int targetType) =>
        GetCurrentTarget() is { } target && localPlayer?.CanAttack(target, true) == true
            ? target
            : SwitchTarget(useNearest: true, targetType);

    public static CustomActor? GetSkillTargetByName(string? name, int targetType) => ActorItor.GetSkillTargetByName(name, targetType);

    public static Player? GetPlayerByName(string? name) => ActorItor.GetPlayerByName(name);

    /// <summary>
    /// An id that is not registered resolves to null and so clears the selection.
    /// </summary>
    public static void SetCurrentSelectTarget(uint globalId) =>
        SetCurrentSelectTarget(_dictActors.GetValueOrDefault(globalId), isDie: false);

    /// <summary>Selects an actor; null or the local player clears the selection. A lock of the server's overrules both.</summary>
    public static void SetCurrentSelectTarget(CustomActor? actor, bool isDie)
    {
        if (localPlayer is not null && localPlayer.GetLockTargetId() != 0)
            return;

        uint id = 0;
        if (actor is not null && actor != localPlayer)
        {
            id = actor.globalId;
            StampSelected(actor);
        }

        if (id != SelectedTarget)
        {
            // Must run before SelectedTarget changes, because the highlight finds its actor
            // through that id; afterwards the old target would keep its highlight.
            RefreshHeadOnSelectState(false);
            SelectedTarget = id;
            RefreshHeadOnSelectState(true);
        }
        // Runs even when the id is unchanged, so selecting the same actor again refreshes its
        // panel.
        SetSelectTargetInfo(SelectedTarget, actor, isDie);
    }

    public static void RefreshHeadOnSelectState(bool selected) => GetCurrentTarget()?.RefreshHeadOnSelectState(selected);

    /// <summary>Fills or clears the HUD's target panel.</summary>
    public static void SetSelectTargetInfo(uint SelectedTarget, CustomActor? actor, bool isDie)
    {
        // A nonzero id without its actor leaves the panel as it stands, whereas id 0 goes on to
        // clear it.
        if (localPlayer?.GetActorController() is not { } controller || (SelectedTarget != 0 && actor is null))
            return;
        // An actor that is not shown in the panel stays selected; only the panel is cleared.
        if (SelectedTarget == 0 || actor?.IsShowInTargetHead() != true)
        {
            controller.targetHead?.ClearTargetInfoEx(isDie);
            return;
        }

        if (controller.targetHead?.IsTargetHeadVisible() != true)
            Util.PCallMethod("CBattleModule", "TargetHeadChange", true);
        if (controller is { bShowTargetHead: true, targetHead: { } panel })
            ShowInPanel(actor, panel);
    }

    /// <summary>
    /// The counter is read before it is raised: from 0, the first actor selected gets 0 and the
    /// next gets 1. Selecting the same actor again stamps it anew.
    /// </summary>
    internal static void StampSelected(CustomActor actor) => actor.SelectTargetTurns = CurrentSelectTurns++;

    static void ShowInPanel(CustomActor actor, TargetHead panel)
    {
        var iconPath = actor.GetHeadIconPath(out var iconName);
        var name = bIsWorld && actor is Player { actorType: ActorType.ePlayer } player ? player.GetRealName() : actor.actorName;
        var level = HidesLevel(actor) ? 0 : actor.level;
        panel.SetTargetInfo(
            actor.globalId, actor.actorType, name ?? "", level, iconPath, iconName, actor.GetModelId(), actor.configId);

        var battle = actor.battleModule;
        panel.SetTargetHp(battle.CurrentHP, battle.MaxHP);
        panel.SetTargetHuDun(battle.CurrentHuDun, battle.MaxHuDun);
    }

    /// <summary>
    /// The type test applies to all four kinds before the table is read. An actor without a table
    /// row keeps its level visible.
    /// </summary>
    static bool HidesLevel(CustomActor actor) =>
        actor.actorType is ActorType.eMonster or ActorType.eEscort or ActorType.eTotom or ActorType.ePet
        && DataManager.monsterDataProvider.GetMonsterInfo(actor.configId) is { bNotShowLevel: true };
}
