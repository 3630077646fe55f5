/*
 * Casts the character's skills. The Start methods aim where needed and pass through StartAttack,
 * which asks canUseSkill, stops the walk, enters the fight state and then lets Cast play the
 * posture, inform the server and fire the cast event. The combo lives in lastAttackSkillId,
 * lastPostrueIndex and breakPostureTime, from which getSkillPostureIndex picks the next posture.
 * Cast also sets waitCDSkillId and waitTimeOut, by which UpdateSkill starts the cooldown of a
 * combo that was not played to its end.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// A skill of several postures plays the next one with each press that follows closely on the last.
public sealed partial class SkillModule
{
    const float ComboGrace = 0.2f;
    const float CooldownDelay = 2;

    /// <summary>The length of the direction that the server is sent, in whole numbers.</summary>
    const float DirectionScale = 100;

    uint lastAttackSkillId;
    uint lastPostrueIndex;
    float breakPostureTime;

    public bool StartNormalHit() => StartHit(NormalSkillId, normal: true);

    public bool StartSkillHit(int index) => StartHit(GetSkillId(index), normal: false);

    public bool StartSkillRush(Vector3 pos, bool bExistTarget)
    {
        var skillId = GetRushSkillId();
        if (skillId == 0)
            return false;
        // Without a target the search runs around the point of the rush, not around the character.
        if (!bExistTarget)
            SetFixPosSkillTarget(skillId, pos);
        return localPlayer.GetSkillTargetId() != 0 && StartAttack(skillId) == SkillError.eOK;
    }

    /// <summary>
    /// The extra test comes before StartAttack, so a refusal here leaves the walk and the aim as
    /// they were.
    /// </summary>
    public SkillError StartAutoAttack(uint skillId) =>
        actor.battleModule.GetState(BattleState.eCanNotSkillMove) ? SkillError.eCanNotSkillMove : StartAttack(skillId);

    public SkillError StartAttack(uint skillId)
    {
        var error = canUseSkill(skillId);
        if (error != SkillError.eOK)
            return error;

        // Only a press that passed the checks stops the walk.
        actor.StopMove(true);
        // When EnterFightState answers true the cast is put off, and eOK then means accepted, not
        // yet cast. When it answers false the cast follows at once.
        if (!localPlayer.IsInFightState && localPlayer.EnterFightState())
        {
            CastAfterDrawing(skillId);
            return SkillError.eOK;
        }
        if (Skills.GetSkillData(skillId) is not { } skill || GetSkillPosture(skillId) is not { } posture)
            return SkillError.eSkillConfigError;

        Cast(skill, posture);
        return SkillError.eOK;
    }

    /// <summary>For a posture that locks its target, this also takes the nearest one as the skill target.</summary>
    public SkillError canUseSkill(uint skillId)
    {
        // A skill that is not on the bar gives null here, which compares as false and so passes.
        if (GetCastedSkill(skillId)?.cdEndTime >= Time.Now)
            return SkillError.eCooldown;
        if (actor.battleModule.GetState(BattleState.eCanNotUseSkill))
            return SkillError.eCanNotUseSkill;
        if (actor.battleModule.HasForbid(skillId))
            return SkillError.eForbid;
        if (GetSkillPosture(skillId) is not { } posture)
            return SkillError.eSkillConfigError;
        if ((posture.Flag & SkillPostureLevelFlag.LockTarget) == 0)
            return SkillError.eOK;
        if (ActorMgr.GetSkillTarget(Managers.Setting.target_select) is not { } target)
            return SkillError.eOK;

        // The aim is set before the distance is judged, so a target too far away is still aimed
        // at, with this skill as the one to trace.
        localPlayer.AimAt(target.globalId, (int)skillId);
        var distance = Vector3.Distance(target.GetPositon(), actor.GetPositon());
        return distance > posture.Distance ? SkillError.eTargetTooFar : SkillError.eOK;
    }

    /// <summary>The posture that the next press plays.</summary>
    public uint getSkillPostureIndex(uint skillId)
    {
        var continues = skillId == lastAttackSkillId && Time.Now <= breakPostureTime;
        if (!continues || Skills.GetSkillData(skillId) is not { OneKeyLaunch: false } skill)
            return 0;
        // With three postures, quick presses play 0, 1, 2 and then 0 again, since 2 + 1 is not
        // below 3.
        return lastPostrueIndex + 1 < skill.Postures.Count ? lastPostrueIndex + 1 : 0;
    }

    public SkillPostureLevel? GetSkillPosture(uint skillId) =>
        Skills.GetSkillData(skillId) is { Levels.Count: > 0 } skill ? PostureLevel(skill, getSkillPostureIndex(skillId)) : null;

    /// <summary>A posture at the skill's level. The normal attack makes do with its first level.</summary>
    SkillPostureLevel? PostureLevel(Skill skill, uint index)
    {
        var posture = skill.GetPostureByIndex(index);
        return posture?.GetLevel(getSkillLevel(skill.Id)) ?? (isNormalSkill(skill.Id) ? posture?.GetLevel(FirstLevel) : null);
    }

    bool StartHit(uint skillId, bool normal)
    {
        if (skillId == 0)
            return false;
        // A locked target is kept. Otherwise the aim must be renewed before StartAttack, as the
        // range check and the cast direction depend on it.
        if (!localPlayer.actorController.IsLockTarget)
            setDirSkillTarget(skillId, normal);
        return StartAttack(skillId) == SkillError.eOK;
    }

    /// <summary>
    /// The stored action runs StartAttack from the top, so cooldown, state and range are judged
    /// again at that moment.
    /// </summary>
    void CastAfterDrawing(uint skillId) => localPlayer.InputWaitAction2 = () => StartAttack(skillId) == SkillError.eOK;

    void Cast(Skill skill, SkillPostureLevel posture)
    {
        // Must be read before lastAttackSkillId changes below, or a new skill could pass for the
        // continued combo.
        lastPostrueIndex = getSkillPostureIndex(skill.Id);
        if (skill.Id != lastAttackSkillId)
        {
            // Another skill breaks the combo: the one still waiting gets its cooldown now, before
            // waitCDSkillId is overwritten.
            applySkillCD();
            breakPostureTime = 0;
        }
        waitCDSkillId = lastAttackSkillId = skill.Id;

        var (direction, targetId, battle) = (CastDirection(), localPlayer.GetSkillTargetId(), actor.battleModule);
        if (skill.OneKeyLaunch)
            battle.StartAttack(AllPostures(skill), direction, targetId, actor.GetSkillSpeedUpById(skill.Id));
        else
            battle.StartAttack(posture, direction, targetId, actor.GetSkillSpeedUpById(skill.Id));

        // The last posture starts the cooldown at once. An earlier one leaves time to go on: cast
        // at 10 s with a posture of 0.5 s, the next press continues until 10.7 s, and without one
        // the cooldown starts at 12 s.
        if (skill.OneKeyLaunch || lastPostrueIndex + 1 >= skill.Postures.Count)
            applySkillCD();
        else
            (waitTimeOut, breakPostureTime) = (Time.Now + CooldownDelay, Time.Now + posture.Time + ComboGrace);

        if (isNormalSkill(skill.Id))
            BattleModule.SendNormalAttack((int)direction.X, (int)direction.Z, lastPostrueIndex, targetId);
        else
            BattleModule.SendSkillAttack((int)direction.X, (int)direction.Z, skill.Id, lastPostrueIndex, targetId);
        Managers.Event.FireEvent(EventName.OnPlayerCastSkill, this, new SkillEventArgs(skill.Id, targetId));
        localPlayer.CancelTraceSkill();
    }

    /// <summary>
    /// Postures without a usable level are left out of the list.
    /// </summary>
    List<SkillPostureLevel> AllPostures(Skill skill) =>
    [
        .. Enumerable.Range(0, (int)skill.Postures.Count).Select(i => PostureLevel(skill, (uint)i)).OfType<SkillPostureLevel>(),
    ];

    Vector3 CastDirection()
    {
        var target = ActorMgr.GetActor(localPlayer.GetSkillTargetId());
        var way = target is null ? actor.GetRotation() * Vector3.UnitZ : target.GetPositon() - actor.GetPositon();
        var direction = way.Normalized * DirectionScale;
        // The server gets X and Z cut to whole numbers. A target straight above gives 0 and 0,
        // which is no direction, so the character's own facing is used.
        return (int)direction.X == 0 && (int)direction.Z == 0 ? actor.GetDir().Normalized * DirectionScale : direction;
    }
}
