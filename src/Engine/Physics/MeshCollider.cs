using System.Runtime.CompilerServices;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Physics;

/// <summary>The front faces of a mesh.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Built when a ray first comes near a mesh, and shared by all colliders of that mesh.</summary>
    static readonly ConditionalWeakTable<Mesh, Built> Trees = [];

    /// <summary>The shape; left empty, it is the mesh that the node draws.</summary>
    public Mesh? Mesh { get; set; }

    private protected override Bounds LocalBounds => Shape?.Bounds ?? default;

    Mesh? Shape => (Mesh ?? Node.Get<MeshRenderer>()?.Mesh).OrNull();

    private protected override bool Intersect(Ray ray, float maxDistance, out float distance, out Vector2 textureCoordinate)
    {
        (distance, textureCoordinate) = (0, default);
        var (origin, direction) = ToLocal(ray);
        if (Shape is not { } mesh || TreeOf(mesh).Nearest(origin, direction, maxDistance) is not { } hit)
            return false;

        distance = hit.Distance;
        if (mesh.Uvs is [_, ..] uvs)
        {
            var corners = mesh.Indices.AsSpan(hit.FirstIndex, 3);
            var first = uvs[corners[0]];
            textureCoordinate = first + (uvs[corners[1]] - first) * hit.Weights.X + (uvs[corners[2]] - first) * hit.Weights.Y;
        }
        return true;
    }

    static TriangleTree TreeOf(Mesh mesh)
    {
        if (!Trees.TryGetValue(mesh, out var built) || built.Version != mesh.Version)
            Trees.AddOrUpdate(mesh, built = new Built(mesh.Version, new TriangleTree(mesh.Positions, mesh.Indices)));
        return built.Tree;
    }

    sealed record Built(int Version, TriangleTree Tree);
}
