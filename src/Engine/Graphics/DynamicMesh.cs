using System.Runtime.InteropServices;

namespace Velmorand.Engine.Graphics;

/// <summary>A vertex of unlit geometry that is built while the game runs.</summary>
[StructLayout(LayoutKind.Sequential)]
public record struct Vertex(Vector3 Position, Color32 Color, Vector2 Uv);

/// <summary>Geometry that is refilled often (UI, particles, trails). Once it has grown, refilling allocates nothing.</summary>
public sealed class DynamicMesh : Geometry
{
    readonly List<Vertex> vertices = [];
    readonly List<int> indices = [];

    /// <summary>Call <see cref="GpuAsset.MarkChanged"/> after writing through this span.</summary>
    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>Call <see cref="GpuAsset.MarkChanged"/> after writing through this span.</summary>
    public Span<int> WritableIndices => CollectionsMarshal.AsSpan(indices);
    public override int VertexCount => vertices.Count;
    public override int IndexCount => indices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        MarkChanged();
    }

    /// <summary>Drops the vertices and indices from these counts on.</summary>
    public void Truncate(int vertexCount, int indexCount)
    {
        if (vertexCount == vertices.Count && indexCount == indices.Count)
            return;
        CollectionsMarshal.SetCount(vertices, vertexCount);
        CollectionsMarshal.SetCount(indices, indexCount);
        MarkChanged();
    }

    /// <summary>Makes room, so that adding up to that many vertices and indices allocates nothing.</summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        vertices.EnsureCapacity(vertexCount);
        indices.EnsureCapacity(indexCount);
    }

    /// <summary>Adds a vertex and answers its index.</summary>
    public int AddVertex(in Vertex vertex)
    {
        vertices.Add(vertex);
        MarkChanged();
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        MarkChanged();
    }

    /// <summary>Adds four corners, in clockwise order, and the two triangles between them.</summary>
    public void AddQuad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        int first = AddVertex(a);
        AddVertex(b);
        AddVertex(c);
        AddVertex(d);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>Adds vertices, and triangles whose indices count from the first of them.</summary>
    public void Append(ReadOnlySpan<Vertex> newVertices, ReadOnlySpan<int> newIndices) =>
        newVertices.CopyTo(Append(newVertices.Length, newIndices));

    /// <summary>
    /// Adds room for vertices, and triangles whose indices count from the first of them. The caller writes the vertices, so that
    /// copying and changing them is one pass.
    /// </summary>
    /// <returns>The new vertices, whose contents are undefined.</returns>
    public Span<Vertex> Append(int vertexCount, ReadOnlySpan<int> newIndices)
    {
        int first = vertices.Count, start = indices.Count;
        CollectionsMarshal.SetCount(vertices, first + vertexCount);
        CollectionsMarshal.SetCount(indices, start + newIndices.Length);
        var added = CollectionsMarshal.AsSpan(indices)[start..];
        for (int i = 0; i < added.Length; i++)
            added[i] = first + newIndices[i];
        MarkChanged();
        return CollectionsMarshal.AsSpan(vertices)[first..];
    }
}
