using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Engine;
using static Velmorand.Client.Scene.Walking.RecordReader;

namespace Velmorand.Client.World.Navigation;

/// <summary>
/// The walkable ground as connected triangles, in scene coordinates. Triangle t owns the edges 3t to 3t + 2, which run
/// anticlockwise as seen from above. An instance serves one thread at a time.
/// </summary>
public sealed partial class NavigationMesh
{
    /// <summary>A point this close to the mesh counts as on it.</summary>
    public const float Tolerance = 0.15f;

    const uint Magic = 0x4D56414E;
    const int None = -1;

    /// <summary>How far inside a triangle a ray or path begins, which spares it all ties with edges and corners.</summary>
    const float Inset = 0.001f;

    readonly Vector3[] vertices;

    /// <summary>For each edge, the vertex at which it starts.</summary>
    readonly int[] corners;

    /// <summary>For each edge, the same edge as the neighbouring triangle has it; <see cref="None"/> along a wall.</summary>
    readonly int[] twins;

    readonly TriangleBuckets buckets;

    readonly record struct Header(uint Magic, uint VertexCount, uint TriangleCount);

    /// <summary>A point that is well inside a triangle.</summary>
    readonly record struct Place(int Triangle, Vector2 Point);

    internal NavigationMesh(Vector3[] vertices, int[] corners)
    {
        (this.vertices, this.corners) = (vertices, corners);
        twins = FindTwins();
        buckets = new(vertices, corners, Tolerance);
        visits = new Visit[TriangleCount];
    }

    public int TriangleCount => corners.Length / 3;

    /// <summary>Reads a ".pav" file: a header, the vertices, and three vertex numbers for each triangle, all little-endian.</summary>
    /// <exception cref="InvalidDataException">The bytes are damaged.</exception>
    public static NavigationMesh Parse(byte[] bytes)
    {
        var reader = new RecordReader(bytes);
        var header = reader.Read<Header>();
        Require(header.Magic == Magic, "it is no navigation mesh");
        var vertices = reader.Read<Vector3>(header.VertexCount);
        var corners = reader.Read<int>(3UL * header.TriangleCount);
        Require(vertices.All(vertex => float.IsFinite(vertex.LengthSquared())), "a vertex is not a number");
        Require(corners.All(corner => (uint)corner < vertices.Length), "a triangle names a vertex that does not exist");
        Require(corners.Chunk(3).All(t => Side(vertices[t[0]].XZ, vertices[t[1]].XZ, vertices[t[2]].XZ) > 0),
            "a triangle has no area or lies face down");
        return new(vertices, corners);
    }

    /// <summary>Walks straight towards the end as far as the mesh allows. False when the start is off the mesh.</summary>
    public bool Raycast(Vector3 start, Vector3 end, out Vector3 farthest)
    {
        farthest = start;
        if (Locate(start) is not { } from || !float.IsFinite(end.LengthSquared()))
            return false;

        // The whole ray moves with its start, so that one which runs along a wall keeps doing so.
        if (Trace(from, end.XZ + from.Point - start.XZ) is not { } stop)
            farthest = end;
        else if (Vector2.Distance(stop.Point, from.Point) > Graze)
            farthest = OnGround(stop);
        return true;
    }

    internal byte[] ToBytes() =>
        [.. BytesOf(new Header(Magic, (uint)vertices.Length, (uint)TriangleCount)), .. BytesOf(vertices), .. BytesOf(corners)];

    /// <summary>Positive when the point lies to the left of the line from a to b; twice the area of the three.</summary>
    static double Side(Vector2 a, Vector2 b, Vector2 point) =>
        ((double)b.X - a.X) * ((double)point.Y - a.Y) - ((double)b.Y - a.Y) * ((double)point.X - a.X);

    static int NextEdge(int edge) => edge % 3 == 2 ? edge - 2 : edge + 1;

    Vector3 StartOf(int edge) => vertices[corners[edge]];

    Vector3 EndOf(int edge) => StartOf(NextEdge(edge));

    int[] FindTwins()
    {
        var found = new int[corners.Length];
        var unpaired = new Dictionary<(int From, int To), int>();
        for (var edge = 0; edge < corners.Length; edge++)
        {
            var (from, to) = (corners[edge], corners[NextEdge(edge)]);
            if (unpaired.Remove((to, from), out var twin))
                (found[edge], found[twin]) = (twin, edge);
            else
                (found[edge], unpaired[(from, to)]) = (None, edge);
        }
        return found;
    }

