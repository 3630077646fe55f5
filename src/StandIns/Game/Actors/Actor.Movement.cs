using System.Numerics;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.StandIns.Game.Actors;

// Clients are told each straight leg of a walk, and follow it at the same speed as the server.
public partial class Actor
{
    readonly Queue<Vector2> path = [];
    double nextRestCheck;
    bool isMakingWay;
    Vector2 wayOut;
    Vector2? corneredAt;

    /// <summary>Clients were last told a step aside, not the way on to the next corner, which they are told once it is clear again.</summary>
    bool hasToldSlide;

    /// <summary>The side, 1 or -1, to which it last stepped aside from its way, until the way is clear; 0 while it is.</summary>
    int slideSide;

    /// <summary>(x, z) in metres.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>A unit vector; setting it to zero leaves it as it is.</summary>
    public Vector2 Facing { get; set => field = value == Vector2.Zero ? field : value.Normalized; } = Vector2.UnitY;

    /// <summary>Metres a second.</summary>
    public float Speed
    {
        get;
        set
        {
            if (field != value)
                Show(new Packet(SyncMessage.SetSpeed, Id).Hundredths(field = value));
        }
    }

    public bool IsMoving => path.Count > 0;

    /// <summary>Whether it is on its way out of another body, which a fight waits for: a blow would stop it where it is.</summary>
    public bool IsMakingWay => isMakingWay && IsMoving;

    /// <summary>
    /// Whether it has found no room to move aside to from where it stands, inside another: then the other makes way, or a body
    /// hemmed in by scenery and a crowd would keep those that came into it where they are for good.
    /// </summary>
    internal bool IsCornered => corneredAt == Position;

    /// <summary>The spot that it is making its way to, while it is; others must leave it free, since it passes through them.</summary>
    internal Vector2? WayOut => IsMakingWay ? wayOut : null;

    public float DistanceTo(Actor other) => Vector2.Distance(Position, other.Position);

    /// <summary>Sets out around whatever is in the way, or as far as the ground allows.</summary>
    public void WalkTo(Vector2 goal)
    {
        isMakingWay = false;
        path.Clear();
        foreach (var corner in Zone.FindWay(this, Position, goal))
            path.Enqueue(corner);
        AnnounceLeg();
    }

    /// <summary>The steps of a behaviour that walks to a point and waits until it is there.</summary>
    public IEnumerable<float> Reach(Vector2 goal)
    {
        WalkTo(goal);
        while (IsMoving)
            yield return 0;
    }

    public void Stop()
    {
        if (IsMoving)
            EndMove(Position);
    }

    public void TurnTo(Vector2 direction)
    {
        Facing = direction;
        ShowOthers(new Packet(SyncMessage.SetDir, Id).Angle(Facing));
    }

    /// <summary>Puts it somewhere else in its zone, at once.</summary>
    public void PlaceAt(Vector2 position)
    {
        Relocate(position);
        Show(new Packet(SyncMessage.SetPos, Id).Point(position));
    }

    /// <summary>Takes note of a leap or a push, which the caller shows.</summary>
    internal void Relocate(Vector2 position)
    {
        path.Clear();
        Position = position;
    }

    /// <summary>Follows a leg that the actor's own client has begun.</summary>
    internal void BeginLeg(Vector2 from, Vector2 to, bool fromRest)
    {
        Relocate(from);
        path.Enqueue(to);
        Facing = to - from;
        ShowOthers(fromRest
            ? new Packet(SyncMessage.MoveBegin, Id).Point(from).Point(to).Speed(Speed)
            : new Packet(SyncMessage.ChangedPath, Id).Point(to));
    }

    internal void EndMove(Vector2 position)
    {
        Relocate(position);
        ShowOthers(new Packet(SyncMessage.MoveEnd, Id).Point(position).Angle(Facing));
    }

    /// <summary>Whether its own client moves it, so that the server only follows.</summary>
    protected virtual bool IsSteered => false;

    /// <summary>Whether the server moves it out of another body in which it has come to rest.</summary>
    internal virtual bool MakesWay => false;

    /// <summary>
    /// A body at rest inside another goes to the nearest free spot: clients move their players through whatever is in the way, and
    /// bodies that move at once can stop on one spot. Once a second is soon enough for a pair that stays.
    /// </summary>
    void MoveAsideAtRest()
    {
        const double CheckSeconds = 1;
        if (IsMoving || !MakesWay || Now < nextRestCheck)
            return;
        nextRestCheck = Now + CheckSeconds;
        corneredAt = null;
        if (!Zone.IsInAnother(this))
            return;
        if (Zone.TryFindRoom(this, Position, Position, Position, World.Zone.FarthestSpot, out var spot))
            MakeWayTo(spot);
        else
            corneredAt = Position;
    }

