using Velmorand.Client.Actors;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

// The search behind every group and bullet. It shares one context so as to allocate nothing, and so must not nest.
public static partial class FightUtil
{
    struct _GetTargetsCtx
    {
        public List<CustomActor> results;
        public CustomActor? skipTarget;
        public CustomActor sponsor;
        public uint filter;

        /// <summary>The places that are left.</summary>
        public int count;
        public SearchArea area;
    }

    static _GetTargetsCtx _GRTCtx;

    /// <summary>Lists each target once: the selected one first, then the caster, then those in the shape.</summary>
    /// <param name="effectCount">The most targets; 0 for 255.</param>
    public static void GetSkillTarget(
        SkillContext context, CustomActor sponsor, SkillTimePoint timePoint, List<CustomActor> results, byte effectCount,
        uint targetId, Vector3 targetPos)
    {
        results.Clear();
        var filter = GetTargetFilter(timePoint);
        int places = effectCount == 0 ? byte.MaxValue : effectCount;
        var center = LocalOffset(sponsor, timePoint.RangeValue1, timePoint.RangeValue2) + timePoint.TargetCenter switch
        {
            SkillTargetCenter.Target => targetPos,
            SkillTargetCenter.Start => context.ShareContext.StartPos,
            _ => sponsor.GetPositon(),
        };

        var selected = ActorMgr.GetActor(targetId);
        if (selected is not null && CheckTarget(filter, sponsor, selected) && CheckTargetInRange(sponsor, selected, center, timePoint))
            results.Add(selected);

        var onlySelf = (filter & FightFilterType.CampMask) == FightFilterType.Self;
        if (onlySelf && results.Count < places && !results.Contains(sponsor) && CheckTarget(filter, sponsor, sponsor))
            results.Add(sponsor);

        if (results.Count < places)
            Search(timePoint.RangeType, sponsor, selected, center, places - results.Count, timePoint, results);
    }

    public static bool CheckTargetInRange(CustomActor sponsor, CustomActor target, Vector3 rangeCenter, SkillTimePoint tp) =>
        new SearchArea(tp.RangeType, rangeCenter, sponsor.GetDir(), tp).Contains(target.GetPositon());

    public static void GetRectangleTargets(
        CustomActor sponsor, CustomActor? skipTarget, Vector3 center, int count, SkillTimePoint tp, List<CustomActor> results) =>
        Search(SkillRangeType.RECTANGLE, sponsor, skipTarget, center, count, tp, results);

    public static void GetCircularTargets(
        CustomActor sponsor, CustomActor? skipTarget, Vector3 center, int count, SkillTimePoint tp, List<CustomActor> results) =>
        Search(SkillRangeType.CIRCULAR, sponsor, skipTarget, center, count, tp, results);

    public static void GetSectorTargets(
        CustomActor sponsor, CustomActor? skipTarget, Vector3 center, int count, SkillTimePoint tp, List<CustomActor> results) =>
        Search(SkillRangeType.SECTOR, sponsor, skipTarget, center, count, tp, results);

    /// <summary>Walks the registered players and monsters, which the local player is not among.</summary>
    static void Search(
        SkillRangeType shape, CustomActor sponsor, CustomActor? skipTarget, Vector3 center, int count, SkillTimePoint tp,
        List<CustomActor> results)
    {
        _GRTCtx = new()
        {
            results = results,
            skipTarget = skipTarget,
            sponsor = sponsor,
            filter = GetTargetFilter(tp),
            count = count,
            area = new SearchArea(shape, center, sponsor.GetDir(), tp),
        };
        ActorMgr.ForEachActor(Consider, ActorMgr.CheckOption.ePlayerMon);
        _GRTCtx = default;
    }

    /// <returns>True when the search has enough.</returns>
    static bool Consider(CustomActor actor)
    {
        ref var search = ref _GRTCtx;
        if (actor == search.skipTarget || (actor == search.sponsor && search.results.Contains(actor)))
            return false;
        if (!search.area.Contains(actor.GetPositon()) || !CheckTarget(search.filter, search.sponsor, actor))
            return false;
        if (checkHpLimit(search.filter, search.results, actor))
            return false;
        search.results.Add(actor);
        return --search.count <= 0;
    }

    /// <summary>Under a filter that picks by HP, candidates compete for the first place; a tie keeps the earlier.</summary>
    /// <returns>Whether the filter is such a one.</returns>
    static bool checkHpLimit(uint filter, List<CustomActor> results, CustomActor candidate)
    {
        if (!Has(filter, FightFilterType.HpLimit))
            return false;
        if (results.Count == 0)
            results.Add(candidate);
        var lead = candidate.battleModule.GetHpPercent() - results[0].battleModule.GetHpPercent();
        if ((lead < 0 && Has(filter, FightFilterType.HpPercentMin)) || (lead > 0 && Has(filter, FightFilterType.HpPercentMax)))
            results[0] = candidate;
        return true;
    }
}
