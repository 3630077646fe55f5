/*
 * Chooses the character's next activity whenever its current action may complete. setToIdleAction
 * tries a queued skill, then FindActivity, and goes idle only if neither has found anything.
 * FindActivity runs its helpers in order of priority: a due fight action, the user's orders, then
 * what the character does by itself, and the first to answer true ends the search.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// The decision step. Where other actors go idle, the user's character looks for something to do.
public sealed partial class LocalPlayer
{
    /// <summary>
    /// Set while a decision is being taken, so that a nested call of setToIdleAction returns at
    /// once instead of deciding again.
    /// </summary>
    bool m_boSettingIdleAction;

    bool HasControl => actorController.EnableControlRefer >= 0;

    /// <summary>Runs whenever the current action may complete, so in every frame of standing or running.</summary>
    public override void setToIdleAction()
    {
        if (m_boSettingIdleAction)
            return;
        m_boSettingIdleAction = true;
        try
        {
            if (!IsRemoteRunning && !StartQueuedSkill() && !FindActivity())
                FallBackToIdle();
        }
        finally
        {
            // Cleared even when a step throws, or every later call would return early and the
            // character would never decide again.
            m_boSettingIdleAction = false;
            actorController.OnDecisionTaken();
        }
    }

    bool StartQueuedSkill()
    {
        if (nextSkillId == 0)
            return false;
        var (skillId, skillLevel) = (nextSkillId, nextSkillLevel);
        // Emptied before the start, so that a skill queued during StartRemoteSkill is not wiped.
        setNextSkillId(0, 0);
        battleModule.StartRemoteSkill(skillId, skillLevel, GetDir(), 0);
        return true;
    }

    /// <summary>Answers whether the character is now busy.</summary>
    bool FindActivity()
    {
        if (IsDead())
        {
            StopAutoFight();
            return false;
        }
        if (!HasControl)
        {
            // Without control, orders, player following and automatic fighting are skipped; only
            // an actor and way points are followed.
            processFollowActor();
            return moveToNextWayPoint(changeAction: true);
        }
        if (FinishDrawingWeapon() || ObeyUser() || ActByItself())
            return true;

        if (IsMoving())
            StopMove(localStop: true);
        // Some steps start things without answering so; an action that cannot complete yet still
        // counts as busy.
        return !ActionCanComplete(Time.Now);
    }

    bool FinishDrawingWeapon()
    {
        if (!IsDue(toFightEndTime))
            return false;
        doFightAction();
        toFightEndTime = 0;
        return true;
    }

    bool ObeyUser()
    {
        if (processWaitAction())
        {
            StopFollowing();
            return true;
        }
        if (!processRushAttack() && !processAttack() && !enterMoveStatement(changeAction: true))
            return false;
        StopFollowing();
        // Reached only by a real order; a waiting action ends following but does not set the
        // automatic fight's wait.
        setAutoFightWait();
        return true;
    }

    bool ActByItself()
    {
        if (traceSkillTarget() || processFollowPlayer())
            return true;
        processFollowActor();
        processAutoFight();
        return moveToNextWayPoint(changeAction: true);
    }

    /// <summary>A cutscene may keep the character in its fight stance.</summary>
    void FallBackToIdle()
    {
        if (currentAction != ActionType.Idle || currentActionParam != (int)IdleType.FightIdle || !Util.PlotIsPlaying)
            base.setToIdleAction();
    }
}
