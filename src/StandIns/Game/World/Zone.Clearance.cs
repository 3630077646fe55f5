using System.Numerics;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.World;

// Ways for bodies that reach further than the walk data keeps a walker clear by. The ground's way runs past scenery as close as
// a player's character may go; a wider body is given it only where each of its legs has room for the body all along, and
// otherwise a way over a lattice of the points that have room for it, which goes round a gap too narrow for it.
public sealed partial class Zone
{
    /// <summary>How far apart the points of the lattice lie, in metres.</summary>
    const float LatticeSpacing = 0.5f;

    /// <summary>Rooms are asked for rounded up to this, so that bodies of about one size share what has been learned.</summary>
    const float RoomStep = 0.05f;

    /// <summary>
    /// The most points that one search takes up: some twenty metres round on every side. A body whose goal is farther round
    /// than that, or that no way with room leads to, is given the straight line as far as it has room.
    /// </summary>
    const int MostLatticeVisits = 6_000;

    static readonly (int X, int Z)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    /// <summary>Overrating the way left spares most of the search, for a detour of at most this factor.</summary>
    const float Haste = 1.2f;

    /// <summary>Whether the points of the lattice have room about them, by the room in steps; the scenery never moves.</summary>
    readonly Dictionary<int, LatticeMap<Room>> latticeRoom = [];

    /// <summary>The best way to each point that the search has found: from which point, and at what length.</summary>
    readonly LatticeMap<Visit> latticeVisits = new();
    int latticeSearches;
    readonly PriorityQueue<(int X, int Z), float> latticeOpen = new();
    readonly List<(int X, int Z)> latticeWay = [];

    /// <summary>The bodies at rest that the way being looked for keeps clear of; none for a way by the scenery alone.</summary>
    readonly List<Actor> avoided = [];

    /// <summary>
    /// When the last way clear of bodies was looked for: one a tick. Each asks about every body near each point that it takes
    /// up, and in a battle of a crowd many stand shut off by others at once; the rest try again later, or by the ground's way.
    /// </summary>
    double clearWayAt = double.NegativeInfinity;

    /// <summary>How far from the walker the bodies lie that a way clear of bodies looks out for: as far as its search reaches.</summary>
    const float AvoidedWithin = 25;

    /// <summary>
    /// The corners of the shortest way from where a fighter stands to any place within a distance of its foe that has room for
    /// it all along and passes clear of the foe and of every body at rest, without its start; null where there is none within
    /// reach of the search, or where another was looked for in this tick. The ground's way knows nothing of bodies: one that a
    /// townsperson and a house shut off from its goal is sent the same way into them at each try. Looked for towards one place
    /// at a time, a way round them was found only for some of the places beside the foe, and the fighter stood for a try at
    /// each of the others first.
    /// </summary>
    internal List<Vector2>? WayClearOfBodiesBeside(Actor body, Actor foe, float within)
    {
        if (World.Now == clearWayAt)
            return null;
        clearWayAt = World.Now;
        // Those that it stands in it passes through on its way out of them.
        foreach (var other in actors.Values)
            if (other != body && (other == foe || !other.IsMoving && IsObstacle(other, body))
                && body.DistanceTo(other) < AvoidedWithin && body.DistanceTo(other) >= body.Radius + other.Radius)
                avoided.Add(other);
        try
        {
            return WayWithRoom(body, body.Position, foe.Position, RoomNeeded(body.Radius), within);
        }
        finally
        {
            avoided.Clear();
        }
    }

    /// <summary>Whether a point lies clear of the bodies that the way being looked for avoids.</summary>
    bool IsClearOfAvoided(Actor body, Vector2 point)
    {
        foreach (var other in avoided)
            if (Vector2.Distance(other.Position, point) < body.Radius + other.Radius)
                return false;
        return true;
    }

    /// <summary>Whether a straight leg has room for a body all along it and passes clear of the bodies that the way avoids.</summary>
    bool Passes(Actor body, Vector2 from, Vector2 to)
    {
        if (!HasRoomAlong(body, from, to))
            return false;
        if (avoided.Count == 0)
            return true;
        const float Stride = 0.25f;
        var length = Vector2.Distance(from, to);
        for (var travelled = Stride; travelled < length + Stride; travelled += Stride)
            if (!IsClearOfAvoided(body, Vector2.Lerp(from, to, Math.Min(travelled / length, 1))))
                return false;
        return true;
    }

    /// <summary>
    /// Whether a body can walk a straight leg as the server moves it: no step takes it from where it has room to where it has
    /// none, or off the ground. One that stands where it has none may walk on until it has.
    /// </summary>
    bool HasRoomAlong(Actor body, Vector2 from, Vector2 to)
    {
        const float Stride = 0.25f;
        var (room, length) = (RoomNeeded(body.Radius), Vector2.Distance(from, to));
        var had = HasRoom(from, room);
        for (var travelled = Stride; travelled < length + Stride; travelled += Stride)
        {
            var has = HasRoom(Vector2.Lerp(from, to, Math.Min(travelled / length, 1)), room);
            if (had && !has)
                return false;
            had = has;
        }
        return true;
    }

