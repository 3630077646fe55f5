using Velmorand.Client.Actors;
using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using static Velmorand.Client.World.ActorMgr;

namespace Velmorand.Client.World;

/// <summary>Walks and searches over the registry.</summary>
public static partial class ActorItor
{
    /// <summary>A squared comparison distance up to this counts as none.</summary>
    const float NoCompareDistance = 0.1f;

    static float nSqrMagnitudeDis;
    static Vector3 sortCentre;

    /// <summary>Within this distance a shown player keeps its place against nearer ones, so that crowds do not flicker.</summary>
    internal static float SqrCompareDistance => nSqrMagnitudeDis;

    public static void SetActorCompareDisCache(float distance) => nSqrMagnitudeDis = distance * distance;

    /// <summary>Sorts nearest first, but shown actors within the comparison distance ahead of all others.</summary>
    public static void SortActorsWithCenterPos(Vector3 position, List<CustomActor> list)
    {
        sortCentre = position;
        list.Sort(static (a, b) => SortKey(a).CompareTo(SortKey(b)));
    }

    /// <summary>Reports the id and ground position of each teammate in the scene.</summary>
    public static void ForEachTeamMemPoint(LocalPlayer.ForEachTeamMemPointDelegate callback)
    {
        if (localPlayer is not { } self)
            return;
        using var actors = Scratch<CustomActor>.Of(Registered);
        foreach (var actor in actors)
        {
            if (!IsTeammate(actor, self))
                continue;
            var position = actor.GetPositon();
            callback(actor.globalId, position.X, position.Z);
        }
    }

    /// <summary>Recolours the HP bars after a change in who is friend or foe.</summary>
    public static void UpdateAllActorHPBarColor() => ForEachActor(static actor =>
    {
        actor.SetHpBarColor();
        return false;
    }, CheckOption.ePlayerMonEcsort);

    /// <summary>Shows teammates and as many of the nearest players as the cap allows; others' pets follow their owners.</summary>
    internal static void UpdatePlayerVisibility(LocalPlayer self)
    {
        using var actors = Scratch<CustomActor>.Of(Registered);
        using var counted = Scratch<CustomActor>.Rent();
        foreach (var actor in actors)
        {
            if (IsTeammate(actor, self))
                Show(actor, true);
            else if (actor.actorType == ActorType.ePlayer)
                counted.Items.Add(actor);
        }

        SortActorsWithCenterPos(self.GetPositon(), counted.Items);
        LeftViewPlayer = MaxViewPlayer - counted.Items.Count;
        for (var i = 0; i < counted.Items.Count; i++)
            Show(counted.Items[i], i < MaxViewPlayer);

        foreach (var actor in actors)
        {
            if (actor.actorType is ActorType.ePet or ActorType.eWujiang && !actor.IsLocalPlayerGroup())
                Show(actor, !bHidePet && (GetActor(actor.ownGlobalId)?.IsVisible() ?? true));
        }
    }

    static void Show(CustomActor actor, bool show)
    {
        if (!show || (!actor.IsVisible() && GetVisibleInfo(actor.globalId)))
            actor.SetVisible(show);
    }

    static bool IsTeammate(CustomActor actor, LocalPlayer self) =>
        actor is Player { actorType: ActorType.ePlayer } player && self.GetTeamId() != 0 && player.GetTeamId() == self.GetTeamId();

    static (bool Yields, float SqrDistance) SortKey(CustomActor actor)
    {
        var sqrDistance = Vector3.DistanceSquared(actor.GetPositon(), sortCentre);
        var keepsPlace = nSqrMagnitudeDis > NoCompareDistance && actor.bInitVisible && sqrDistance <= nSqrMagnitudeDis;
        return (!keepsPlace, sqrDistance);
    }
}
