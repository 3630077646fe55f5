using System.Numerics;
using Velmorand.Engine;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.World;

// Where bodies, at the sizes that clients show them, can be put and can go: clear of each other, of scenery and of water.
public sealed partial class Zone
{
    /// <summary>How far apart actors are put, so that none stands in another and their names do not run together.</summary>
    public const float PersonalSpace = 2;

    /// <summary>How far from a wish a free spot is looked for.</summary>
    internal const float FarthestSpot = 24;

    /// <summary>
    /// The point nearest to a wish where a body, which may be there already, can be put: reachable in a straight line from a point,
    /// with room around it to stand clear of scenery and water, and nobody within <see cref="PersonalSpace"/> or touching it. Points
    /// further out round the wish are tried when the wish is taken. Where it is crowded, a spot where the body only touches
    /// nobody will do, and where there is none of those either, the wish as far as the ground allows.
    /// </summary>
    public Vector2 SpotNear(Vector2 from, Vector2 wish, Actor body) =>
        TryFindSpot(from, wish, body, out var spot) ? spot : Towards(from, wish);

    /// <summary>
    /// As <see cref="SpotNear"/>, but where no spot has room for the body to stand clear of scenery, the nearest where it stands in
    /// nobody: a body wider than the lanes would otherwise be put where the search gave up, which may lie inside a player whom the
    /// server never moves, and where it would find no room to move aside to either.
    /// </summary>
    public Vector2 SpotInNobodyNear(Vector2 from, Vector2 wish, Actor body)
    {
        var radius = World.Bodies.Of(body);
        return TryFindSpot(from, wish, body, radius, out var spot, FarthestSpot)
            || TryFindSpot(from, wish, body, radius, out spot, FarthestSpot, clearOfScenery: false) ? spot : Towards(from, wish);
    }

    /// <summary>As <see cref="SpotNear"/>, but false where there is no free spot within so many metres of the wish.</summary>
    public bool TryFindSpot(Vector2 from, Vector2 wish, Actor body, out Vector2 spot, float within = FarthestSpot) =>
        TryFindSpot(from, wish, body, World.Bodies.Of(body), out spot, within);

    /// <summary>
    /// The spot nearest to a body, in a straight line from it, where it could grow to so large a size, found as by
    /// <see cref="SpotNear"/>; false where there is none.
    /// </summary>
    public bool TryFindRoomToGrow(Actor body, float radius, out Vector2 spot) =>
        TryFindSpot(body.Position, body.Position, body, radius, out spot, FarthestSpot);