    /// <summary>Walks to a spot where it touches nobody, through any body on the way; a fight waits until it is there.</summary>
    internal void MakeWayTo(Vector2 spot)
    {
        WalkTo(spot);
        (isMakingWay, wayOut) = (true, spot);
    }

    /// <summary>Those whom the server moves stop short of whatever is in their way, and go on deciding from there.</summary>
    void Advance(float metres)
    {
        var hasDetoured = false;
        while (path.TryPeek(out var corner))
        {
            var distance = Vector2.Distance(Position, corner);
            var step = distance > metres ? Vector2.Lerp(Position, corner, metres / distance) : corner;
            var (intoScenery, intoBody) = IsSteered ? (false, null) : Zone.Obstruction(this, Position, step);
            // On its way to room it passes through others, as clients' players do: in a crowd every way to room runs through somebody.
            if (isMakingWay)
                intoBody = null;
            if (intoScenery || intoBody is not null)
            {
                // One detour a tick, or two bodies side by side would send it back and forth between them.
                if (hasDetoured || intoBody is null || Zone.Detour(this, intoBody, corner) is not { } detour || !TryDetour(detour))
                {
                    // Stopped for good by what stands still, it would never arrive: it slides past instead.
                    if (Slide(corner, Math.Min(metres, distance)) is { } slid)
                    {
                        // Told the way to the corner, clients would walk straight on into what the server slides past.
                        AnnounceStep(slid);
                        Position = slid;
                        return;
                    }
                    EndMove(Position);
                    return;
                }
                hasDetoured = true;
                continue;
            }
            slideSide = 0;
            if (hasToldSlide)
                AnnounceLeg();
            if (distance > metres)
            {
                Position = step;
                return;
            }
            metres -= distance;
            Position = path.Dequeue();
            AnnounceLeg();
        }
    }

    /// <summary>
    /// A step aside from the way, the least turned of those that neither scenery nor another body stops; null where all are
    /// stopped. A body larger than a person can meet a corner of the walk ground's way that it does not fit past. One on its way
    /// out of another passes through bodies here too: stopped by those of a crowd, it would stand where it is and try the same
    /// way again each second, inside the other for good.
    /// </summary>
    Vector2? Slide(Vector2 corner, float metres)
    {
        // Fine turns, since clients show each one: going round a body it turns as little as the body leaves it.
        const int Turns = 6;
        const float TurnRadians = MathF.PI / 12;
        var way = corner - Position;
        if (way.LengthSquared() == 0)
            return null;
        way = Vector2.Normalize(way) * metres;
        // The side that it slid to last first: going round a body it would otherwise turn to one side and the other in turn, as
        // each step left the body a little nearer on one or the other, and stand where it is, facing this way and that.
        var first = slideSide == 0 ? 1 : slideSide;
        foreach (var side in (ReadOnlySpan<int>)[first, -first])
            for (var turn = 1; turn <= Turns; turn++)
            {
                var step = Position + Vector2.Transform(way, Matrix3x2.CreateRotation(side * turn * TurnRadians));
                if (Zone.Obstruction(this, Position, step) is (false, var body) && (body is null || isMakingWay))
                {
                    slideSide = side;
                    return step;
                }
            }
        return null;
    }

    /// <summary>Goes round by a point first, unless it is heading there already.</summary>
    bool TryDetour(Vector2 point)
    {
        const float Same = 0.1f;
        if (Vector2.Distance(path.Peek(), point) < Same)
            return false;
        Queue<Vector2> rest = new(path);
        path.Clear();
        path.Enqueue(point);
        foreach (var corner in rest)
            path.Enqueue(corner);
        AnnounceLeg();
        return true;
    }

    void AnnounceLeg()
    {
        if (path.TryPeek(out var corner))
            AnnounceStep(corner);
        hasToldSlide = false;
    }

    void AnnounceStep(Vector2 to)
    {
        Facing = to - Position;
        Show(new Packet(SyncMessage.RemoteLineMove, Id).Point(Position).Point(to).Speed(Speed));
        hasToldSlide = path.TryPeek(out var corner) && to != corner;
    }
}
