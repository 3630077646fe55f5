/*
 * Derives the sphere's world centre and radius from its node at each query and answers bounds,
 * overlap and ray tests from those two, so a moved or rescaled node needs no refresh here.
 */
namespace Velmorand.Engine.Physics;

/// <summary>A sphere, which stays round under an uneven scale by taking the largest axis.</summary>
public class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds => new(WorldCenter, new Vector3(2 * WorldRadius));

    private protected override Bounds LocalBounds => new(Center, new Vector3(2 * Radius));

    private protected Vector3 WorldCenter => Node.ToWorldPoint(Center);

    private protected float WorldRadius
    {
        get
        {
            // Abs keeps a mirrored axis from giving a negative radius: radius 0.5 under scale (1,
            // -3, 2) gives (0.5, 1.5, 1), so 1.5.
            var radii = Vector3.Abs(Node.WorldScale * Radius);
            return Math.Max(radii.X, Math.Max(radii.Y, radii.Z));
        }
    }

    internal override bool Touches(Vector3 center, float radius) => Vector3.Distance(center, WorldCenter) <= radius + WorldRadius;

    private protected override bool Intersect(Ray ray, float maxDistance, out float distance, out Vector2 textureCoordinate)
    {
        textureCoordinate = default;
        return Intersection.Sphere(ray.Origin, ray.Direction, WorldCenter, WorldRadius, out distance);
    }
}
