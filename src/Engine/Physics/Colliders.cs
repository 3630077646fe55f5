namespace Velmorand.Engine.Physics;

/// <summary>Ray casts against all running colliders. Bit n of a layer mask stands for layer n.</summary>
public static class Colliders
{
    public const int AllLayers = -1;

    internal static List<Collider> Running { get; } = [];

    /// <summary>Counts the colliders that have started or stopped running: what was gathered stands while it is unchanged.</summary>
    public static int Changes { get; private set; }

    /// <summary>The nearest hit, if there is one.</summary>
    public static RayHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RayHit? nearest = null;
        foreach (var collider in Running)
        {
            if (IsOn(collider, layerMask) && collider.Raycast(ray, maxDistance) is { } hit)
                (nearest, maxDistance) = (hit, hit.Distance);
        }
        return nearest;
    }

    /// <summary>The nearest hit among <paramref name="among"/> alone, as gathered by <see cref="Overlapping"/>.</summary>
    public static RayHit? Raycast(List<Collider> among, Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RayHit? nearest = null;
        foreach (var collider in among)
        {
            if (IsOn(collider, layerMask) && collider.Raycast(ray, maxDistance) is { } hit)
                (nearest, maxDistance) = (hit, hit.Distance);
        }
        return nearest;
    }

    /// <summary>
    /// Adds to <paramref name="found"/> the running colliders on the layers whose boxes reach into <paramref name="box"/>. A ray that
    /// keeps within the box meets no others, so many rays cast in one place need only look among these.
    /// </summary>
    public static void Overlapping(Bounds box, int layerMask, List<Collider> found)
    {
        foreach (var collider in Running)
        {
            if (IsOn(collider, layerMask) && collider.Bounds.Overlaps(box))
                found.Add(collider);
        }
    }

    /// <summary>One hit for each collider on the ray, nearest first.</summary>
    public static List<RayHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        List<RayHit> hits = [];
        foreach (var collider in Running)
        {
            if (IsOn(collider, layerMask) && collider.Raycast(ray, maxDistance) is { } hit)
                hits.Add(hit);
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    internal static void Start(Collider collider)
    {
        Running.Add(collider);
        Changes++;
    }

    internal static void Stop(Collider collider)
    {
        Running.Remove(collider);
        Changes++;
    }

    internal static void Reset()
    {
        Running.Clear();
        Changes++;
    }

    static bool IsOn(Collider collider, int layerMask) => (layerMask & (1 << collider.Node.Layer)) != 0;
}
