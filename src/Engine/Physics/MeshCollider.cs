using System.Runtime.CompilerServices;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Physics;

/// <summary>The front faces of a mesh.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// Built on a worker once a collider of a mesh is enabled, and shared by all colliders of that mesh. A large ground's tree takes
    /// several milliseconds: built when a ray first comes near, as a footstep's, it held up that frame.
    /// </summary>
    static readonly ConditionalWeakTable<Mesh, Built> Trees = [];

    /// <summary>The shape; left empty, it is the mesh that the node draws.</summary>
    public Mesh? Mesh { get; set; }

    private protected override Bounds LocalBounds => Shape?.Bounds ?? default;

    Mesh? Shape => (Mesh ?? Node.Get<MeshRenderer>()?.Mesh).OrNull();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Shape is { } mesh && !(Trees.TryGetValue(mesh, out var built) && built.Version == mesh.Version))
            Trees.AddOrUpdate(mesh, BuildAhead(mesh));
    }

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

    /// <summary>The mesh's tree, waiting for the worker if it is still building it.</summary>
    static TriangleTree TreeOf(Mesh mesh)
    {
        if (!Trees.TryGetValue(mesh, out var built) || built.Version != mesh.Version)
            Trees.AddOrUpdate(mesh, built = new Built(mesh.Version, Task.FromResult(new TriangleTree(mesh.Positions, mesh.Indices))));
        return built.Tree.Result;
    }

    /// <summary>
    /// The arrays are taken now. Whatever changes the mesh after, by a new array or by writing into one, moves its version on, so
    /// that a tree built from what it was is never used.
    /// </summary>
    static Built BuildAhead(Mesh mesh)
    {
        var (positions, indices) = (mesh.Positions, mesh.Indices);
        return new Built(mesh.Version, Task.Run(() => new TriangleTree(positions, indices)));
    }

    sealed record Built(int Version, Task<TriangleTree> Tree);
}
