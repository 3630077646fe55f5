using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>Decides whom a skill touches on this client.</summary>
public static partial class FightUtil
{
    /// <summary>How the first actor's camp sees the second's.</summary>
    public static CampInfo GetCampInfo(CustomActor src, CustomActor dst) =>
        DataManager.attrDataProvider.GetCampInfo((uint)src.GetCampId(), (uint)dst.GetCampId());

    /// <summary>The filter of a search. One that names no side looks for enemies.</summary>
    public static uint GetTargetFilter(SkillTimePoint tp) =>
        Has(tp.Filter, FightFilterType.CampMask) ? tp.Filter : tp.Filter | FightFilterType.Enemy;

    /// <summary>Whether the bits of <see cref="FightFilterType"/> let the sponsor affect the target.</summary>
    public static bool CheckTarget(uint filter, CustomActor sponsor, CustomActor target)
    {
        var battle = target.battleModule;
        return !battle.IsInvicibility()
            && (Has(filter, FightFilterType.Death) || !target.IsDead())
            && IsOnWantedSide(filter, sponsor, target)
            && (Has(filter, FightFilterType.SuperBody) || !battle.IsSuperBody())
            && (Has(filter, FightFilterType.RigidBody) || !battle.IsRigidBody());
    }

    /// <summary>Cuts a straight move short, at the centre of the last cell before a blocked one; false when it had to.</summary>
    public static bool FixLineMovePoint(Vector3 start, ref Vector3 end)
    {
        var ground = Managers.Logic.MateScene;
        var line = new CellLine(start.XZ, end.XZ);
        for (var free = line.Cell; line.MoveNext(); free = line.Cell)
        {
            if (!ground.IsBlock((uint)line.X, (uint)line.Y))
                continue;
            (end.X, end.Z) = (free.X + 0.5f, free.Y + 0.5f);
            return false;
        }
        return true;
    }

    /// <summary>Turns metres to an actor's right and front into an offset in the world.</summary>
    internal static Vector3 LocalOffset(CustomActor actor, float right, float forward) =>
        // No zero test: an offset within its tolerance turns into less than 0.2 mm, so dropping it would change nothing seen.
        actor.GetRotation() * new Vector3(right, 0, forward);

    static bool Has(uint filter, uint bits) => (filter & bits) != 0;

    static bool IsOnWantedSide(uint filter, CustomActor sponsor, CustomActor target)
    {
        if (target == sponsor)
            return Has(filter, FightFilterType.Self);
        if (sponsor.ownGlobalId == target.globalId)
            return Has(filter, FightFilterType.Owner);

        if (Has(filter, FightFilterType.Friend))
        {
            if (IsFriendByOwner(sponsor, target) is { } verdict)
                return verdict;
            if (GetCampInfo(sponsor, target) == CampInfo.Friend && !sponsor.CanAttack(target, bCheckState: true))
                return true;
        }
        return Has(filter, FightFilterType.Enemy) && sponsor.CanAttack(target, bCheckState: true);
    }

    /// <summary>Null when the target has no owner that settles the question.</summary>
    static bool? IsFriendByOwner(CustomActor sponsor, CustomActor target)
    {
        if (target.ownGlobalId == 0 || ActorMgr.GetActor(target.ownGlobalId) is not { } owner)
            return null;
        if (owner.globalId == sponsor.ownGlobalId || owner == sponsor)
            return true;
        if (sponsor is Player { actorType: ActorType.ePlayer } player && owner is Player { actorType: ActorType.ePlayer } other)
            return player.GetTeamId() != 0 && player.GetTeamId() == other.GetTeamId();
        return null;
    }
}
