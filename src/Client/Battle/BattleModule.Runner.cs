/*
 * Connects skill programs to the game for one actor. BindRunner hands the private delegates to the
 * module's own runner, which calls them to count and find targets, to test groups, conditions and
 * filters, and to apply effects. Where a caster is needed, it is this module's actor. SetUpRunner
 * copies the same delegates into a bullet's runner, so binding must come first; the module's
 * constructor sees to that.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

// The callbacks through which programs reach the game, always with this actor as the caster.
public sealed partial class BattleModule
{
    /// <summary>
    /// Renew discards this runner's work and calls Setup again without rebinding, so the delegates
    /// have to outlast Discard.
    /// </summary>
    readonly SkillTimeListRunner<CustomActor> skillRunner = new();

    /// <summary>Makes a bullet's runner act for this actor, through the callbacks of the module's own.</summary>
    internal void SetUpRunner(SkillTimeListRunner<CustomActor> runner)
    {
        // The copied delegates still belong to this module, so what the bullet hits is hit by this
        // actor.
        runner.CopyCallBacks(skillRunner);
        runner.Setup(actor);
    }

    /// <summary>Finds the seconds that it takes from an actor to a point; false when it takes none, or for ever.</summary>
    public static bool getMoveTime(CustomActor? sponsor, Vector3 targetPos, float speed, ref float addTime)
    {
        // On this exit addTime keeps the caller's value; below it is overwritten even when the
        // result is false.
        if (sponsor is null || Util.IsZero(speed))
            return false;
        addTime = Vector3.Distance(sponsor.GetPositon(), targetPos) / speed;
        return !Util.IsZero(addTime);
    }

    /// <summary>Binds the module's own runner. Bullets share its callbacks, which are so made once for each actor.</summary>
    void BindRunner()
    {
        skillRunner.GetEffectCountCallBack = GetEffectCountDelegate;
        skillRunner.GetSkillTargetCallBack = GetSkillTargetsDelegate;
        skillRunner.TakeSkillTimePointGroupCallBack = TakeSkillTimePointGroupCheckDelegate;
        skillRunner.GetSkillTimePointAddTimeCallBack = GetSkillTimePointAddTimeDelegate;
        skillRunner.TakeSkillTimePointConditionCallBack = TakeSkillTimePointConditionDelegate;
        skillRunner.CheckTargetCallBack = CheckTargetDelegate;
        skillRunner.TakeSkillTimePointEffectCallBack = TakeSkillTimePointEffectDelegate;
        skillRunner.GetActorCallBack = GetActorDelegate;
        skillRunner.Setup(actor);
    }

    static CustomActor? GetActorDelegate(uint globalId) => ActorMgr.GetActor(globalId);

    byte GetEffectCountDelegate(SkillContext ctx)
    {
        var (group, skillId) = ((SkillTimePoint)ctx.GroupCheck!, ctx.ShareContext.SkillId);
        // A negative EffectCountExt means no bonus. Otherwise the fraction is cut off and NaN
        // counts as 0: a count of 3 with a bonus of 2.7 gives 5.
        var bonus = group.EffectCountExt < 0 ? 0 : actor.valueModule.GetSkillValue(skillId, (uint)group.EffectCountExt);
        return (byte)(group.EffectCount + (float.IsNaN(bonus) ? 0 : (int)bonus));
    }

    void GetSkillTargetsDelegate(SkillContext ctx, Vector3? center, Vector3? dir, List<CustomActor> results, byte effectCount)
    {
        var share = ctx.ShareContext;
        FightUtil.GetSkillTarget(ctx, actor, (SkillTimePoint)ctx.GroupCheck!, results, effectCount, share.TargetId, share.TargetPos);
        foreach (var target in results)
            FightHandle.TakSkillTimePointTargetHitEffect(ctx, actor, target);
    }

    bool TakeSkillTimePointGroupCheckDelegate(SkillContext ctx, BaseSkillTimePoint block, CustomActor target) =>
        FightHandle.TakeSkillTimePointGroupCheck(ctx, block, actor, target);

    bool TakeSkillTimePointConditionDelegate(SkillContext ctx, CustomActor target) =>
        FightHandle.TakeSkillTimePointCondition(ctx, actor, target);

    int TakeSkillTimePointEffectDelegate(SkillContext ctx, CustomActor target) =>
        FightHandle.TakeSkillTimePointEffect(ctx, actor, target);

    /// <summary>
    /// A TargetCheck that is no SkillTimePoint gives filter 0, whereas the casts of GroupCheck
    /// above would throw.
    /// </summary>
    bool CheckTargetDelegate(SkillContext ctx, CustomActor target) =>
        FightUtil.CheckTarget((ctx.TargetCheck as SkillTimePoint)?.Filter ?? 0, actor, target);

    float GetSkillTimePointAddTimeDelegate(SkillContext ctx, CustomActor target)
    {
        var (trace, share) = (ctx.Point, ctx.ShareContext);
        // With a target, the way ends at the position held in the share, not at the target's
        // present one; without, value3 metres to the actor's right and value4 ahead.
        var destination = share.TargetId != 0
            ? share.TargetPos
            : actor.GetPositon() + FightUtil.LocalOffset(actor, trace.value3.f, trace.value4.f);
        var travel = 0f;
        // Measured before the effect runs, since that may change the actor's place. 5 metres at
        // speed 10 give 0.5 seconds; zero speed or distance gives 0.
        var travels = getMoveTime(actor, destination, speed: trace.value1.f, ref travel);
        ctx.ReturnValue = FightHandle.TakeSkillTimePointEffect(ctx, actor, target);
        return travels ? travel : 0;
    }
}
