using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// The skill target is what casts aim at; the locked target is one that the server has pinned.
public sealed partial class LocalPlayer
{
    // Values of traceSkillId besides a skill's id.
    const int NoSkill = -1, AnySkill = 0;

    /// <summary>How far within a skill's reach a walk up to its target ends, so that the next check finds it in reach.</summary>
    const float ReachMargin = 0.1f;

    uint skillTargetId;

    /// <summary>The skill to cast once the skill target is within reach.</summary>
    int traceSkillId = NoSkill;

    /// <summary>Whether the character keeps to its normal attack on the skill target.</summary>
    bool lockTarget;

    uint lockTargetId;
    int targetType;

    public void SetTargetType(int type) => targetType = type;

    public int GetTargetType() => targetType;

    public uint GetSkillTargetId() => skillTargetId;

    /// <param name="lockTarget">Counts only when the target changes.</param>
    public void SetSkillTarget(uint targetId, int skillId, bool lockTarget)
    {
        if (targetId != skillTargetId)
            this.lockTarget = lockTarget;
        (skillTargetId, traceSkillId) = (targetId, skillId);
    }

    public void CancelSkillTarget() => ClearSkillTarget();

    public void CancelTraceSkill() => traceSkillId = AnySkill;

    /// <summary>A target that can no longer be attacked is answered one last time.</summary>
    public CustomActor? getSkillTarget()
    {
        if (skillTargetId == 0)
            return null;
        var target = ActorMgr.GetActor(skillTargetId);
        if (target is null || !CanAttack(target, true))
            skillTargetId = 0;
        return target;
    }

    public void SetLockTargetId(uint lockTargetId)
    {
        // The selection cannot be changed under a lock, so it moves between the old lock and the new one.
        this.lockTargetId = 0;
        var target = lockTargetId == 0 ? null : ActorMgr.GetActor(lockTargetId);
        if (target is not null)
            ActorMgr.SetCurrentSelectTarget(target, isDie: false);
        this.lockTargetId = lockTargetId;
        if (target is not null && CanAttack(target, true))
            SetSkillTarget(lockTargetId, AnySkill, lockTarget: true);
    }

    public uint GetLockTargetId() => lockTargetId != 0 && ActorMgr.GetActor(lockTargetId)?.IsDead() == false ? lockTargetId : 0;

    internal void AimAt(uint targetId, int skillId) => SetSkillTarget(targetId, skillId, lockTarget: false);

    void ClearSkillTarget() => AimAt(0, NoSkill);

    /// <summary>Walks up to the skill target and casts at it. Answers whether a cast began.</summary>
    bool traceSkillTarget()
    {
        if (getSkillTarget() is not { } target)
            return false;
        ActorMgr.SetCurrentSelectTarget(target, isDie: false);
        if (followPlayerName is not null && !LeaderAllowsFight(target))
        {
            ClearSkillTarget();
            return false;
        }

        var skillId = TracedSkill();
        if (skillId == 0 || skillModule.GetSkillPosture(skillId) is not { } posture)
            return false;
        if (posture.Distance != 0 && Vector3.Distance(target.GetPositon(), GetPositon()) > posture.Distance)
        {
            Approach(target.GetPositon(), posture.Distance);
            return false;
        }

        StopPathing();
        StopMove(true);
        var error = skillModule.StartAutoAttack(skillId);
        traceSkillId = (int)GetNextSkill();
        return error == SkillError.eOK;
    }

    uint TracedSkill() => traceSkillId switch
    {
        < AnySkill => 0,
        > AnySkill => (uint)traceSkillId,
        _ when !lockTarget => GetNextSkill(),
        _ => bChangeModel ? GetChangeShowNormalSkill() : skillModule.NormalSkillId,
    };

    /// <summary>A follower fights only beside its leader, and not against another target than the leader's.</summary>
    bool LeaderAllowsFight(CustomActor target)
    {
        const float Leash = 1.5f;
        return ActorMgr.GetPlayerByName(followPlayerName) is { } leader
            && Vector2.Distance(leader.GetPlanePositon(), GetPlanePositon()) <= FollowPlayerDist * Leash
            && (leader.GetRemoteTarget() ?? target) == target;
    }

    /// <summary>
    /// Walks towards the target, and ends the last leg on the line to it just within the reach: stopped by the next check of the
    /// reach instead, a long frame carried the character on for the whole of its stride, into the target's body.
    /// </summary>
    void Approach(Vector3 target, float reach) => PathTo(
        LogicManager.sceneId, target.X, target.Z, 0, null, cancelSkillTarget: false, equipMount: false, showEffect: false,
        stopAutoFight: false, bCheckAloneArea: false, 0, skillTargetId != 0 ? PathReasonValue.eKillMon : PathReasonValue.eCommon,
        endAt: () => WithinReach(target, reach));

    /// <summary>
    /// Where on the line to a target the character first stands within a reach of it, measured as <see cref="traceSkillTarget"/>
    /// measures it, with the rise of the ground: measured on the ground alone, a stop below or above the target on a slope was
    /// within the reach there and out of it in space, and the character stood in it for good, neither casting nor walking on.
    /// </summary>
    Vector2 WithinReach(Vector3 target, float reach)
    {
        const float Step = 0.05f;
        var here = GetPositon();
        if (Vector3.Distance(here, target) <= reach)
            return here.XZ;
        var (away, inside) = (here.XZ - target.XZ, MathF.Max(reach - ReachMargin, 0));
        var way = away.Normalized;
        // On level ground the first is the stop, a margin inside the reach, which the rounding of the distance may not quite give back.
        for (var along = MathF.Min(inside, away.Length()); along > 0; along -= Step)
        {
            var stand = GroundPoint(target.X + way.X * along, target.Z + way.Y * along);
            if (Vector3.Distance(stand, target) < reach - ReachMargin / 2)
                return stand.XZ;
        }
        // Only a target that floats above the ground stays out of reach all the way: the walk ends at it, as a walk to it would.
        return target.XZ;
    }
}
