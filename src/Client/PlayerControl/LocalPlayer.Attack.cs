/*
 * Turns the wanted attack key into a cast, a jump, a change of shape or the special skill, and
 * dashes at a monster the character is walking to. processWaitAction, processAttack and
 * processRushAttack each answer whether they acted. They are linked by shared state: a dash leaves
 * an InputWaitAction that processWaitAction runs later, and a started hit ends the pathing.
 * InputCutsPosture reads the same wanted key as processAttack but leaves it in place, so a key
 * that cuts a posture can still be cast afterwards.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.World;
using Velmorand.Engine;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

// Turning attack keys into casts.
public sealed partial class LocalPlayer
{
    const float FightStateSeconds = 6;
    const float RushRetryDelay = 0.3f, RushRestDelay = 1;

    /// <summary>Whether the character draws its weapon before the first cast of a fight.</summary>
    public static bool OpenToFightAction;

    float toFightEndTime;
    float nTryToRushTick;
    /// <summary>
    /// Squares of the rush skill's distances, filled by IsInRushRange on first need; a maximum of 0
    /// means not known yet.
    /// </summary>
    float nRushMinDisSqr, nRushMaxDisSqr;

    /// <summary>Something for the next decision step to do. Answers whether it acted.</summary>
    public delegate bool WaitAction();

    public WaitAction? InputWaitAction { get; set; }

    /// <summary>Runs when there is no <see cref="InputWaitAction"/>.</summary>
    public WaitAction? InputWaitAction2 { get; set; }

    public SkillModule skillModule { get; set; } = null!;

    public AttrModule attrModule { get; set; } = null!;

    /// <summary>When the special skill's cooldown ends; negative when there is none.</summary>
    public float SpecialSkillCD { get; private set; }

    public bool StartNormalHit() => skillModule.StartNormalHit();

    public bool StartSkillHit(int index) => skillModule.StartSkillHit(index);

    /// <summary>
    /// With the clock at 100, a CD of 30 gives 130, and SelfUseSpecialSkill refuses until the clock
    /// has passed that.
    /// </summary>
    public void SetSpecialSkillCd(uint CD) => SpecialSkillCD = CD == 0 ? -1 : Time.Now + CD;

    public bool SelfUseSpecialSkill(bool isAutoUse)
    {
        // The autoSpecialSkill setting restrains only automatic use; a control lock stops both
        // kinds.
        if ((isAutoUse && !ActorMgr.autoSpecialSkill) || actorController.EnableControlRefer < 0)
            return false;
        if (SpecialSkillCD >= Time.Now || SpecialSkillId == 0)
            return false;
        BattleModule.SendSpecialSkillAttack(SpecialSkillId);
        return true;
    }

    /// <summary>Answers whether the character has begun to draw its weapon.</summary>
    public bool EnterFightState()
    {
        // The fight time restarts even when no weapon is drawn and the answer is false.
        ResetFightOverTime(FightStateSeconds);
        if (!OpenToFightAction)
            return false;
        SetAction(ActionType.Idle, (int)IdleType.ToFight);
        toFightEndTime = actionCompleteTime;
        return true;
    }

    /// <summary>
    /// The span is FightStateSeconds, whatever time the caller passes.
    /// </summary>
    public override void ResetFightOverTime(float time) => fightStateOverTime = Time.Now + FightStateSeconds;

    public float GetResetFightTime() => FightStateSeconds;

    public void ClearFightOverTime() => fightStateOverTime = 0;

    /// <summary>Locks count: control returns when each has been lifted.</summary>
    public override void SetControlEnabled(bool enable)
    {
        if (enable)
        {
            // The count is 0 when free and negative while locked. Two locks take it to -2 and need
            // two releases; a release at 0 is ignored, so it cannot bank credit against a later
            // lock.
            if (actorController.EnableControlRefer < 0)
                actorController.EnableControlRefer++;
        }
        else if (actorController.EnableControlRefer-- == 0)
        {
            // Only the lock that finds the count at 0 halts the character; further locks just
            // count.
            StopMove(true);
            StopSkillAttack();
            setToIdleAction();
        }
    }

    public override void SetAttackControlEnabled(bool enable) => actorController.EnableAttackControlRefer += enable ? 1 : -1;

    /// <summary>Mounts or dismounts.</summary>
    public void OnMountOperater()
    {
        if (bChangeModel || bChangeModelIng)
            return;
        if (IsMountShowed())
            SetMountId(0);
        else
            EquipMount(true);
    }

    /// <summary>New input cuts a posture short, once that allows it.</summary>
    public override bool ActionCanComplete(float time)
    {
        if (currentAction == ActionType.Attack && battleModule.CanBreakPosture() && InputCutsPosture())
        {
            StopSkillAttack();
            StopAction();
        }
        return base.ActionCanComplete(time);
    }

    /// <summary>
    /// Relies on the order of EControl: eSkillNormal gives 0, eSkill1 gives 1 and eSkill9 gives 9.
    /// </summary>
    static int BarIndexOf(EControl key) => key - EControl.eSkillNormal;

    bool InputCutsPosture()
    {
        if (actorController.IsKeyDown(EControl.eJump))
            return true;
        // Movement is judged before the attack keys, so while the stick is held during a moving
        // skill, an attack key does not cut the posture.
        if (actorController.IsKeyDown(EControl.eJoyMove))
            return !battleModule.IsMovingSkill();

        var key = WantedAttackKey();
        if (key == EControl.eNone)
            return m_bIsOnAutoFight && GetNextSkill() != 0;

        SetAutoDoActionWait(0);
        // Of the keys outside eSkill1 to eSkill4, only the normal hit and the skill jump cut a
        // posture; the four must also have a skill that is off cooldown.
        if (key is < EControl.eSkill1 or > EControl.eSkill4)
            return key is EControl.eSkillNormal or EControl.eSkillJump;
        var skillId = skillModule.GetSkillId(BarIndexOf(key));
        return skillId != 0 && !skillModule.IsInSkillCD(skillId) && !battleModule.IsMovingSkill();
    }

    /// <summary>The attack key that is held or, in auto fight, the one that was tapped while the character was busy.</summary>
    EControl WantedAttackKey()
    {
        var key = actorController.GetLastInputAttackKey();
        return key == EControl.eNone && m_bIsOnAutoFight ? actorController.cacheReleaseSkill : key;
    }

    bool processWaitAction()
    {
        var action = InputWaitAction ?? InputWaitAction2;
        // InputWaitAction2 is used up only in a step that has no InputWaitAction; otherwise it
        // stays for a later one.
        if (InputWaitAction is null)
            InputWaitAction2 = null;
        // Cleared before the call, so that the action can set a follow-up without losing it.
        InputWaitAction = null;
        return action?.Invoke() ?? false;
    }

    bool processAttack()
    {
        if (battleModule.GetState(BattleState.eCanNotUseSkill))
            return false;
        var key = WantedAttackKey();
        // Without a key, a locked target is enough to go on with normal hits.
        if (key == EControl.eNone)
            return GetLockTargetId() != 0 && StopPathingAfter(StartNormalHit());

        // Forgotten before the cast is tried, so one tap gives one attempt even if that fails.
        actorController.cacheReleaseSkill = EControl.eNone;
        SetAutoDoActionWait(0);
        return key switch
        {
            EControl.eSkillChangeShow => SelfChangeShow(false),
            EControl.eSkillSpecial => SelfUseSpecialSkill(isAutoUse: false),
            EControl.eSkillJump => SelfJump(),
            EControl.eSkillNormal => StopPathingAfter(StartNormalHit()),
            _ => StopPathingAfter(StartSkillHit(BarIndexOf(key))),
        };
    }

    bool StopPathingAfter(bool hit)
    {
        // A hit that did not start leaves the character walking on.
        if (hit)
            StopPathing();
        return hit;
    }

    /// <summary>On the way to a monster, dashes the last stretch.</summary>
    bool processRushAttack()
    {
        if (pathReasonValue != PathReasonValue.eKillMon || pathTargetSceneId != LogicManager.sceneId || IsChangeRoleStateIng())
            return false;
        if (Time.Now < nTryToRushTick)
            return false;
        // Set before the attempt, so a failed try also waits 0.3 seconds; a dash that starts
        // extends this to 1 second.
        nTryToRushTick = Time.Now + RushRetryDelay;
        if (skillModule.GetRushSkillId() == 0)
            return false;
        var target = getSkillTarget();
        // Without a target, the path's end is taken at the character's own height, so that only
        // the level distance counts for the range.
        return TryToRush(target?.GetPositon() ?? pathTargetPos with { Y = GetPositon().Y }, target is not null);
    }

    bool TryToRush(Vector3 tTargetPos, bool bExistTarget)
    {
        if (!IsInRushRange(tTargetPos))
            return false;
        // Read before the dash starts, so the action below works with the walk's values even if
        // the fields change meanwhile.
        var (tracedSkillId, arrived) = (traceSkillId, pathCallBack);
        if (!skillModule.StartSkillRush(tTargetPos, bExistTarget))
        {
            CancelTraceSkill();
            return false;
        }

        // The dash stands in for the walk, so what was to happen at the end of that happens now.
        nTryToRushTick = Time.Now + RushRestDelay;
        InputWaitAction = () =>
        {
            // A walk without a callback ends in an attack with the traced skill.
            if (arrived is null)
                return skillModule.StartAutoAttack((uint)tracedSkillId) == SkillError.eOK;
            arrived();
            if (traceSkillId == skillModule.GetRushSkillId())
                CancelTraceSkill();
            return true;
        };
        return true;
    }

    bool IsInRushRange(Vector3 point)
    {
        // Distances of 3 and 8 are kept as 9 and 64: a point 5 away gives 25 and is in range, one
        // 2 away gives 4 and is too near. While no posture is found the maximum stays 0, and no
        // point is in range.
        if (nRushMaxDisSqr == 0 && skillModule.GetSkillPosture(skillModule.GetRushSkillId()) is { } rush)
            (nRushMinDisSqr, nRushMaxDisSqr) = (rush.nMinDistance * rush.nMinDistance, rush.Distance * rush.Distance);
        var distanceSqr = Vector3.DistanceSquared(point, GetPositon());
        return nRushMaxDisSqr != 0 && distanceSqr >= nRushMinDisSqr && distanceSqr <= nRushMaxDisSqr;
    }
}
