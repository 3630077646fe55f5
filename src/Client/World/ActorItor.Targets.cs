/*
 * Picks actors out of Registered, as targets to attack or as players by name. Target searches go
 * through FindAttackable, which filters by set, kind, range and CanAttack and writes each find's
 * distance into SelectTargetDist. The sorts read that field, so they must follow a search from the
 * position that matters. Without a local player, FindAttackable adds nothing.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using static Velmorand.Client.World.ActorMgr;

namespace Velmorand.Client.World;

public static partial class ActorItor
{
    // The values of the user's target setting.
    const int AnyTarget = 0;
    const int NoPlayers = 1;
    const int NoMonsters = 2;

    /// <summary>
    /// An attackable actor in range, of the preferred kind if there is one: the nearest, or else the one whose turn it is.
    /// </summary>
    public static CustomActor? GetNextTarget(Vector3 position, bool useNearest, int targetType)
    {
        using var scratch = Scratch<CustomActor>.Rent();
        var candidates = scratch.Items;
        FindAttackable(position, targetType, candidates);
        // The list is still empty here, so the second search adds no duplicates. With NoPlayers
        // and only players in range, the first search finds none and this one brings them in.
        if (candidates.Count == 0 && targetType != AnyTarget)
            FindAttackable(position, AnyTarget, candidates);
        if (candidates.Count == 0)
            return null;

        if (useNearest)
        {
            SortActorsWithSelectTargetDist(candidates);
        }
        else
        {
            // Fewer turns win and distance only breaks ties: (1, 9) comes before (2, 3).
            candidates.Sort(static (a, b) => Turn(a).CompareTo(Turn(b)));
            StampSelected(candidates[0]);
        }
        return candidates[0];

        static (uint, float) Turn(CustomActor actor) => (actor.SelectTargetTurns, actor.SelectTargetDist);
    }

    /// <summary>The nearest attackable actor of a name; without a name, the usual skill target.</summary>
    public static CustomActor? GetSkillTargetByName(string? name, int targetType)
    {
        if (string.IsNullOrEmpty(name))
            return GetSkillTarget(targetType);
        if (localPlayer is null)
            return null;

        using var candidates = Scratch<CustomActor>.Rent();
        FindAttackable(localPlayer.GetPositon(), AnyTarget, candidates.Items);
        SortActorsWithSelectTargetDist(candidates.Items);
        // Sorted by distance, so the first match is the nearest.
        foreach (var actor in candidates)
        {
            if (actor.actorName == name)
                return actor;
        }
        return null;
    }

    /// <summary>Another player, by full name.</summary>
    public static Player? GetPlayerByName(string? name)
    {
        foreach (var actor in Registered)
        {
            // A Player object whose actorType is not ePlayer is passed over.
            if (actor is Player { actorType: ActorType.ePlayer } player && player.GetRealName() == name)
                return player;
        }
        return null;
    }

    public static void SortActorsWithSelectTargetDist(List<CustomActor> list) =>
        list.Sort(static (a, b) => a.SelectTargetDist.CompareTo(b.SelectTargetDist));

    static void FindAttackable(Vector3 position, int targetType, List<CustomActor> found)
    {
        if (localPlayer is not { } self)
            return;
        foreach (var actor in Registered)
        {
            if (!IsInSet(actor, CheckOption.ePlayerMon) || IsExcluded(actor, targetType))
                continue;
            // An actor exactly at the maximum distance still counts, and CanAttack is asked only
            // for those in range.
            var distance = Vector3.Distance(actor.GetPositon(), position);
            if (distance > SkillModule.MAX_SEARCH_TARGET_DISTANCE || !self.CanAttack(actor, true))
                continue;
            actor.SelectTargetDist = distance;
            found.Add(actor);
        }
    }

    /// <summary>
    /// Any other targetType, AnyTarget included, excludes nobody.
    /// </summary>
    static bool IsExcluded(CustomActor actor, int targetType) =>
        (targetType, actor.actorType) is (NoPlayers, ActorType.ePlayer) or (NoMonsters, ActorType.eMonster);
}
