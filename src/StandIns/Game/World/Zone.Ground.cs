using System.Globalization;
using System.Numerics;
using Velmorand.Client.Config;
using Velmorand.Client.World.Navigation;
using Velmorand.Engine;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.World;

// Where one can walk, and what the parts of the scene are called. Points are (x, z) in metres.
public sealed partial class Zone
{
    readonly NavigationMesh ground;
    readonly (int Id, Vector2[] Corners)[] areas;
    readonly Dictionary<string, Vector2> places;

    /// <summary>The scene's named points. Every scene has "start" and "arrival".</summary>
    public IReadOnlyDictionary<string, Vector2> Places => places;

    /// <summary>How far one gets in a straight line.</summary>
    public Vector2 Towards(Vector2 from, Vector2 to) => ground.Raycast(Lift(from), Lift(to), out var farthest) ? farthest.XZ : from;

    /// <summary>A random point that can be reached in a straight line from the centre.</summary>
    public Vector2 PointNear(Vector2 center, float radius)
    {
        const float ShortOfWalls = 0.9f;
        var (sin, cos) = MathF.SinCos(World.Dice.NextSingle() * MathF.Tau);
        var wish = center + new Vector2(cos, sin) * radius * MathF.Sqrt(World.Dice.NextSingle());
        return Vector2.Lerp(center, Towards(center, wish), ShortOfWalls);
    }

    /// <summary>
    /// The corners of a body's way, without its start. Where there is none, the straight line as far as it goes. The ground's
    /// corners hug the scenery, so those of a body that reaches further than a player's are moved out until it has room there;
    /// where a leg between them still has none, the body could not pass it, and a way with room all along is looked for, round
    /// the narrows. Where there is none, it goes as far as it has room.
    /// </summary>
    internal IEnumerable<Vector2> FindWay(Actor body, Vector2 from, Vector2 to)
    {
        var way = new List<Vector3>();
        if (!ground.FindPath(Lift(from), Lift(to), way))
            return [TowardsWith(body, from, to)];
        var room = RoomNeeded(body.Radius);
        if (room <= 0)
            return way.Skip(1).Select(corner => corner.XZ);
        var corners = way.Skip(1).Select(corner => Roomier(corner.XZ, room)).ToList();
        var start = from;
        for (var leg = 0; leg < corners.Count; leg++)
        {
            if (!HasRoomAlong(body, start, corners[leg]))
            {
                var reached = TowardsWith(body, start, corners[leg]);
                // The last leg ends as far along it as the body has room, with no way round looked for: it mostly ends at a
                // foe or a target that stands by scenery, which a way round would get no nearer to, and a chase that asks for
                // a way each moment would turn this way and that as the lattice's corners change. Sent on to its end, the body
                // would be drawn walking on into the narrows, where the server holds it short. One that gets nowhere from where
                // it stands keeps the leg, which it slides along: cornered in a pocket of room, it would stand there for good.
                // So does one whose shortened way would end inside a body at rest: a corner there is passed by on the way to
                // the goal, but as the end it would be walked into, the walker turning this way and that at the body's edge.
                var isCornered = leg == 0 && Vector2.Distance(reached, start) < LatticeSpacing / 10;
                if (leg == corners.Count - 1)
                {
                    // A goal that has room for the body lies beyond narrows that it does not fit through, a bench beside a
                    // body at rest, say: it is reached round them. Held short of them, it would stand there for good, or, where
                    // that end lies in another, be sent on into the narrows and turned this way and that along their edge.
                    if (HasRoom(to, room) && WayRound(body, from, to, room) is { } round)
                        return round;
                    var shortened = isCornered ? corners : ShortOfTheNarrows(corners, leg, start, reached);
                    return AtRestAt(shortened[^1], body) is null ? shortened : corners;
                }
                if (WayRound(body, from, to, room) is { } roomy)
                    return roomy;
                // No way with room: as far along the ground's way as the body has room, short of the narrows.
                return ShortOfTheNarrows(corners, leg, start, reached);
            }
            start = corners[leg];
        }
        return corners;
    }

    /// <summary>
    /// A way with room round the narrows, as far as its first corner short of its end that lies inside a body at rest, which
    /// may be nowhere; null where there is none. A walk leaves such a corner out, and the leg that it takes instead may cut
    /// across the narrows that the way went round, where the body slides along the scenery, turning this way and that; it waits
    /// instead, as one shut off from its goal does, for the body to move or for another goal.
    /// </summary>
    List<Vector2>? WayRound(Actor body, Vector2 from, Vector2 to, float room)
    {
        if (WayWithRoom(body, from, to, room) is not { } way)
            return null;
        for (var corner = 0; corner < way.Count - 1; corner++)
            if (IsInAnotherAtRest(way[corner], body, from))
                return way[..corner];
        return way;
    }

    /// <summary>
    /// Whether a point lies inside a body at rest other than those that a body stands in where it sets out, which it passes
    /// through on its way out of them: one cornered inside another would otherwise never be given a way out.
    /// </summary>
    bool IsInAnotherAtRest(Vector2 point, Actor body, Vector2 from) => AtRestAt(point, body, outOf: from) is not null;

    /// <summary>The corners before a leg with no room, and the point of it that the body reaches unless that is where it sets out.</summary>
    static List<Vector2> ShortOfTheNarrows(List<Vector2> corners, int leg, Vector2 start, Vector2 reached) =>
        leg > 0 && Vector2.Distance(reached, start) < LatticeSpacing / 10 ? corners[..leg] : [.. corners[..leg], reached];

    /// <summary>The last area that holds a point; the first is the whole scene.</summary>
    internal (int Index, int Id) AreaAt(Vector2 point)
    {
        var index = areas.Length - 1;
        while (index > 0 && !Encloses(areas[index].Corners, point))
            index--;
        return (index, areas[index].Id);
    }

    static Vector3 Lift(Vector2 point) => new(point.X, 0, point.Y);

    static bool Encloses(Vector2[] corners, Vector2 point)
    {
        var (inside, a) = (false, corners[^1]);
        foreach (var b in corners)
        {
            inside ^= a.Y > point.Y != b.Y > point.Y && point.X < float.Lerp(a.X, b.X, (point.Y - a.Y) / (b.Y - a.Y));
            a = b;
        }
        return inside;
    }

    static Vector2 ParsePoint(string pair) =>
        new([.. pair.Split(';').Select(number => float.Parse(number, CultureInfo.InvariantCulture))]);

    (int, Vector2[])[] ReadAreas() =>
    [
        .. World.Data.Read<SceneAreaData>("scene/sceneArea")
            .Where(area => area.nSceneId == SceneId)
            .Select(area => (area.nId, area.sPoints.Split('|').Select(ParsePoint).ToArray())),
    ];

    Dictionary<string, Vector2> ReadPlaces() => World.Data.Read<PlaceRow>("scene/scenePlace")
        .Where(place => place.nSceneId == SceneId)
        .ToDictionary(place => place.sName, place => new Vector2(place.nPosX, place.nPosZ));
}
