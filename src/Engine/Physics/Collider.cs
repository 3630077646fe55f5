namespace Velmorand.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="TextureCoordinate">The mesh's first texture coordinate there; zero for boxes and spheres.</param>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector2 TextureCoordinate)
{
    public Node Node => Collider.Node;
}

/// <summary>A shape that rays can hit while it is enabled on an active node. Nothing is pushed or stopped by it.</summary>
public abstract class Collider : Component
{
    Bounds bounds;
    (int PoseVersion, Bounds Local) boundsSource;

    /// <summary>Whether the collider is a volume that reports what enters it. Rays hit triggers too.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A box in the world that holds the shape.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var source = (Node.PoseVersion, LocalBounds);
            if (source != boundsSource)
                (bounds, boundsSource) = (source.LocalBounds.Transform(Node.LocalToWorld), source);
            return bounds;
        }
    }

    private protected abstract Bounds LocalBounds { get; }

    /// <summary>Where a ray enters this collider, within <paramref name="maxDistance"/>.</summary>
    public RayHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        var box = Bounds;
        var crosses = Intersection.Slabs(ray.Origin, ray.Direction, box.Min, box.Max, out var enter, out var leave);
        if (!crosses || leave < 0 || enter > maxDistance)
            return null;
        return Intersect(ray, maxDistance, out var distance, out var textureCoordinate) && distance <= maxDistance
            ? new RayHit(this, ray.At(distance), distance, textureCoordinate)
            : null;
    }

    /// <summary>Whether a sphere in the world reaches into the shape; for a mesh, into the box around it.</summary>
    internal virtual bool Touches(Vector3 center, float radius)
    {
        var box = LocalBounds;
        var nearest = Node.ToWorldPoint(Vector3.Clamp(Node.ToLocalPoint(center), box.Min, box.Max));
        return Vector3.DistanceSquared(nearest, center) <= radius * radius;
    }

    protected override void OnEnable() => Colliders.Start(this);

    protected override void OnDisable() => Colliders.Stop(this);

    private protected abstract bool Intersect(Ray ray, float maxDistance, out float distance, out Vector2 textureCoordinate);

    /// <summary>The ray in the node's space, its direction scaled so that distances along it stay those of the world.</summary>
    private protected (Vector3 Origin, Vector3 Direction) ToLocal(Ray ray)
    {
        var toLocal = Node.WorldToLocal;
        return (Vector3.Transform(ray.Origin, toLocal), Vector3.TransformNormal(ray.Direction, toLocal));
    }
}
