namespace Velmorand.Engine.Physics;

/// <summary>Ray casts against all running colliders. Bit n of a layer mask stands for layer n.</summary>
public static class Colliders
{
    public const int AllLayers = -1;

    internal static List<Collider> Running { get; } = [];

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

    internal static void Reset() => Running.Clear();

    static bool IsOn(Collider collider, int layerMask) => (layerMask & (1 << collider.Node.Layer)) != 0;
}
