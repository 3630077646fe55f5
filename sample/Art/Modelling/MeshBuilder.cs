using Velmorand.Engine;

namespace Velmorand.Art.Modelling;

/// <summary>The bone that moves a vertex, or the two that share it evenly.</summary>
/// <param name="Side">"R" or "L": which one is meant where a bone is one of a pair.</param>
readonly record struct Binding(string? Bone, string? SharedWith = null, string Side = "R");

readonly record struct Vertex(
    Vector3 Position, Vector3 Normal, Color Color, Binding Binding = default, Vector2 Uv = default, Vector2 LightmapUv = default);

/// <summary>An indexed mesh in the engine's space: y up, +z forward, clockwise fronts. Equal vertices are stored once.</summary>
sealed class MeshBuilder
{
    readonly List<Vertex> vertices = [];
    readonly List<int> indices = [];
    readonly Dictionary<Vertex, int> known = [];

    public IReadOnlyList<Vertex> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    /// <summary>Draws white, smooth shapes at the origin.</summary>
    public Pen Pen => new(this);

    public void Add(Vertex a, Vertex b, Vertex c) => indices.AddRange([IndexOf(a), IndexOf(b), IndexOf(c)]);

    /// <summary>Changes every vertex drawn so far: to shade by height, say.</summary>
    public void Amend(Func<Vertex, Vertex> change)
    {
        known.Clear();
        for (var i = 0; i < vertices.Count; i++)
            vertices[i] = change(vertices[i]);
    }

    int IndexOf(Vertex vertex)
    {
        if (known.TryAdd(vertex, vertices.Count))
            vertices.Add(vertex);
        return known[vertex];
    }
}
