using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

// The posture chain: postures in a row, each launched one frame after the last has ended.
public sealed partial class BattleModule
{
    /// <summary>The posture index that asks for all postures of a skill.</summary>
    public const sbyte AllPostures = -1;

    readonly List<SkillPostureLevel> _currPostureList = [];
    int _currPostureIndex;

    /// <summary>Null between two postures, and after a break.</summary>
    SkillPostureLevel? _currPosture;

    /// <summary>Above 0 exactly while a chain runs.</summary>
    float _currPostureStartTime;
    float _currPostureEndTime;
    uint _currTargetId;

    public bool IsAttacking() => _currPosture is not null || HasWaitingPosture();

    public bool HasWaitingPosture() => _currPostureIndex < _currPostureList.Count;

    public SkillPostureLevel? GetCurrentPosture() => _currPosture;

    /// <summary>When the chain under way began, on the clock of <see cref="Time.Now"/>; 0 while none runs.</summary>
    public float PostureStartTime => _currPostureStartTime;

    public bool IsMovingSkill() => _currPosture?.HasFlag(SkillPostureLevelFlag.CanMove) == true;

    public bool CanMove() => !GetState(BattleState.eCanNotMove) && (!IsAttacking() || IsMovingSkill());

    public bool CanAttack() => !GetState(BattleState.eCanNotUseSkill) && !IsAttacking();

    public bool IsPostureEnd() =>
        _currPosture is { EndTime: not 0 } posture && Time.Now >= _currPostureStartTime + posture.EndTime / MillisecondsPerSecond;

    public bool CanBreakPosture() => _currPosture is null || Time.Now >= _currPostureStartTime + _currPosture.OMTime;

    /// <param name="speedUp">The factor on the posture's times.</param>
    public void StartAttack(SkillPostureLevel spl, Vector3 dir, uint targetId, float speedUp)
    {
        StopAttack();
        _currPostureList.Add(spl);
        doStartAttack(dir, targetId, speedUp);
    }

    /// <param name="speedUp">The factor on the first posture's times; the others take the actor's.</param>
    public void StartAttack(IReadOnlyList<SkillPostureLevel> postures, Vector3 dir, uint targetId, float speedUp)
    {
        StopAttack();
        _currPostureList.AddRange(postures);
        doStartAttack(dir, targetId, speedUp);
    }

    /// <summary>Forgets the chain of an ended life, without breaking what the actor no longer shows.</summary>
    void RenewPostures()
    {
        _currPostureList.Clear();
        (_currPostureIndex, _currPosture, _currPostureStartTime, _currPostureEndTime, _currTargetId) = (0, null, 0, 0, 0);
    }

    public void StopAttack()
    {
        _currPostureList.Clear();
        (_currPostureIndex, _currPostureStartTime, _currTargetId) = (0, 0, 0);
        if (_currPosture is not null)
            breakPosture(_currPosture);
    }

    /// <summary>Cuts the playing posture short. The chain goes on with the next.</summary>
    public void BreakPosture()
    {
        if (_currPosture is null)
            return;
        breakPosture(_currPosture);
        actor.Recover();
    }

    /// <summary>Plays a posture that the server reports, or with <see cref="AllPostures"/> the whole skill.</summary>
    public void StartRemoteAttack(Vector3 dir, ushort skillId, sbyte postureIndex, byte skillLevel, uint targetId)
    {
        if (postureIndex == AllPostures)
        {
            StartRemoteSkill(skillId, skillLevel, dir, targetId);
            return;
        }
        Interrupt();
        var skill = DataManager.skillDataProvider.GetSkillData(skillId);
        if (postureIndex >= 0 && skill?.GetPostureByIndex((uint)postureIndex)?.GetLevel(skillLevel) is { } posture)
            StartAttack(posture, dir, targetId, actor.SkillSpeedUp);
    }

