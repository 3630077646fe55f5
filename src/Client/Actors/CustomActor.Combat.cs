using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;

namespace Velmorand.Client.Actors;

// Life and death, being picked as a target, and the rules of engagement.
public abstract partial class CustomActor
{
    const uint NoticeLangFile = 3;
    const uint TargetLockedNotice = 58;

    int sceneAreaId;

    /// <summary>The factor on the durations of the actor's skills.</summary>
    public float SkillSpeedUp;

    /// <summary>The mode that the user chose; an area may force another.</summary>
    public BattleMode userBattleMode;

    /// <summary>The skill to fire once a skill's move has ended.</summary>
    public uint nextSkillId { get; private set; }
    public byte nextSkillLevel { get; private set; }

    public bool IsDead() => battleModule.IsDie;

    public bool IsAttacking() => battleModule.IsAttacking();

    public bool CanMove() => !IsDead() && !IsJumping() && battleModule.CanMove();

    public bool IsFlying() => false;

    public bool IsSitting() => false;

    public virtual bool IsJumping() => false;

    public virtual bool CanAttack(CustomActor target, bool bCheckState) =>
        !(bCheckState && target.IsDead()) && target.actorType is not (ActorType.eFunNpc or ActorType.ePet or ActorType.eWujiang);

    public virtual float GetSkillSpeedUpById(uint skillId) => SkillSpeedUp;

    public void setNextSkillId(uint skillId, byte level) => (nextSkillId, nextSkillLevel) = (skillId, level);

    public void StopSkillAttack() => battleModule.StopAttack();

    public virtual void OnSkillMoveEnd(uint skillId) { }

    public virtual void SetControlEnabled(bool enable) { }

    public virtual void SetAttackControlEnabled(bool enable) { }

    /// <summary>The scripts say whether the actor is used up.</summary>
    public virtual void SetActorDisposeState(bool isDispose) { }

    public virtual bool IsJudgeTiredValue() => false;

    public virtual byte GetJudgeSpcTiredType() => 0;

    public virtual byte GetJudgeSpcTiredValue() => 0;

    /// <summary>Whether the actor picks up drops of this kind by itself.</summary>
    public virtual bool InPickUpType(byte configType, int quality) => false;

    /// <param name="immediately">It was dead already: show the last pose, not the fall.</param>
    public virtual void Die(uint sponsorId, bool immediately)
    {
        ShowHeadInfo(false);
        SetAction(ActionType.Die, 0, showLastFrame: immediately);
    }

    public virtual void OnReviviscent()
    {
        ShowHeadInfo(true);
        Recover();
        clearCharMaterialDissolve();
    }

    public virtual bool CanClick() => true;

    /// <summary>The pointer was released over the actor.</summary>
    public virtual void onMouseDown()
    {
        var player = ActorMgr.localPlayer;
        if (player?.GetLockTargetId() is > 0 and var locked && locked != globalId)
        {
            var notice = DataManager.langDataProvider.GetLangFile(NoticeLangFile)?[TargetLockedNotice];
            Util.PCallMethod("", "ScrollMsgForCSharp", notice ?? "");
            return;
        }

        if (!IsDead())
        {
            ActorMgr.SetCurrentSelectTarget(this, isDie: false);
            if (this is Monster monster && monster.IsOfficialArrestMonster())
                Util.PCallMethod("COfficialArrestModule", "OnSelectOfficialArrestMonster", globalId);
        }
        if (player is not null)
        {
            player.CheckTargetSelectNotify(this);
            if (player.CanAttack(this, bCheckState: true))
                player.SetSkillTarget(globalId, skillId: 0, lockTarget: true);
            else
                player.SetSkillTarget(0, skillId: -1, lockTarget: false);
        }
        battleModule.OnActorClick();
    }

    public BattleMode GetUserBattleMode() => userBattleMode;

    public void SetUserBattleMode(BattleMode mode, bool initiative)
    {
        if (mode == userBattleMode)
            return;
        userBattleMode = mode;
        onUserBattleModeChanged(initiative);
    }

    /// <summary>The mode that the actor's area forces, or else the user's own.</summary>
    public BattleMode GetRealBattleMode()
    {
        var forced = DataManager.sceneDataProvider.GetSceneAreaDataProperty(sceneAreaId, (int)SceneAreaPropertyType.eBattleMode);
        return forced is { value.n: not 0 } ? (BattleMode)forced.value.n : userBattleMode;
    }

    public int GetSceneAreaId() => sceneAreaId;

    public void SetSceneAreaId(int id)
    {
        if (id == sceneAreaId)
            return;
        sceneAreaId = id;
        onSceneAreaChanged();
    }

    public virtual void onUserBattleModeChanged(bool initiative) => AnnounceBattleMode();

    public virtual void onSceneAreaChanged() => AnnounceBattleMode();

    /// <summary>The actor's owner fights in the user's team; teams do not count in a war of camps.</summary>
    protected bool OwnerIsTeamMate => userBattleMode != BattleMode.eCamp
        && ActorMgr.GetActor(ownGlobalId) is Player owner && owner.SharesTeam(ActorMgr.localPlayer);

    bool IsSelected => globalId != 0 && ActorMgr.SelectedTarget == globalId;

    void AnnounceBattleMode()
    {
        SetHpBarColor();
        Util.PCallMethod("CBattleModule", "RefreshBattleModeFromCS");
    }
}
