using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>
/// Carries out the nodes of skill programs. All of it is show and local control: damage is the server's. The sponsor is the
/// caster; the target is the actor of the running chain, which outside a group or a bullet is the caster too.
/// </summary>
public static partial class FightHandle
{
    const float MillisecondsPerSecond = SkillDataProvider.MillisecondsPerSecond;

    /// <returns>1 for a move of the local player, otherwise 0.</returns>
    public static int TakeSkillTimePointEffect(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var type = (SkillActionType)context.Point.actionType;
        if (type == SkillActionType.MoveSelf)
            return TakeMoveSelf(context, sponsor);

        Action<SkillContext, CustomActor, CustomActor>? action = type switch
        {
            SkillActionType.TargetEffect => TakeTargetEffect,
            SkillActionType.ShockCamera => TakeShockCamara,
            SkillActionType.StartTrace => TakeStartTrace,
            SkillActionType.WorldEffect => TakeWorldEffect,
            SkillActionType.TraceEffect => TakeTraceEffect,
            SkillActionType.AudioSelf => TakeTraceAudioSelf,
            SkillActionType.AudioTarget => TakeTraceAudioTarget,
            SkillActionType.OutOfControl => TakeOutOfControl,
            SkillActionType.ShowCamara => TakeShowCamara,
            SkillActionType.ModelGhost => TakeModelGhost,
            SkillActionType.WarnRect => TakeWarnRect,
            SkillActionType.WarnCircle => TakeWarnCircle,
            SkillActionType.WarnFan => TakeWarnFan,
            SkillActionType.SelfEffect => TakeSelfEffect,
            SkillActionType.CastProgress => TakeCastProgress,
            SkillActionType.Bullet => TakeBullet,
            SkillActionType.HitFly => HitFly,
            _ => null,
        };
        action?.Invoke(context, sponsor, target);
        return 0;
    }

    /// <summary>Talents are the only condition that the client can judge; the others are false here.</summary>
    public static bool TakeSkillTimePointCondition(SkillContext context, CustomActor sponsor, CustomActor target) =>
        (SkillConditionType)context.Point.actionType == SkillConditionType.CheckTianFu && CheckSkillTianFu(context, sponsor);

    /// <summary>A group's checks ask what the server's actions answered, so no target passes one here.</summary>
    public static bool TakeSkillTimePointGroupCheck(
        SkillContext context, BaseSkillTimePoint block, CustomActor sponsor, CustomActor target) => false;

    static bool CheckSkillTianFu(SkillContext context, CustomActor sponsor) =>
        !float.IsNaN(sponsor.valueModule.GetValue(context.Point.value1.i));

    static bool IsLocalPlayer(CustomActor actor) => actor == ActorMgr.localPlayer;

    static void TakeOutOfControl(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        var (rooted, silenced, breaks, hurts) = (point.value1.u, point.value2.u, point.value3.IsSet, point.value4.IsSet);
        // Held from when the node was due, as the server holds the body, not from the end of the frame that brought it.
        var late = context.SinceDue;
        target.battleModule.SetTimeLimitState(BattleState.eCanNotMove, rooted / MillisecondsPerSecond - late);
        target.battleModule.SetTimeLimitState(BattleState.eCanNotUseSkill, silenced / MillisecondsPerSecond - late);
        if (IsLocalPlayer(target))
            return;
        if (breaks)
            target.battleModule.BreakPosture();
        if (hurts)
            target.SetAction(CustomActor.ActionType.Hurt, 0);
    }

    /// <summary>
    /// A dash: straight ahead, or at the launch's target, up to its stop distance from the target's point or, where the two bodies
    /// as drawn reach further than that, up to where they touch: stopped at its own distance, a charge at a wide body ended inside
    /// it. Those of other actors come from the server.
    /// </summary>
    static int TakeMoveSelf(SkillContext context, CustomActor sponsor)
    {
        if (!IsLocalPlayer(sponsor))
            return 0;
        var (distance, speed, stopDistance) = (context.Point.value1.f, context.Point.value2.f, context.Point.value3.f);
        if (Util.IsZero(speed))
            return 1;

        var (start, dir) = (sponsor.GetPositon() with { Y = 0 }, sponsor.GetDir() with { Y = 0 });
        CustomActor? target = null;
        if (context.ShareContext.TargetId != 0 && (target = ActorMgr.GetActor(context.ShareContext.TargetId)) is not null)
        {
            dir = target.GetPositon() with { Y = 0 } - start;
            var stop = MathF.Max(stopDistance, sponsor.Reach(sponsor.IsMountShowed()) + target.Reach(target.IsMountShowed()));
            if (dir.Length() <= stop)
                return 1;
            distance = MathF.Min(distance, dir.Length() - stop);
        }

        var end = start + dir.Normalized * distance;
        if (!FightUtil.FixLineMovePoint(start, ref end))
            distance = Vector3.Distance(start, end);
        // One who stands in front of the target, or on the way, would have the dash end inside them: it stops short of them.
        if (sponsor is LocalPlayer user && user.ShortOfOthers(start, end, target) is var clear && clear != end)
            (end, distance) = (clear, Vector3.Distance(start, clear));
        sponsor.battleModule.SkillMoveTo(
            end, MathF.Abs(distance) / speed, skillId: 0, skillLevel: 0, actionId: 0, sinceDue: context.SinceDue);
        return 1;
    }

    static void TakeCastProgress(SkillContext context, CustomActor sponsor, CustomActor target) =>
        sponsor.ShowCastProgress(context.Point.value2.i / MillisecondsPerSecond, 1);

    static void TakeBullet(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        var (type, life, height) = ((Bullet.BulletType)point.value1.u, point.value2.u / MillisecondsPerSecond, point.value6.f);
        sponsor.battleModule.AddBullet(
            type, context, sponsor.GetPositon() + Vector3.UnitY * height, speed: point.value4.f, acc: point.value5.f,
            angle: point.value3.i, effectId: point.value7.u, explodeEffectId: point.value8.u, life);
    }

    static void HitFly(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        var (action, speed, angle, up, down) = (point.value1.i, point.value2.f, point.value3.f, point.value4.f, point.value5.f);
        Vector3? dir = (HitFlyDirType)point.value6.i switch
        {
            HitFlyDirType.eSelfBehind => -target.GetForward(),
            HitFlyDirType.eAtkForward => sponsor.GetForward(),
            HitFlyDirType.eBetween => (sponsor.GetPositon() - target.GetPositon()).Normalized,
            _ => null,
        };
        // A throw that this client plays after the server has shown where the body stands, as on a slow machine whose frames
        // bring the cast late, is over on the server: played all the same, it would leave the body a throw's length off.
        if (target.PlacedByServerAt >= sponsor.battleModule.PostureStartTime)
            return;
        if (target.actorType == ActorType.eMonster && dir is not null && action >= 0 && speed > 0 && up > 0 && down > 0)
            target.SetHitFlyData(action, speed, angle, up, down, dir.Value, context.SinceDue);
    }
}