    /// <summary>
    /// The corners of a way with room for a body all along it, without its start, ending at the goal or, where the goal itself
    /// has none, as near it as room allows, or, given a distance, at the first point that near the goal; null where there is
    /// none within reach of the search.
    /// </summary>
    List<Vector2>? WayWithRoom(Actor body, Vector2 from, Vector2 to, float room, float? within = null)
    {
        var steps = (int)MathF.Ceiling(room / RoomStep - 1e-4f);
        var reach = within ?? room + LatticeSpacing;
        if (!TryLatticeSearch(body, from, to, steps, reach, out var last))
            return null;

        // The lattice's way pulled taut: each corner is the farthest point of it that a straight leg with room reaches, looked
        // for by the lattice, which is quick, and then made sure of by the body's own walk.
        var corners = new List<Vector2>();
        var (here, index) = (from, 0);
        // The search sets out from the points round the body, one of which may lie behind it: it sets out from itself.
        while (index + 1 < latticeWay.Count && Vector2.Distance(from, Point(latticeWay[index])) <= LatticeSpacing * 1.5f
            && Passes(body, from, Point(latticeWay[index + 1])))
            index++;
        while (index < latticeWay.Count)
        {
            var farthest = index;
            while (farthest + 1 < latticeWay.Count && IsOpenOnLattice(here, Point(latticeWay[farthest + 1]), steps))
                farthest++;
            // A leg that the lattice passes but the body's own walk would not is shortened until the walk passes it.
            while (farthest > index && !Passes(body, here, Point(latticeWay[farthest])))
                farthest = index + (farthest - index) / 2;
            here = Point(latticeWay[farthest]);
            corners.Add(here);
            index = farthest + 1;
        }
        if (within is null && Vector2.Distance(Point(last), to) > 0 && Passes(body, Point(last), to))
        {
            // The last point of the lattice is only where the search came near: the leg goes on to the goal itself.
            if (corners.Count > 1 && Passes(body, corners[^2], to))
                corners[^1] = to;
            else
                corners.Add(to);
        }
        return corners;
    }

    /// <summary>
    /// A* over the lattice from the points about the start that it reaches straight with room to the first point within a
    /// distance of the goal with room; fills <see cref="latticeWay"/> with it.
    /// </summary>
    bool TryLatticeSearch(Actor body, Vector2 from, Vector2 to, int steps, float nearGoal, out (int X, int Z) last)
    {
        latticeWay.Clear();
        // The body's size is all that the search asks of it.
        var key = new Search(PointBits(from), PointBits(to), steps, BitConverter.SingleToInt32Bits(nearGoal),
            BitConverter.SingleToInt32Bits(body.Radius), AvoidedKey());
        if (searched.TryGetValue(key, out var known))
        {
            latticeWay.AddRange(known.Way);
            last = known.Last;
            return known.Found;
        }
        if (searched.Count == MostSearchesKept)
            searched.Clear();
        var found = TryLatticeSearchAnew(body, from, to, steps, nearGoal, out last);
        searched[key] = (found, last, [.. latticeWay]);
        return found;
    }

    /// <summary>
    /// The searches of late, by all that they depend on, since the scenery never moves: a fighter that stands asks the same
    /// way to the same station at each of its decisions until its foe moves, and one search in three was asked before.
    /// </summary>
    readonly Dictionary<Search, (bool Found, (int X, int Z) Last, (int X, int Z)[] Way)> searched = [];

    const int MostSearchesKept = 1024;

    /// <summary>
    /// A search's start, goal, room in steps, nearness to the goal and body's radius, each to the bit, and the bodies that it
    /// avoids, where they stand.
    /// </summary>
    readonly record struct Search(long From, long To, int Steps, int NearGoal, int Radius, int Avoided);

    int AvoidedKey()
    {
        var hash = new HashCode();
        foreach (var other in avoided)
        {
            hash.Add(other.Id);
            hash.Add(PointBits(other.Position));
        }
        return hash.ToHashCode();
    }