    bool TryFindSpot(Vector2 from, Vector2 wish, Actor body, float radius, out Vector2 spot, float within, bool clearOfScenery = true)
    {
        const int Bearings = 12;
        const float RingSpacing = PersonalSpace / 2;
        var (reached, rings) = (Towards(from, wish), (int)(within / RingSpacing));
        var near = BodiesNear(body, reached, Math.Max(rings * RingSpacing, Vector2.Distance(reached, wish)) + PersonalSpace + radius,
            pastThoseWhoMakeWay: false);
        foreach (var space in (ReadOnlySpan<float>)[PersonalSpace, 0])
        {
            if (IsSpot(from, spot = wish, body, radius, space, clearOfScenery: clearOfScenery, among: near))
                return true;
            // Round the part of the wish that the point opens on, so that none lies behind a wall from it.
            for (var ring = 1; ring <= rings; ring++)
                for (var bearing = 0; bearing < Bearings; bearing++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / Bearings);
                    spot = reached + new Vector2(cos, sin) * ring * RingSpacing;
                    if (IsSpot(reached, spot, body, radius, space, clearOfScenery: clearOfScenery, among: near))
                        return true;
                }
        }
        spot = reached;
        return false;
    }

    /// <summary>
    /// The spot nearest to a wish, no further than <paramref name="range"/> from <paramref name="centre"/>, where a body touches
    /// nobody and to which a straight way from a point has room for it; false where there is none. Unlike
    /// <see cref="TryFindSpot(Vector2, Vector2, Actor, out Vector2, float)"/> it asks for no personal space, which a crowd has
    /// nowhere near: a body that moves aside would walk off far.
    /// </summary>
    public bool TryFindRoom(Actor body, Vector2 from, Vector2 wish, Vector2 centre, float range, out Vector2 spot) =>
        TryFindRoom(body, SizeOf(body), from, wish, centre, range, closely: false, out spot);

    /// <summary>
    /// As <see cref="TryFindRoom"/>, but with spots no further apart on the outer rings than between them: for a crowd's last
    /// comers, whose room lies in narrow gaps between bodies that the few bearings of the outer rings pass by. It asks about
    /// some ten times as many spots where it finds none.
    /// </summary>
    public bool TryFindRoomClosely(Actor body, Vector2 from, Vector2 wish, Vector2 centre, float range, out Vector2 spot) =>
        TryFindRoom(body, SizeOf(body), from, wish, centre, range, closely: true, out spot);

    /// <summary>
    /// Where a body that stood at a place, as its client had it there, can stand again at the size that clients show it now: the
    /// place itself while it touches nobody there, though a wall be nearer than a body is set down to; otherwise the spot nearest
    /// to it where it touches nobody and has room to stand in, reached in a straight line from the place. False where there is
    /// none within <see cref="FarthestSpot"/>.
    /// </summary>
    public bool TryFindRoomAt(Actor body, Vector2 place, out Vector2 spot)
    {
        var radius = World.Bodies.Of(body);
        spot = place;
        return IsSpot(place, place, body, radius, space: 0, clearOfScenery: false)
            || TryFindRoom(body, radius, place, place, place, FarthestSpot, closely: false, out spot);
    }

    // One yet to come has no size of its own: as a point, it would be put inside another.
    float SizeOf(Actor body) => body.IsPresent ? body.Radius : World.Bodies.Of(body);

    bool TryFindRoom(Actor body, float radius, Vector2 from, Vector2 wish, Vector2 centre, float range, bool closely, out Vector2 spot)
    {
        const int Bearings = 16;
        const float RingSpacing = 0.5f, Reached = 0.05f;
        var rings = (int)(Math.Min(range + Vector2.Distance(wish, centre), FarthestSpot) / RingSpacing);
        var near = BodiesNear(body, wish, rings * RingSpacing + radius, pastThoseWhoMakeWay: false);
        for (var ring = 0; ring <= rings; ring++)
        {
            var bearings = ring == 0 ? 1 : closely ? Math.Max(Bearings, (int)MathF.Ceiling(MathF.Tau * ring)) : Bearings;
            for (var bearing = 0; bearing < bearings; bearing++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / bearings);
                spot = wish + new Vector2(cos, sin) * ring * RingSpacing;
                if (Vector2.Distance(spot, centre) <= range && IsSpot(from, spot, body, radius, space: 0, among: near)
                    && Vector2.Distance(TowardsWith(radius, from, spot), spot) <= Reached)
                    return true;
            }
        }
        spot = wish;
        return false;
    }

    /// <summary>
    /// The point nearest to a wish about a centre where a body has room clear of scenery and of the bodies at rest, as far from
    /// the centre as the wish or nearer, down to so near; the wish where there is none. A fighter's place beside its foe is such
    /// a point: one inside a bench or a post is never reached, nor one inside a townsperson, and a fighter sent there would
    /// stand short of it, or turn this way and that at its edge.
    /// </summary>
    internal Vector2 RoomAbout(Vector2 centre, Vector2 wish, float nearest, Actor body)
    {
        // Turns are counted from a fixed bearing, so that while the centre stands the points asked about are the same at each
        // decision, and their room is known already.
        const float TurnStep = MathF.PI / 36, RingStep = 0.5f;
        var (room, offset) = (RoomNeeded(body.Radius), wish - centre);
        var farthest = offset.Length();
        var near = BodiesNear(body, centre, farthest + body.Radius, pastThoseWhoMakeWay: false);
        if (IsRoomAtRest(wish, body, room, near))
            return wish;
        var (closest, turns) = ((int)MathF.Round(MathF.Atan2(offset.Y, offset.X) / TurnStep), (int)(MathF.PI / TurnStep));
        for (var distance = farthest; distance >= Math.Min(nearest, farthest); distance -= RingStep)
            for (var turn = 0; turn <= turns; turn++)
                foreach (var side in (ReadOnlySpan<int>)[1, -1])
                {
                    var (sin, cos) = MathF.SinCos((closest + side * turn) * TurnStep);
                    var point = centre + new Vector2(cos, sin) * distance;
                    if (IsRoomAtRest(point, body, room, near))
                        return point;
                }
        return wish;
    }

    /// <summary>Whether a point has so much room about it on the ground, and none of the bodies at rest takes it up.</summary>
    bool IsRoomAtRest(Vector2 point, Actor body, float room, List<Actor> among)
    {
        foreach (var other in among)
            if (!other.IsMoving && Vector2.Distance(other.Position, point) < body.Radius + other.Radius)
                return false;
        return HasRoom(point, room);
    }

    /// <summary>
    /// As <see cref="TryFindRoom"/> from where a body stands, for one that no straight way takes out of another: the nearest spot
    /// where it touches nobody to which the ground's way leads it round a corner, within a couple of bodies' widths. In a pocket
    /// of room against walls, every spot that a straight way reaches with room lies in the body that it stands in, and the way
    /// out runs round the pocket's edge. Farther off, in a throng, it would walk off far, and the throng would thin.
    /// </summary>
    internal bool TryFindRoomRound(Actor body, out Vector2 spot)
    {
        const int Bearings = 16;
        const float RingSpacing = 0.5f, Within = 2 * PersonalSpace, Longest = 2 * Within, Reached = 0.05f;
        // A way is long to look for: the nearest few free spots are asked, and a body that none of them takes out stays.
        const int Ways = 4;
        var asked = 0;
        for (var ring = 1; ring <= (int)(Within / RingSpacing) && asked < Ways; ring++)
            for (var bearing = 0; bearing < Bearings && asked < Ways; bearing++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / Bearings);
                spot = body.Position + new Vector2(cos, sin) * ring * RingSpacing;
                // Seen from the spot itself, since no straight way need reach it: the way there is asked for next.
                if (!IsSpot(spot, spot, body, body.Radius, space: 0))
                    continue;
                asked++;
                var (length, end) = (0f, body.Position);
                foreach (var corner in FindWay(body, body.Position, spot))
                    (length, end) = (length + Vector2.Distance(end, corner), corner);
                if (Vector2.Distance(end, spot) <= Reached && length <= Longest)
                    return true;
            }
        spot = body.Position;
        return false;
    }

    /// <summary>
    /// How far a body gets in a straight line with room about it all the way, or, from where it has none, until it has: as it
    /// walks, it may step out of scenery that it stands against.
    /// </summary>
    public Vector2 TowardsWith(Actor body, Vector2 from, Vector2 to) => TowardsWith(body.Radius, from, to);

    Vector2 TowardsWith(float radius, Vector2 from, Vector2 to)
    {
        var room = RoomNeeded(radius);
        // Asking for room from the first step would leave one that stands wedged against scenery no way out to anywhere.
        return Along(from, to, (last, point) => HasRoom(point, room) || !HasRoom(last, room));
    }

    /// <summary>How far a body gets in a straight line before scenery, water or another body would stop it.</summary>
    public Vector2 FreeAlong(Actor body, Vector2 from, Vector2 to) =>
        Along(from, to, (last, point) => Obstruction(body, last, point) is (false, null));

    /// <summary>The last of the points a stride apart along a straight way up to which each step is clear.</summary>
    Vector2 Along(Vector2 from, Vector2 to, Func<Vector2, Vector2, bool> isClear)
    {
        const float Stride = 0.25f;
        var (end, last) = (Towards(from, to), from);
        var length = Vector2.Distance(from, end);
        for (var travelled = Stride; travelled < length + Stride; travelled += Stride)
        {
            var point = Vector2.Lerp(from, end, Math.Min(travelled / length, 1));
            if (!isClear(last, point))
                break;
            last = point;
        }
        return last;
    }

    /// <summary>
    /// Whether a step of a body that the server moves would take it into scenery or water, or, as the second answer, into which
    /// other body. One that stands in either already may step out of it, but not further in: pressed against scenery or water,
    /// it keeps at least the room that it has. Let through at every step, it walked on through a fountain's basin.
    /// </summary>
    internal (bool IntoScenery, Actor? IntoBody) Obstruction(Actor body, Vector2 from, Vector2 to)
    {
        var room = RoomNeeded(body.Radius);
        if (room > 0 && !HasRoom(to, room) && !HasRoom(to, HasRoom(from, room) ? room : RoomAt(from, room)))
            return (true, null);
        foreach (var other in actors.Values)
        {
            if (!IsObstacle(other, body))
                continue;
            var contact = body.Radius + other.Radius;
            var distance = Vector2.Distance(to, other.Position);
            if (distance < contact && distance < Vector2.Distance(from, other.Position))
                return (false, other);
        }
        return (false, null);
    }

    /// <summary>
    /// Whether a straight way from where a body stands to a point runs into another body at rest, however many steps on; false
    /// where the point lies inside the other, which no way reaches, and once the other moves or has gone.
    /// </summary>
    internal bool RunsInto(Actor body, Actor other, Vector2 to)
    {
        if (other.IsMoving || actors.GetValueOrDefault(other.Id) != other || !IsObstacle(other, body))
            return false;
        var (contact, way) = (body.Radius + other.Radius, to - body.Position);
        var length = way.Length();
        if (length == 0 || Vector2.Distance(to, other.Position) < contact)
            return false;
        var along = Math.Clamp(Vector2.Dot(other.Position - body.Position, way) / length, 0, length);
        var nearest = Vector2.Distance(body.Position + way * (along / length), other.Position);
        return nearest < Math.Min(contact, body.DistanceTo(other));
    }

    /// <summary>The body at rest that a straight way from where a body stands to a point runs into first; null for none.</summary>
    internal Actor? AtRestInTheWay(Actor body, Vector2 to)
    {
        var (first, nearest) = ((Actor?)null, float.MaxValue);
        foreach (var other in actors.Values)
            if (RunsInto(body, other, to) && body.DistanceTo(other) < nearest)
                (first, nearest) = (other, body.DistanceTo(other));
        return first;
    }

    /// <summary>A body other than these two whose room takes in a point where the first would stand; null where there is none.</summary>
    internal Actor? BodyAt(Vector2 point, Actor body, Actor besides)
    {
        foreach (var other in actors.Values)
            if (other != besides && IsObstacle(other, body) && Vector2.Distance(other.Position, point) < body.Radius + other.Radius)
                return other;
        return null;
    }

    /// <summary>
    /// A body at rest other than this one whose room takes in a point where it would stand, leaving out any whose room takes in
    /// <paramref name="outOf"/>; null where there is none.
    /// </summary>
    internal Actor? AtRestAt(Vector2 point, Actor body, Vector2? outOf = null)
    {
        foreach (var other in actors.Values)
            if (!other.IsMoving && IsObstacle(other, body) && Vector2.Distance(other.Position, point) < body.Radius + other.Radius
                && !(outOf is { } start && Vector2.Distance(other.Position, start) < body.Radius + other.Radius))
                return other;
        return null;
    }

    /// <summary>
    /// Whether a body stands inside another that does not make way for it. Of two that both would, the later comer does, unless
    /// it has found no room to go to.
    /// </summary>
    /// <param name="body">The body that may stand inside another.</param>
    /// <param name="ignoresLeaving">
    /// Whether one that is on its way out of it already counts as making way. A body at rest that stepped aside as well while
    /// the other walked out would leave a place that it was meant to keep, a companion's at its owner's heel.
    /// </param>
    internal bool IsInAnother(Actor body, bool ignoresLeaving = false)
    {
        const float Touching = 0.05f;
        foreach (var other in actors.Values)
            if (IsObstacle(other, body) && body.DistanceTo(other) < body.Radius + other.Radius - Touching && !(ignoresLeaving && other.IsMakingWay)
                && !(other.MakesWay && !other.IsMoving && other.Id > body.Id && !other.IsCornered))
                return true;
        return false;
    }

    /// <summary>
    /// A point beside a body that stands in another's way, on the side on which the walker already passes, from which it can go on
    /// to its corner; null where there is none, or where the walker stands against it already.
    /// </summary>
    internal Vector2? Detour(Actor walker, Actor obstacle, Vector2 corner)
    {
        const float Gap = 0.3f;
        var way = (corner - walker.Position).Normalized;
        var side = new Vector2(-way.Y, way.X);
        if (Vector2.Dot(walker.Position - obstacle.Position, side) < 0)
            side = -side;
        var clearance = walker.Radius + obstacle.Radius + Gap;
        // Already against it, the way to either point beside it runs through it: it slides round it instead.
        if (walker.DistanceTo(obstacle) < clearance)
            return null;
        foreach (var turn in (ReadOnlySpan<float>)[1, -1])
        {
            var beside = obstacle.Position + side * turn * clearance;
            if (IsOpen(walker.Position, beside, walker) && IsOpen(beside, corner, walker))
                return beside;
        }
        return null;
    }

    /// <summary>Whether a body can go straight from one point to another with room, and where it ends nobody stands.</summary>
    bool IsOpen(Vector2 from, Vector2 to, Actor body)
    {
        const float Reached = 0.05f;
        // The bodies at its end are few and quick to ask; stepping the line with room about it is not, and waits for them.
        foreach (var other in actors.Values)
            if (IsObstacle(other, body) && Vector2.Distance(other.Position, to) < body.Radius + other.Radius)
                return false;
        return !(Vector2.Distance(TowardsWith(body, from, to), to) > Reached);
    }

    /// <summary>
    /// How far beyond its point a body needs open ground on every side. The walk data already keeps a player's character clear of
    /// scenery and water, so only what reaches further needs more.
    /// </summary>
    public float RoomNeeded(float radius) => Math.Max(radius - World.Bodies.Walker, 0);

    /// <summary>
    /// The most of so much room that a point has, in quarters of it, where it lacks the whole: none where the open ground only
    /// just reaches it, so that a step from there stays on the ground at least.
    /// </summary>
    float RoomAt(Vector2 point, float room)
    {
        const int Shares = 4;
        for (var share = Shares - 1; share > 0; share--)
            if (HasRoom(point, room * share / Shares))
                return room * share / Shares;
        return 0;
    }

    /// <summary>Whether a point is on the open ground, and that ground reaches that far from it on every side.</summary>
    public bool HasRoom(Vector2 point, float room)
    {
        // The scenery never moves, so an answer holds for good. A crowd that fights asks most points more than once: the legs of
        // a way are walked to find it and again to make sure of it, and a step that lacks room asks again where it came from.
        ref var known = ref knownRoom[KnownRoomSlot(point, room)];
        var (bits, roomBits) = (PointBits(point), BitConverter.SingleToInt32Bits(room));
        if (known.Answer != Room.Unknown && known.Point == bits && known.RoomBits == roomBits)
            return known.Answer == Room.Roomy;
        var answer = HasRoomAnew(point, room);
        known = new() { Point = bits, RoomBits = roomBits, Answer = answer ? Room.Roomy : Room.Cramped };
        return answer;
    }

    /// <summary>What <see cref="HasRoom"/> answered lately, each in a slot of its point and room; a later question takes it over.</summary>
    readonly KnownRoom[] knownRoom = new KnownRoom[KnownRoomSlots];

    const int KnownRoomSlots = 1 << 15;

    static long PointBits(Vector2 point) =>
        (long)BitConverter.SingleToInt32Bits(point.X) << 32 | (uint)BitConverter.SingleToInt32Bits(point.Y);

    static int KnownRoomSlot(Vector2 point, float room)
    {
        var hash = (ulong)PointBits(point) * 0x9E3779B97F4A7C15UL ^ (uint)BitConverter.SingleToInt32Bits(room) * 0xC2B2AE3D27D4EB4FUL;
        return (int)(hash >> 49) & (KnownRoomSlots - 1);
    }

    struct KnownRoom
    {
        public long Point;
        public int RoomBits;
        public Room Answer;
    }

    bool HasRoomAnew(Vector2 point, float room)
    {
        // Rays this far apart at the rim, or fewer, meet a post that the walk data keeps a walker clear of: eight alone let a
        // lamp post stand inside a cart.
        const int LeastBearings = 8;
        const float RimGap = 0.5f, Reached = 0.05f;
        if (!ground.Raycast(Lift(point), Lift(point), out _))
            return false;
        var bearings = Math.Max(LeastBearings, (int)MathF.Ceiling(MathF.Tau * room / RimGap));
        for (var bearing = 0; bearing < bearings; bearing++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / bearings);
            var edge = point + new Vector2(cos, sin) * room;
            if (Vector2.Distance(Towards(point, edge), edge) > Reached)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a body could be put at a point that is open to it from another, with room to stand in, once those who stand there
    /// and make way have stepped aside.
    /// </summary>
    public bool IsSpotOnceClear(Vector2 from, Vector2 point, Actor body) =>
        IsSpot(from, point, body, World.Bodies.Of(body), space: 0, pastThoseWhoMakeWay: true);

    /// <summary>Whether a body could grow to so large a size where it stands, without standing in another or in scenery.</summary>
    public bool HasRoomToGrow(Actor body, float radius) => IsSpot(body.Position, body.Position, body, radius, space: 0);

    /// <param name="space">How far apart the points of bodies must be, beyond their touching.</param>
    /// <param name="pastThoseWhoMakeWay">Whether bodies that would step out of it count as gone.</param>
    /// <param name="clearOfScenery">Whether the body needs room about it on the ground, or only the point on the ground.</param>
    /// <param name="among">The bodies that may stand in the way, from <see cref="BodiesNear"/>; all of the zone's where null.</param>
    bool IsSpot(Vector2 from, Vector2 point, Actor body, float radius, float space, bool pastThoseWhoMakeWay = false,
        bool clearOfScenery = true, List<Actor>? among = null)
    {
        // Room to stand in, also for the smallest, so that nobody is set down against a wall; in a crowd, only what the body needs.
        const float Reached = 0.05f, Room = 0.8f;
        var room = clearOfScenery ? Math.Max(space > 0 ? Room : 0, RoomNeeded(radius)) : 0;
        // The bodies first: where it is crowded they rule out most points, at a fraction of the ground's ray casts.
        if (among is null)
        {
            foreach (var actor in actors.Values)
            {
                if (IsInTheWay(actor, body, point, radius, space, pastThoseWhoMakeWay))
                    return false;
            }
        }
        else
        {
            foreach (var actor in among)
            {
                if (IsInTheWay(actor, body, point, radius, space, pastThoseWhoMakeWay))
                    return false;
            }
        }
        return Vector2.Distance(Towards(from, point), point) <= Reached && HasRoom(point, room);
    }

    /// <summary>Whether another actor keeps a body of so large a size from a point.</summary>
    static bool IsInTheWay(Actor actor, Actor body, Vector2 point, float radius, float space, bool pastThoseWhoMakeWay)
    {
        if (!IsObstacle(actor, body) || pastThoseWhoMakeWay && actor.MakesWay)
            return false;
        // One on its way out of another passes through whoever is in between, so the spot that it goes to is taken already:
        // in a crowd two that move aside at once would pick the same gap, and stand in each other there.
        var apart = Math.Max(space, radius + actor.Radius);
        return Vector2.Distance(actor.Position, point) < apart || actor.WayOut is { } goal && Vector2.Distance(goal, point) < apart;
    }

    /// <summary>
    /// The bodies that may keep another from the spots within so many metres of a centre, beyond what the two bodies take up,
    /// for a search that asks about hundreds of spots while nobody moves: in a crowd, asking each spot about every actor of the
    /// zone was most of what a search cost. The list is the zone's own, and holds until the next search.
    /// </summary>
    List<Actor> BodiesNear(Actor body, Vector2 centre, float reach, bool pastThoseWhoMakeWay)
    {
        // Beyond the rounding of the distances, so that no body that the search would have met is left out.
        const float Margin = 0.5f;
        bodiesNear.Clear();
        foreach (var actor in actors.Values)
        {
            if (!IsObstacle(actor, body) || pastThoseWhoMakeWay && actor.MakesWay)
                continue;
            var within = reach + actor.Radius + Margin;
            if (Vector2.Distance(actor.Position, centre) <= within || actor.WayOut is { } goal && Vector2.Distance(goal, centre) <= within)
                bodiesNear.Add(actor);
        }
        return bodiesNear;
    }

    readonly List<Actor> bodiesNear = [];

    /// <summary>
    /// Whether another actor takes up room that a body must keep clear of. What is walked over, the fallen, and those who are
    /// carried do not.
    /// </summary>
    static bool IsObstacle(Actor other, Actor body) =>
        other != body && other.Radius > 0 && other is not Fighter { IsAlive: false } && !other.IsCarried;

    /// <summary>The nearest point round a corner with that much room, or the corner itself.</summary>
    Vector2 Roomier(Vector2 corner, float room)
    {
        const int Rings = 4, Bearings = 8;
        if (HasRoom(corner, room))
            return corner;
        for (var ring = 1; ring <= Rings; ring++)
            for (var bearing = 0; bearing < Bearings; bearing++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / Bearings);
                var candidate = corner + new Vector2(cos, sin) * room * ring / 2;
                if (HasRoom(candidate, room) && Vector2.Distance(Towards(corner, candidate), candidate) < 0.05f)
                    return candidate;
            }
        return corner;
    }
}
