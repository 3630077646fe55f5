using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

/// <summary>
/// Finds the way between parts of a scene that only jumps and scripted moves connect. The parts are numbered along the route,
/// and each trigger says from which to which it leads.
/// </summary>
sealed class JumpRouter
{
    readonly List<ActorMgr.TriggerObject> triggerObjects = [];

    /// <summary>Triggers of one kind in one area are all out of reach when one of them is.</summary>
    readonly HashSet<(int Area, int Kind)> unreachable = [];

    /// <summary>The trigger to walk into next on the way to a target; null when none leads there.</summary>
    public TriggerInfo? NextTrigger(Vector3 start, Vector2 target)
    {
        triggerObjects.Clear();
        ActorMgr.GetSceneTriggerJump(triggerObjects);
        if (NearestInReach(OnGround(target), LandingPoint, _ => true) is not { fromArea: not 0 } last)
            return null;

        var landsElsewhere = last.targetcenter != Vector2.Zero;
        var first = NearestInReach(start, trigger => trigger.center, trigger => landsElsewhere || KeyOf(trigger) != KeyOf(last));
        if (first is not { fromArea: not 0 and var area })
            return null;
        return triggerObjects.Find(trigger => trigger.Info.fromArea == area && LeadsTowards(trigger.Info, last))?.Info;
    }

    static (int Area, int Kind) KeyOf(TriggerInfo trigger) => (trigger.fromArea, trigger.dataType);

    static Vector2 LandingPoint(TriggerInfo trigger) =>
        trigger.targetcenter != Vector2.Zero ? trigger.targetcenter : trigger.center;

    static Vector3 OnGround(Vector2 point) => new(point.X, Managers.Logic.MateScene.GetPositionHeight(point.X, point.Y), point.Y);

    static bool LeadsTowards(TriggerInfo trigger, TriggerInfo last) => trigger.fromArea == last.destArea
        ? trigger.destArea == last.fromArea || trigger.dataType != last.dataType
        : (trigger.destArea - trigger.fromArea) * (last.fromArea - trigger.fromArea) >= 0;

    /// <summary>Sorts the triggers by their distance from a place, and answers the first whose point is in reach.</summary>
    TriggerInfo? NearestInReach(Vector3 from, Func<TriggerInfo, Vector2> pointOf, Predicate<TriggerInfo> counts)
    {
        triggerObjects.Sort((a, b) => DistanceSqr(a.Info).CompareTo(DistanceSqr(b.Info)));
        unreachable.Clear();
        foreach (var trigger in triggerObjects)
        {
            if (!counts(trigger.Info) || unreachable.Contains(KeyOf(trigger.Info)))
                continue;
            var to = OnGround(pointOf(trigger.Info));
            if (NavMesh.QueryPathSimple(-from.X, from.Y, from.Z, -to.X, to.Y, to.Z, out _) > 0)
                return trigger.Info;
            unreachable.Add(KeyOf(trigger.Info));
        }
        return null;

        float DistanceSqr(TriggerInfo trigger) => Vector2.DistanceSquared(trigger.center, from.XZ);
    }
}