    bool TryLatticeSearchAnew(Actor body, Vector2 from, Vector2 to, int steps, float nearGoal, out (int X, int Z) last)
    {
        latticeSearches++;
        latticeOpen.Clear();
        last = default;
        var roomy = RoomyPoints(steps);
        var start = (X: (int)MathF.Round(from.X / LatticeSpacing), Z: (int)MathF.Round(from.Y / LatticeSpacing));
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
            {
                var node = (start.X + dx, start.Z + dz);
                if (HasRoomOnLattice(roomy, node, steps) && IsClearOfAvoided(body, Point(node)) && Passes(body, from, Point(node)))
                {
                    var cost = Vector2.Distance(from, Point(node));
                    latticeVisits.At(node) = new() { Search = latticeSearches, From = Key(node), Cost = cost };
                    latticeOpen.Enqueue(node, cost + Haste * Vector2.Distance(Point(node), to));
                }
            }

        var visits = 0;
        while (latticeOpen.TryDequeue(out var node, out var priority) && visits < MostLatticeVisits)
        {
            var cost = latticeVisits.At(node).Cost;
            // An entry left behind by a cheaper way to the same point.
            if (priority > cost + Haste * Vector2.Distance(Point(node), to) + 1e-3f)
                continue;
            visits++;
            if (Vector2.Distance(Point(node), to) <= nearGoal)
            {
                last = node;
                for (var step = Key(node); ; step = latticeVisits.At(Node(step)).From)
                {
                    latticeWay.Add(Node(step));
                    if (latticeVisits.At(Node(step)).From == step)
                        break;
                }
                latticeWay.Reverse();
                return true;
            }
            foreach (var (dx, dz) in Neighbours)
            {
                var next = (X: node.X + dx, Z: node.Z + dz);
                // A diagonal step cuts no corner that either square step round it would meet.
                if (!HasRoomOnLattice(roomy, next, steps) || !IsClearOfAvoided(body, Point(next)) || dx != 0 && dz != 0
                    && !(HasRoomOnLattice(roomy, (node.X + dx, node.Z), steps) && HasRoomOnLattice(roomy, (node.X, node.Z + dz), steps)))
                    continue;
                var nextCost = cost + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1) * LatticeSpacing;
                ref var known = ref latticeVisits.At(next);
                if (known.Search == latticeSearches && known.Cost <= nextCost)
                    continue;
                known = new() { Search = latticeSearches, From = Key(node), Cost = nextCost };
                latticeOpen.Enqueue(next, nextCost + Haste * Vector2.Distance(Point(next), to));
            }
        }
        return false;
    }

    /// <summary>Whether a straight line from a point to another has room by the lattice: the point of it nearest each of its points has.</summary>
    bool IsOpenOnLattice(Vector2 from, Vector2 to, int steps)
    {
        var samples = (int)MathF.Ceiling(Vector2.Distance(from, to) / (LatticeSpacing / 2));
        var roomy = RoomyPoints(steps);
        for (var sample = 1; sample <= samples; sample++)
        {
            var point = Vector2.Lerp(from, to, (float)sample / samples) / LatticeSpacing;
            if (!HasRoomOnLattice(roomy, ((int)MathF.Round(point.X), (int)MathF.Round(point.Y)), steps))
                return false;
        }
        return true;
    }

    /// <summary>Whether each point of the lattice that has been asked about has so many steps of room.</summary>
    LatticeMap<Room> RoomyPoints(int steps)
    {
        if (!latticeRoom.TryGetValue(steps, out var points))
            latticeRoom[steps] = points = new();
        return points;
    }

    bool HasRoomOnLattice(LatticeMap<Room> roomy, (int X, int Z) node, int steps)
    {
        ref var known = ref roomy.At(node);
        if (known == Room.Unknown)
            known = HasRoom(Point(node), steps * RoomStep) ? Room.Roomy : Room.Cramped;
        return known == Room.Roomy;
    }

    static long Key((int X, int Z) node) => (long)node.X << 32 | (uint)node.Z;

    static Vector2 Point((int X, int Z) node) => new Vector2(node.X, node.Z) * LatticeSpacing;

    static (int X, int Z) Node(long key) => ((int)(key >> 32), (int)key);

    /// <summary>
    /// A value for each point of the lattice, in square blocks. A search asks about each point it reaches and about the points
    /// round it, thousands of times in a tick of a crowd that fights; looked up one by one in a dictionary, that was most of
    /// what the server's tick cost. Neighbours mostly share a block, so the block of the last question is kept at hand.
    /// </summary>
    sealed class LatticeMap<T> where T : struct
    {
        const int Shift = 5, Side = 1 << Shift, Mask = Side - 1;

        readonly Dictionary<long, T[]> blocks = [];
        long lastKey = long.MinValue;
        T[] last = [];

        public ref T At((int X, int Z) node)
        {
            var key = Key((node.X >> Shift, node.Z >> Shift));
            if (key != lastKey)
            {
                if (!blocks.TryGetValue(key, out var block))
                    blocks[key] = block = new T[Side * Side];
                (lastKey, last) = (key, block);
            }
            return ref last[(node.Z & Mask) << Shift | node.X & Mask];
        }
    }

    /// <summary>Whether a point has room, once asked.</summary>
    enum Room : byte
    {
        Unknown,
        Roomy,
        Cramped,
    }

    /// <summary>The best way to a point that a search has found; one of an earlier search where the search's number differs.</summary>
    struct Visit
    {
        public int Search;
        public long From;
        public float Cost;
    }
}