    /// <summary>Plays all postures that a skill has at that level.</summary>
    public void StartRemoteSkill(uint skillId, byte skillLevel, Vector3 dir, uint targetId)
    {
        Interrupt();
        if (DataManager.skillDataProvider.GetSkillData(skillId) is not { } skill)
            return;
        for (var index = 0u; index < skill.Postures.Count; index++)
        {
            if (skill.GetPostureByIndex(index)?.GetLevel(skillLevel) is { } posture)
                _currPostureList.Add(posture);
        }
        doStartAttack(dir, targetId, actor.SkillSpeedUp);
    }

    /// <summary>Carries the actor to a place, with no control meanwhile, and queues the skill that follows.</summary>
    /// <param name="sinceDue">
    /// The seconds since the move was due, for one that a long frame brings late: it is that far along at once, and held no longer.
    /// </param>
    public void SkillMoveTo(Vector3 position, float time, uint skillId, byte skillLevel, uint actionId, float? sinceDue = null)
    {
        actor.StopMove(localStop: true);
        actor.CancelLocalStatus();
        if (actor.MoveTo(position, actionId, ref time, changeDir: false, sinceDue))
        {
            var left = time - (sinceDue ?? 0);
            SetTimeLimitState(BattleState.eCanNotMove, left);
            SetTimeLimitState(BattleState.eCanNotUseSkill, left);
        }
        actor.setNextSkillId(skillId, skillLevel);
    }

    void Interrupt()
    {
        actor.StopMove(localStop: true);
        StopAttack();
        actor.CancelLocalStatus();
    }

    void doStartAttack(Vector3 dir, uint targetId, float speedUp)
    {
        if (_currPostureList.Count == 0)
            return;
        actor.SetDirection(dir, immediately: true);

        // The chain runs even if its first posture is refused, or it would never be stepped to its end.
        (_currTargetId, _currPostureStartTime) = (targetId, Time.Now);
        launchPosture(_currPostureList[0], targetId, speedUp);
    }

    void processAttack(float now)
    {
        if (_currPosture is not null)
        {
            if (now >= _currPostureEndTime)
                _currPosture = null;
        }
        else if (++_currPostureIndex < _currPostureList.Count)
            launchPosture(_currPostureList[_currPostureIndex], _currTargetId, actor.SkillSpeedUp);
        else
            StopAttack();
    }

    void launchPosture(SkillPostureLevel posture, uint targetId, float speedUp)
    {
        if (posture.GetTimePoints().Count > 0)
        {
            var target = targetId == 0 ? null : ActorMgr.GetActor(targetId);
            if (targetId != 0 && target is null && posture.HasFlag(SkillPostureLevelFlag.LockTarget))
                return;
            StartProgram(posture, target, speedUp);
        }

        _currPostureStartTime = Time.Now;
        var loop = posture.HasFlag(SkillPostureLevelFlag.LoopMask);
        var length = actor.LaunchPostureAction(posture.ActionId, posture.Time * speedUp, loop);
        (_currPosture, _currPostureEndTime) = (posture, _currPostureStartTime + length);
        if (!posture.HasFlag(SkillPostureLevelFlag.CanMove))
            SetTimeLimitState(BattleState.eCanNotSkillMove, posture.OMTime * speedUp);
    }

    void StartProgram(SkillPostureLevel posture, CustomActor? target, float speedUp)
    {
        var share = PostureSkillShareContext.Begin(speedUp);
        share.SkillId = posture.Posture.SkillId;
        share.EndTime = share.StartTime + posture.Time * speedUp;
        (share.StartPos, share.StartDir) = (actor.GetPositon(), actor.GetDir());
        (share.nTargetHitVoiceId, share.nTargetHitEffectId) = (posture.nTargetEffectId, posture.HitEffectId);
        if (target is not null)
            (share.TargetId, share.TargetPos) = (target.globalId, target.GetPositon());

        var context = SkillContextPool.Get();
        (context.EIP, context.ShareContext) = (posture.GetTimePoints()[0], share);
        skillRunner.Start(context);
    }

    void breakPosture(SkillPostureLevel posture)
    {
        skillRunner.BreakPosture(posture.PostureId);
        (_currPosture, _currPostureEndTime) = (null, 0);
    }
}