    /// <summary>
    /// The last place that <see cref="Locate"/> answered on this thread, and for which mesh and point: a check for room casts a
    /// ray from one point on every bearing, and each ray locates its start anew.
    /// </summary>
    [ThreadStatic]
    static (int Mesh, Vector3 Position, Place? Place) located;

    static int meshesMade;

    /// <summary>Tells the meshes apart in <see cref="located"/>, which keeps none of them alive; never 0.</summary>
    readonly int number = Interlocked.Increment(ref meshesMade);

    /// <summary>The nearest place within the tolerance; of floors that lie over each other, the one nearest in height.</summary>
    Place? Locate(Vector3 position)
    {
        if (located.Mesh == number && SameBits(located.Position, position))
            return located.Place;
        var place = LocateAnew(position);
        located = (number, position, place);
        return place;
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    Place? LocateAnew(Vector3 position)
    {
        Place? best = null;
        var bestGap = (Across: Tolerance, Up: float.PositiveInfinity);
        foreach (var triangle in buckets.Near(position.XZ))
        {
            if (!buckets.MayReach(triangle, position.XZ))
                continue;
            var place = new Place(triangle, NearestIn(triangle, position.XZ));
            var gap = (Vector2.Distance(place.Point, position.XZ), Math.Abs(OnGround(place).Y - position.Y));
            if (gap.CompareTo(bestGap) <= 0)
                (best, bestGap) = (place, gap);
        }
        if (best is not var (found, point))
            return null;
        var center = (StartOf(3 * found) + StartOf(3 * found + 1) + StartOf(3 * found + 2)).XZ / 3;
        return new(found, point + (center - point).Normalized * Inset);
    }

    Vector2 NearestIn(int triangle, Vector2 point)
    {
        var (nearest, nearestSquared) = (point, float.PositiveInfinity);
        for (var edge = 3 * triangle; edge < 3 * triangle + 3; edge++)
        {
            var (from, to) = (StartOf(edge).XZ, EndOf(edge).XZ);
            if (Side(from, to, point) >= 0)
                continue;
            var onEdge = MateScene.GetNearPoint(point, from, to, out var squared, out _);
            if (squared < nearestSquared)
                (nearest, nearestSquared) = (onEdge, squared);
        }
        return nearest;
    }

    Vector3 OnGround(Place place)
    {
        var (a, b, c) = (StartOf(3 * place.Triangle), StartOf(3 * place.Triangle + 1), StartOf(3 * place.Triangle + 2));
        var point = place.Point;
        var weighted = a.Y * Side(b.XZ, c.XZ, point) + b.Y * Side(c.XZ, a.XZ, point) + c.Y * Side(a.XZ, b.XZ, point);
        return new(point.X, (float)(weighted / Side(a.XZ, b.XZ, c.XZ)), point.Y);
    }

    /// <summary>Follows a line from triangle to triangle. Answers where it meets a wall, or null when it reaches its end.</summary>
    Place? Trace(Place from, Vector2 to)
    {
        var triangle = from.Triangle;
        for (var steps = 0; steps < TriangleCount && ExitOf(triangle, from.Point, to) is var edge and not None; steps++)
        {
            var (a, b) = (StartOf(edge).XZ, EndOf(edge).XZ);
            if (Side(a, b, to) >= 0)
                return null;
            if (twins[edge] == None)
                return new(triangle, Crossing(a, b, from.Point, to));
            triangle = twins[edge] / 3;
        }
        return from.Point == to ? null : from;
    }

    /// <summary>The edge through which a line leaves: it starts to the right of the line and does not end there.</summary>
    int ExitOf(int triangle, Vector2 from, Vector2 to)
    {
        for (var edge = 3 * triangle; edge < 3 * triangle + 3; edge++)
        {
            if (Side(from, to, StartOf(edge).XZ) < 0 && Side(from, to, EndOf(edge).XZ) >= 0)
                return edge;
        }
        return None;
    }

    /// <summary>The point of the edge from a to b that is nearest to where the line crosses it.</summary>
    static Vector2 Crossing(Vector2 a, Vector2 b, Vector2 from, Vector2 to)
    {
        var (sideA, sideB) = (Side(from, to, a), Side(from, to, b));
        return Vector2.Lerp(a, b, sideA == sideB ? 0.5f : (float)Math.Clamp(sideA / (sideA - sideB), 0, 1));
    }
}
