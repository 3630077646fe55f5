using System.Runtime.InteropServices;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>The triangles of one graphic, in its node's space.</summary>
public sealed class UiMesh
{
    /// <summary>Room for this many vertices or indices is kept however few a rebuild fills, so that short texts never allocate.</summary>
    const int KeptRoom = 256;

    readonly List<Vertex> vertices = [];
    readonly List<int> indices = [];

    /// <summary>The vertices that giving back spare room leaves room for: <see cref="KeptRoom"/>, or more once asked for.</summary>
    int keptVertices = KeptRoom;

    public int VertexCount => vertices.Count;

    /// <summary>The vertices that the mesh can hold before it allocates again.</summary>
    internal int VertexRoom => vertices.Capacity;

    /// <summary>The indices that the mesh can hold before it allocates again.</summary>
    internal int IndexRoom => indices.Capacity;

    /// <summary>Changes whenever the mesh is cleared or added to, which every rebuild does, so that a canvas can keep what it wrote.</summary>
    internal int Version { get; private set; }

    /// <summary>The vertices, to be changed in place. Adding to the mesh ends the span's life.</summary>
    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        Version++;
        vertices.Clear();
        indices.Clear();
    }

    public void AddVertex(Vertex vertex)
    {
        Version++;
        vertices.Add(vertex);
    }

    public void AddTriangle(int first, int second, int third)
    {
        Version++;
        indices.AddRange(first, second, third);
    }

    public void AddQuad(Vertex topLeft, Vertex topRight, Vertex bottomRight, Vertex bottomLeft)
    {
        Version++;
        var first = vertices.Count;
        vertices.AddRange(topLeft, topRight, bottomRight, bottomLeft);
        indices.AddRange(first, first + 1, first + 2, first + 2, first + 3, first);
    }

    /// <summary>Adds an upright quad, given by its lower left and upper right corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color) => AddQuad(
        new Vertex(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y)),
        new Vertex(new Vector3(max, 0), color, uvMax),
        new Vertex(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y)),
        new Vertex(new Vector3(min, 0), color, uvMin));

    /// <summary>Adds triangles that are given as three vertices each.</summary>
    public void AddStream(List<Vertex> stream)
    {
        Version++;
        for (var i = 0; i < stream.Count; i++)
            indices.Add(vertices.Count + i);
        vertices.AddRange(stream);
    }

    /// <summary>Fills a list with three vertices for each triangle, so six for each quad.</summary>
    public void GetStream(List<Vertex> stream)
    {
        stream.Clear();
        foreach (var index in indices)
            stream.Add(vertices[index]);
    }

    /// <summary>Appends further copies of everything in the mesh.</summary>
    public void Repeat(int copies)
    {
        Version++;
        var (vertexCount, indexCount) = (vertices.Count, indices.Count);
        for (var copy = 1; copy <= copies; copy++)
        {
            for (var i = 0; i < vertexCount; i++)
                vertices.Add(vertices[i]);
            for (var i = 0; i < indexCount; i++)
                indices.Add(indices[i] + copy * vertexCount);
        }
    }

    /// <summary>
    /// Gives back most of the room that the last rebuild left unused. A pooled text that once showed a long line would hold that
    /// line's room for good; keeping twice what is used lets a text whose length wavers refill without allocating. Only room that
    /// the rebuild left mostly bare goes: a list's row or a bubble that takes turns with a long line and a short one keeps room for
    /// the long one, rather than growing again for each.
    /// </summary>
    internal void GiveBackSpareRoom()
    {
        GiveBackSpareRoom(vertices, keptVertices);
        GiveBackSpareRoom(indices, Math.Max(IndicesOfQuads(keptVertices), KeptRoom));
    }

    /// <summary>
    /// Makes room for so many vertices and the indices of their quads now, and keeps it however few a rebuild fills: a pooled
    /// graphic that shows for the first time in the middle of play then fills its mesh without allocating.
    /// </summary>
    internal void KeepRoom(int vertexCount)
    {
        keptVertices = Math.Max(keptVertices, vertexCount);
        vertices.EnsureCapacity(vertexCount);
        indices.EnsureCapacity(IndicesOfQuads(vertexCount));
    }

    static int IndicesOfQuads(int vertexCount) => vertexCount / 4 * 6;

    static void GiveBackSpareRoom<T>(List<T> list, int kept)
    {
        const int Bare = 16;
        if (list.Capacity > kept && list.Count < list.Capacity / Bare)
            list.Capacity = Math.Max(2 * list.Count, kept);
    }

    /// <summary>Whether every vertex is wholly transparent, as in a graphic that is only there to catch pointers.</summary>
    internal bool IsClear()
    {
        foreach (ref readonly var vertex in Vertices)
        {
            if (vertex.Color.A != 0)
                return false;
        }
        return true;
    }

    internal Box Measure()
    {
        var box = Box.Empty;
        foreach (ref var vertex in Vertices)
            box = box.Including(vertex.Position.AsVector2());
        return box;
    }
}
