using Velmorand.Engine;

namespace Velmorand.Client.World.Navigation;

// Paths: A* finds a corridor of triangles, and a string pulled taut through it gives the turns.
partial class NavigationMesh
{
    /// <summary>A ray that stops this close to a point has got there.</summary>
    const float Graze = 0.01f;

    /// <summary>How many turns ahead a shortcut is looked for.</summary>
    const int ShortcutReach = 4;

    /// <summary>Overrating the way left spares most of the search, for a detour of at most this factor.</summary>
    const float Haste = 1.1f;

    readonly Visit[] visits;
    readonly PriorityQueue<int, float> open = new();

    /// <summary>The edges that the corridor crosses, and then the end as an edge without width.</summary>
    readonly List<(Vector3 Left, Vector3 Right)> gates = [];

    int searchNumber;

    /// <summary>The best way into a triangle that the search numbered <c>Search</c> has found: over which edge, and where.</summary>
    record struct Visit(int Search, int Edge, Vector2 Point, float Cost, bool IsClosed = false);

    /// <summary>Fills <paramref name="path"/> with the start, the turns and the end. False when there is no way.</summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> path)
    {
        path.Clear();
        if (Locate(start) is not { } from || Locate(end) is not { } to)
            return false;
        if (Sees(from, to.Point))
        {
            path.AddRange(start, end);
            return true;
        }
        if (!SearchCorridor(from, to))
            return false;

        CollectGates(to);
        PullString(OnGround(from), path);
        TakeShortcuts(path);
        (path[0], path[^1]) = (start, end);
        return true;
    }

    /// <summary>
    /// Searches once from the first triangle to the last and forgets the way: the runtime compiles the search's code at its first
    /// use, and this way that happens while the scene loads rather than in the frame in which a player first asks for a path.
    /// </summary>
    public void Rehearse()
    {
        if (TriangleCount < 2)
            return;
        var (from, to) = (Middle(0), Middle(TriangleCount - 1));
        if (!SearchCorridor(from, to))
            return;
        CollectGates(to);
        var path = new List<Vector3>();
        PullString(OnGround(from), path);
        TakeShortcuts(path);
    }

    Place Middle(int triangle) =>
        new(triangle, (vertices[corners[3 * triangle]].XZ + vertices[corners[3 * triangle + 1]].XZ + vertices[corners[3 * triangle + 2]].XZ) / 3);

    bool Sees(Place from, Vector2 point) => Trace(from, point) is not { } stop || Vector2.Distance(stop.Point, point) <= Graze;

    bool SearchCorridor(Place from, Place to)
    {
        open.Clear();
        visits[from.Triangle] = new(++searchNumber, None, from.Point, 0);
        open.Enqueue(from.Triangle, 0);
        while (open.TryDequeue(out var triangle, out _))
        {
            if (triangle == to.Triangle)
                return true;
            if (visits[triangle].IsClosed)
                continue;
            visits[triangle].IsClosed = true;
            for (var edge = 3 * triangle; edge < 3 * triangle + 3; edge++)
            {
                if (twins[edge] != None)
                    Cross(edge, visits[triangle], to.Point);
            }
        }
        return false;
    }

    /// <summary>An edge is crossed as nearly on the way to the goal as it allows: midpoints would misjudge large triangles.</summary>
    void Cross(int edge, in Visit from, Vector2 goal)
    {
        var triangle = twins[edge] / 3;
        ref var visit = ref visits[triangle];
        var known = visit.Search == searchNumber;
        if (known && visit.IsClosed)
            return;

        var point = CheapestPoint(StartOf(edge).XZ, EndOf(edge).XZ, from.Point, goal);
        var cost = from.Cost + Vector2.Distance(from.Point, point);
        var total = cost + Vector2.Distance(point, goal);
        if (known && visit.Cost + Vector2.Distance(visit.Point, goal) <= total)
            return;
        visit = new(searchNumber, edge, point, cost);
        open.Enqueue(triangle, cost + (total - cost) * Haste);
    }

    /// <summary>The point of the edge that makes the least detour. A goal on the near side is mirrored to the far side.</summary>
    static Vector2 CheapestPoint(Vector2 a, Vector2 b, Vector2 from, Vector2 goal)
    {
        if (Side(a, b, goal) > 0)
            goal = a + Vector2.Reflect(goal - a, Vector2.Normalize(new(a.Y - b.Y, b.X - a.X)));
        return Crossing(a, b, from, goal);
    }

    void CollectGates(Place to)
    {
        gates.Clear();
        gates.Add((OnGround(to), OnGround(to)));
        for (var edge = visits[to.Triangle].Edge; edge != None; edge = visits[edge / 3].Edge)
            gates.Add((EndOf(edge), StartOf(edge)));
        gates.Reverse();
    }

    void PullString(Vector3 start, List<Vector3> path)
    {
        path.Add(start);
        for (var gate = 0; gate < gates.Count; gate++)
        {
            (var turn, gate) = NextTurn(path[^1], gate);
            if (turn != path[^1] || path.Count == 1)
                path.Add(turn);
        }
    }

    /// <summary>Narrows a funnel gate by gate until one side sweeps past the other, whose corner is the turn.</summary>
    (Vector3 Point, int Gate) NextTurn(Vector3 from, int firstGate)
    {
        var apex = from.XZ;
        var left = (Point: from, Gate: firstGate);
        var right = left;
        for (var gate = firstGate; gate < gates.Count; gate++)
        {
            var next = gates[gate];
            if (Side(apex, right.Point.XZ, next.Right.XZ) >= 0)
            {
                if (Side(apex, left.Point.XZ, next.Right.XZ) > 0)
                    return left;
                right = (next.Right, gate);
            }
            if (Side(apex, left.Point.XZ, next.Left.XZ) <= 0)
            {
                if (Side(apex, right.Point.XZ, next.Left.XZ) < 0)
                    return right;
                left = (next.Left, gate);
            }
        }
        return (gates[^1].Left, gates.Count - 1);
    }

    /// <summary>A corridor can bend around a vertex in open ground; no obstacle asks for that turn.</summary>
    void TakeShortcuts(List<Vector3> path)
    {
        for (var i = 0; i + 2 < path.Count; i++)
        {
            if (Locate(path[i]) is not { } from)
                continue;
            var target = Math.Min(i + ShortcutReach, path.Count - 1);
            while (target > i + 1 && !Sees(from, path[target].XZ))
                target--;
            path.RemoveRange(i + 1, target - i - 1);
        }
    }
}
