/*
 * Decides whom this player may attack, and colours its health bar by the same rules. CanAttack
 * sorts targets by type and hands players to CanAttackPlayer, which weighs camp, then team and
 * family, then battle mode. HpBarColor asks the opposite question, whether the local player could
 * attack this one, so the colour depends on the state of both.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Ui;
using Velmorand.Client.World;

namespace Velmorand.Client.Actors;

// Teams and families, whom a player may attack, and the colour that tells the user so.
public partial class Player
{
    // 0 for none.
    uint playerTeamId;
    uint playerFamilyId;

    public uint GetTeamId() => playerTeamId;

    public uint GetFamilyId() => playerFamilyId;

    public virtual void SetTeamId(uint teamId)
    {
        // Stored first, because the colour is worked out from it.
        playerTeamId = teamId;
        SetHpBarColor();
    }

    public virtual void SetFamilyId(uint familyId)
    {
        playerFamilyId = familyId;
        SetHpBarColor();
    }

    /// <summary>The player fights in the user's team.</summary>
    public virtual bool GetTeamFightRel() => userBattleMode != BattleMode.eCamp && SharesTeam(ActorMgr.localPlayer);

    public override void SetHpBarColor() => headTitleComp?.SetHpBarColor(HpBarColor());

    public override bool CanAttack(CustomActor target, bool bCheckState)
    {
        if (!base.CanAttack(target, bCheckState) || (target is EcsortObject escort && escort.IsBeRobbery()))
            return false;
        // An owned target is judged as its owner, or as itself if the owner is not found. The
        // player's own belongings thus fail the next test.
        if (target.ownGlobalId != 0)
            target = ActorMgr.GetActor(target.ownGlobalId) ?? target;
        if (target == this)
            return false;

        // The order of the cases matters: the safe area case must precede those for escorts and
        // players. One side standing in such an area is enough, and monsters are not covered by
        // it.
        return target.actorType switch
        {
            ActorType.eMonster when target is Monster monster && monster.MonsterCantSelecteState() => false,
            ActorType.eMonster or ActorType.eArenaRobot => FightUtil.GetCampInfo(this, target) == CampInfo.Enemy,
            ActorType.ePlayer or ActorType.eEscort when IsInSafeArea(this) || IsInSafeArea(target) => false,
            ActorType.eEscort => GetRealBattleMode() == BattleMode.eFreePK,
            ActorType.ePlayer => CanAttackPlayer(target),
            _ => false,
        };
    }

    /// <summary>
    /// Two players without a team both hold 0, which must not count as sharing one.
    /// </summary>
    internal bool SharesTeam(Player? other) => playerTeamId != 0 && playerTeamId == other?.playerTeamId;

    internal HpBarType HpBarColor()
    {
        if (GetTeamFightRel())
            return HpBarType.eYellow;
        if (ActorMgr.localPlayer is not { } user)
            return HpBarType.eRed;

        var attacksAnybody = userBattleMode == BattleMode.eFreePK;
        if (user.CanAttack(this, bCheckState: false))
            return attacksAnybody ? HpBarType.ePurple : HpBarType.eRed;
        // Even a player whom the user cannot attack, say from within a safe area, shows purple in
        // free mode unless they share a family.
        return attacksAnybody && !SharesFamily(user) ? HpBarType.ePurple : HpBarType.eGreen;
    }

    static bool IsInSafeArea(CustomActor actor) => DataManager.sceneDataProvider
        .GetSceneAreaDataProperty(actor.GetSceneAreaId(), (int)SceneAreaPropertyType.eSafe) is not null;

    bool SharesFamily(Player? other) => playerFamilyId != 0 && playerFamilyId == other?.playerFamilyId;

    bool CanAttackPlayer(CustomActor target)
    {
        // Only Peace leaves the choice to the rules below; a camp enemy can be attacked even if it
        // shares the team.
        var relation = FightUtil.GetCampInfo(this, target);
        if (relation != CampInfo.Peace)
            return relation == CampInfo.Enemy;
        if (SharesTeam(target as Player) || SharesFamily(target as Player))
            return false;

        // The attacker's mode decides, so the answer need not be mutual: a family-mode player can
        // attack only those in free or family mode, a free-mode one also the rest.
        return GetRealBattleMode() switch
        {
            BattleMode.eFreePK => true,
            BattleMode.eFamily => target.GetRealBattleMode() is BattleMode.eFreePK or BattleMode.eFamily,
            _ => false,
        };
    }
}
