/*
 * Tests a ray against a box in the node's space, where the sides lie along the axes; a ray that
 * starts inside enters at a negative distance and so does not hit.
 */
namespace Velmorand.Engine.Physics;

/// <summary>A box along its node's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    private protected override Bounds LocalBounds => new(Center, Vector3.Abs(Size));

    private protected override bool Intersect(Ray ray, float maxDistance, out float distance, out Vector2 textureCoordinate)
    {
        textureCoordinate = default;
        var (origin, direction) = ToLocal(ray);
        var box = LocalBounds;
        return Intersection.Slabs(origin, direction, box.Min, box.Max, out distance, out _) && distance >= 0;
    }
}
