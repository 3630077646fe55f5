using Velmorand.Client.Actors;
using Velmorand.Client.PlayerControl;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>The config type of a drop that is picked up only if the user wants its quality.</summary>
    const byte FilteredDrop = 1;

    /// <summary>The nearest gathering point of a config id, among those of the first task that has one.</summary>
    public static CollectionObj? GetNearestCollect(int collectionId) =>
        NearestCollection(static (point, id) => point.configId == id, collectionId);

    /// <summary>The nearest visible gathering point that is not passed over, among those of the first task that has one.</summary>
    public static CollectionObj? GetNearestCollect(Predicate<CollectionObj>? passOver = null) =>
        NearestCollection(static (point, passOver) => point.IsVisible() && passOver?.Invoke(point) != true, passOver);

    /// <summary>
    /// The drop to walk to: the one named, if it is wanted, else the nearest, unless that has been tried more often. The walk
    /// may be of any length up to the square of the search radius, whatever <paramref name="pickDistance"/> is.
    /// </summary>
    public static DropObj? GetNearestDrop(uint nGlobalId, IReadOnlyDictionary<int, bool> autoPickUpDropIdTypes, float pickDistance)
    {
        if (localPlayer is not { } player || _dictDrops.Count == 0)
            return null;
        if (_dictDrops.TryGetValue(nGlobalId, out var named)
            && (named.ConfigType != FilteredDrop || autoPickUpDropIdTypes.ContainsKey(named.Quality)))
            return named;

        var serverTime = player.GetServerTimeValue();
        var range = SkillModule.MAX_SEARCH_TARGET_DISTANCE * SkillModule.MAX_SEARCH_TARGET_DISTANCE;
        (DropObj? Drop, float Distance, uint Turns) best = (null, float.MaxValue, int.MaxValue);
        using var drops = Scratch<DropObj>.Of(_dictDrops.Values);
        foreach (var drop in drops)
        {
            var distance = Distance(player, drop);
            if (!drop.HasPicked(serverTime) && distance <= range && distance < best.Distance && drop.SelectTargetTurns <= best.Turns
                && autoPickUpDropIdTypes.ContainsKey(drop.Quality) && player.CanPickUp(drop))
                best = (drop, distance, drop.SelectTargetTurns);
        }
        return best.Drop;
    }

    public static int GetAllDropsCount() => localPlayer is null ? 0 : _dictDrops.Count;

    /// <summary>Appends the wanted drops that the local player can reach and may take. A distance of 0 is unlimited.</summary>
    public static void GetDrops(IReadOnlyDictionary<int, bool> autoPickUpDropIdTypes, List<DropObj> listDropObj, float pickDistance)
    {
        if (localPlayer is not { } player)
            return;
        using var drops = Scratch<DropObj>.Of(_dictDrops.Values);
        foreach (var drop in drops)
        {
            var inReach = pickDistance == 0 || Distance(player, drop) <= pickDistance;
            if (inReach && autoPickUpDropIdTypes.ContainsKey(drop.Quality) && player.CanPickUp(drop))
                listDropObj.Add(drop);
        }
    }

    /// <summary>Resizes the drops' sensors after the shared pick distance has changed.</summary>
    public static void ChangeDropsDistance(float pickDistance)
    {
        foreach (var drop in _dictDrops.Values)
            drop.ChangeDropDistance(pickDistance);
    }

    /// <summary>Gives every drop another chance, as when the bag has room again.</summary>
    public static void ChangePickUpState(bool canPickUp)
    {
        using var drops = Scratch<DropObj>.Of(_dictDrops.Values);
        foreach (var drop in drops)
        {
            drop.ResetPickedState();
            drop.ChangePickUpState(canPickUp);
        }
    }

    /// <summary>The shown gathering point whose name is drawn under a point of the screen, if any.</summary>
    public static CollectionObj? GetCollectionTitledAt(Vector2 screenPoint)
    {
        foreach (var group in _dictCollections.Values)
        {
            foreach (var point in group.Values)
            {
                if (point.IsVisible() && point.headTitleComp?.NameCovers(screenPoint) == true)
                    return point;
            }
        }
        return null;
    }

    static CollectionObj? NearestCollection<T>(Func<CollectionObj, T, bool> matches, T argument)
    {
        if (localPlayer is not { } player)
            return null;
        foreach (var group in _dictCollections.Values)
        {
            CollectionObj? nearest = null;
            foreach (var point in group.Values)
            {
                if (!point.IsDispose && matches(point, argument)
                    && (nearest is null || Distance(player, point) < Distance(player, nearest)))
                    nearest = point;
            }
            if (nearest is not null)
                return nearest;
        }
        return null;
    }

    static float Distance(CustomActor a, CustomActor b) => Vector3.Distance(a.GetPositon(), b.GetPositon());
}
