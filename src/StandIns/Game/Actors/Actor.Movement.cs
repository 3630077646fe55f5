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

    /// <summary>Where the slide that clients were last told ends, while it is on one, and the way of its first step.</summary>
    Vector2? slideEnd;

    Vector2 slideWay;

    /// <summary>
    /// Whether clients have not been told the way that it now walks, whose first step was stopped when it set out: told it, they
    /// would draw the body along a leg that the next tick ends where it began. The tick that takes the first step tells it.
    /// </summary>
    bool isLegUntold;

    /// <summary>Whether clients show it at rest while its way is untold, so that a stop before the first step tells them nothing.</summary>
    bool isUntoldFromRest;

    /// <summary>
    /// Where its clients draw it at the end of this tick, before they hear of the tick, and where they were last told that it goes:
    /// each way that they are told, they walk it from where they draw it, at the speed that they were told.
    /// </summary>
    Vector2 drawn, drawnTo;

    /// <summary>How long a walk a slide is told at most.</summary>
    const float SlideSeconds = 1;

    /// <summary>Where it was last stopped short of its goal.</summary>
    Vector2? stoppedShortWhere;

    /// <summary>A body at rest that it goes round, from its first leg round it until its way no longer runs into it.</summary>
    Actor? rounding;

    /// <summary>The turn of a step aside from a way that is stopped, and of each leg round a body that it goes round.</summary>
    const float SlideTurn = MathF.PI / 12;

    /// <summary>Metres within which two points are taken for one.</summary>
    const float Same = 0.1f;

    /// <summary>The least distance that clients are told, in metres: a point is sent in centimetres.</summary>
    const float Told = 0.01f;

    /// <summary>
    /// A rush, a push or a throw under way: a straight move from a point to another, begun at a time and taking so long, which
    /// clients draw on its way over that time; null while there is none. Put at its end at once, the body would stand there while
    /// clients draw it on the way, and others would be kept apart from a place where it is not drawn. A client's throw goes on
    /// through walks and their ends, and only a new place ends it; a walk ends a rush or a push where the client draws it.
    /// </summary>
    (Vector2 From, Vector2 To, double Start, float Seconds, bool IsThrow, bool IsCutShort)? timedMove;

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

    /// <summary>Whether it is on a rush, a push or a throw.</summary>
    public bool IsOnTimedMove => timedMove is not null;

    bool IsThrown => timedMove is { IsThrow: true };

    /// <summary>Where it comes to rest: the end of its timed move while it is on one.</summary>
    internal Vector2 Destination => timedMove?.To ?? Position;

    /// <summary>
    /// Whether it walks, or came to the end of a walk a few seconds ago: clients, which draw a walker a frame or more behind the
    /// server, and a slow one's frame may last a second of game time, may not have brought it there yet.
    /// </summary>
    internal bool HasJustWalked => IsMoving || Now - walkedUntil < TrailingSeconds;

    const double TrailingSeconds = 5;

    double walkedUntil = double.NegativeInfinity;

    /// <summary>
    /// Whether it stands where others stopped it short of its goal less than a second ago: set out again at once, it would be
    /// stopped again at once, and clients would be told a walk and a halt each time.
    /// </summary>
    internal bool WasStoppedLately => !IsMoving && Now - stoppedShortAt < StoppedSeconds;

    const double StoppedSeconds = 1;
    double stoppedShortAt = double.NegativeInfinity;

    /// <summary>
    /// One whose walk it stopped short, standing at a leader's heel, and when: a follower steps aside for one that comes to fight
    /// its leader, or a champion that a pet keeps from the only way to its master would stand there for good. Others go round.
    /// </summary>
    internal (Actor Walker, double At)? PressedBy { get; set; }

    /// <summary>Whether it is on its way out of another body, which a fight waits for: a blow would stop it where it is.</summary>
    public bool IsMakingWay => isMakingWay && IsMoving;

    /// <summary>
    /// Whether it has found no room to move aside to from where it stands, inside another: then the other makes way, or a body
    /// hemmed in by scenery and a crowd would keep those that came into it where they are for good.
    /// </summary>
    internal bool IsCornered => corneredAt == Position;

    /// <summary>What keeps it where it is, as far as moving aside goes ("fallen", "moving", "cornered", "fighting #7"...), or "at rest".</summary>
    public string DescribeMotion()
    {
        List<string> states = [];
        if (this is Fighter { Hp: 0 })
            states.Add("fallen");
        if (IsOnTimedMove)
            states.Add(IsThrown ? "thrown" : "rushing or pushed");
        if (IsMakingWay)
            states.Add("making way");
        else if (IsMoving)
            states.Add("moving");
        else if (WasStoppedLately)
            states.Add($"stopped short at {stoppedShortWhere:0.00}");
        if (IsCornered)
            states.Add("cornered");
        if (this is Fighter { IsBusy: true })
            states.Add("casting");
        if (this is Fighter { Foe: { } foe })
            states.Add($"fighting #{foe.Id}");
        if (Owner is { } owner)
            states.Add($"following #{owner.Id}{(owner.IsMoving ? ", who moves" : "")}");
        if (Zone.IsInAnother(this))
            states.Add("yields");
        return states.Count == 0 ? "at rest" : string.Join(", ", states);
    }

    /// <summary>The spot that it is making its way to, while it is; others must leave it free, since it passes through them.</summary>
    internal Vector2? WayOut => IsMakingWay ? wayOut : null;

    public float DistanceTo(Actor other) => Vector2.Distance(Position, other.Position);

    /// <summary>
    /// How near its way comes to another, from where it is to the end of the walk that it was told: a client moves its own character
    /// first and tells the server after, so at a walk's pace it may have it anywhere along that way already.
    /// </summary>
    public float DistanceAlongWayTo(Actor other)
    {
        var (nearest, from) = (DistanceTo(other), Position);
        foreach (var corner in path)
        {
            var way = corner - from;
            var along = way.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(other.Position - from, way) / way.LengthSquared(), 0, 1);
            nearest = Math.Min(nearest, Vector2.Distance(from + way * along, other.Position));
            from = corner;
        }
        return nearest;
    }

    /// <summary>Sets out around whatever is in the way, or as far as the ground allows.</summary>
    public void WalkTo(Vector2 goal) => WalkTo(goal, isWayOut: false);

    /// <param name="isWayOut">Whether it makes its way out of another, passing through bodies, so that it keeps every corner.</param>
    /// <param name="isStraight">Whether it goes in a straight line, found to have room all the way, rather than by the ground's way.</param>
    void WalkTo(Vector2 goal, bool isWayOut, bool isStraight = false) =>
        WalkAlong(isStraight ? [goal] : Zone.FindWay(this, Position, goal).ToList(), isWayOut);

    /// <summary>Sets out along a way found for it, given by its corners without its start.</summary>
    internal void WalkBy(List<Vector2> corners) => WalkAlong(corners, isWayOut: false);

    void WalkAlong(List<Vector2> corners, bool isWayOut)
    {
        var wasMoving = IsMoving;
        var wasShownAtRest = !wasMoving || isLegUntold && isUntoldFromRest;
        isMakingWay = false;
        path.Clear();
        // A way that begins where it stands has no first leg: told it, clients would be sent a walk to nowhere at each decision
        // of one that cannot get any nearer.
        foreach (var (index, corner) in corners.Index())
            if ((path.Count > 0 || Vector2.Distance(Position, corner) >= Told) && (isWayOut || !IsCornerTaken(corner, index == corners.Count - 1)))
                path.Enqueue(corner);
        if (path.Count == 0)
        {
            if (wasMoving)
                EndMove(Position);
            return;
        }
        // Clients set out on a new leg from where they draw the body, which ends a rush or a push there; a thrown body walks
        // on once it has landed.
        if (!IsThrown)
            timedMove = null;
        // On a slide, it keeps to the slide that clients were told while the new way is stopped too, and tells them the way once
        // it is clear: told the way at once, they would turn it towards what stops it and back again in the next tick.
        if (IsSlideKept(path.Peek()) || TellRoundLeg(path.Peek()))
            return;
        // A body at rest ahead that it found no leg round stops it in the next tick, or sends it aside, which it tells then.
        if (IsFirstStepStopped(path.Peek(), isWayOut) || !isWayOut && AtRestInTheWay(path.Peek()) is not null)
            (slideEnd, slideWay, hasToldSlide, isLegUntold, isUntoldFromRest) = (null, Vector2.Zero, false, true, wasShownAtRest);
        else
            AnnounceLeg();
    }

    /// <summary>Whether scenery or another body stops the first step of a straight way from here to a corner.</summary>
    bool IsFirstStepStopped(Vector2 corner, bool isWayOut)
    {
        if (IsSteered)
            return false;
        var distance = Vector2.Distance(Position, corner);
        var metres = Speed * GameServer.TickSeconds;
        var step = distance > metres ? Vector2.Lerp(Position, corner, metres / distance) : corner;
        return Zone.Obstruction(this, Position, step) is var (intoScenery, intoBody) && (intoScenery || intoBody is not null && !isWayOut);
    }

    /// <summary>
    /// Whether a corner on the way, short of its end, lies inside a body at rest: no way reaches it, so the walk makes for the
    /// corner after it, going round that body. Kept, it would walk straight into the body, which it cannot go round towards a
    /// point inside it, and turn square to it and this way and that at its edge.
    /// </summary>
    bool IsCornerTaken(Vector2 corner, bool isLast) => !isLast && !IsSteered && Zone.AtRestAt(corner, this) is not null;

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
        drawn = drawnTo = position;
    }

    /// <summary>Takes note of a leap or a throw, which the caller shows; it ends a timed move under way.</summary>
    internal void Relocate(Vector2 position)
    {
        ForgetWay();
        timedMove = null;
        Position = position;
    }

    /// <summary>Gives up its walk where it stands, and keeps to a timed move under way, which clients go on drawing.</summary>
    internal void ForgetWay()
    {
        path.Clear();
        (slideEnd, slideWay, rounding, isLegUntold) = (null, Vector2.Zero, null, false);
    }

    /// <summary>
    /// Moves it straight to a point over so many seconds, as clients draw a rush, a push or a throw, which the caller shows or
    /// clients make for themselves: each tick puts it where it is on the way by then.
    /// </summary>
    /// <param name="isCutShort">
    /// For a throw that stops short of where clients throw it: they are told where it stops once they draw it there, or they
    /// would draw it on past that, through whatever stops it, until the flight is over and settled.
    /// </param>
    internal void MoveTimed(Vector2 to, float seconds, bool isThrow = false, bool isCutShort = false)
    {
        Relocate(Position);
        // Clients draw it on the way there, or put it there.
        drawn = drawnTo = to;
        if (seconds > 0 && to != Position)
            timedMove = (Position, to, Now, seconds, isThrow, isCutShort);
        else
        {
            Position = to;
            if (isCutShort)
                ShowWhereItIs();
        }
    }

    /// <summary>
    /// Takes the step of a timed move that falls in this tick. Where another body has come into its way since it began, or the
    /// step would cut a corner of scenery, it stops short, and clients are told where: theirs passes through whatever is there.
    /// </summary>
    private protected void StepTimedMove()
    {
        if (timedMove is not var (from, to, start, seconds, isThrow, isCutShort))
            return;
        var share = (Now - start) / seconds;
        var step = share < 1 ? Vector2.Lerp(from, to, (float)share) : to;
        if (!IsSteered && Zone.Obstruction(this, Position, step) is not (false, null))
        {
            // A client ends a throw only where it is told a place, and walks on from there as it is told.
            if (isThrow)
            {
                (timedMove, walkedUntil) = (null, Now);
                ShowWhereItIs();
            }
            else
                EndMove(Position);
            return;
        }
        Position = step;
        if (share < 1)
            return;
        (timedMove, walkedUntil) = (null, Now);
        if (isCutShort)
            ShowWhereItIs();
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

    /// <summary>
    /// Shows clients where it stands, and the way on from there while it walks: a client sets out on a leg from where it draws the
    /// body, and one that drew it elsewhere would walk it that far off the server's way, and stand that far off at its end.
    /// </summary>
    internal void ShowWhereItIs()
    {
        Show(new Packet(SyncMessage.SetPos, Id).Point(Position));
        drawn = drawnTo = Position;
        if (path.TryPeek(out var corner))
            AnnounceStep(hasToldSlide && slideEnd is { } end ? end : corner);
    }

    /// <summary>
    /// Where clients that watch it were told that it walks: the end of the slide that they were told while it is on one, and
    /// none while its way is untold from rest. Shown the corner instead, a client that first sees it then would walk it where
    /// the server does not, and stand it there when the server stops it short and tells nobody, since the others show it at rest.
    /// </summary>
    internal Vector2? ToldWay() => !path.TryPeek(out var corner) || isLegUntold && isUntoldFromRest ? null
        : hasToldSlide && slideEnd is { } end ? end : corner;

    internal void EndMove(Vector2 position)
    {
        var isShownAtRest = isLegUntold && isUntoldFromRest && position == Position;
        walkedUntil = Now;
        var flight = IsThrown ? timedMove : null;
        Relocate(position);
        timedMove = flight;
        if (!isShownAtRest)
        {
            ShowOthers(new Packet(SyncMessage.MoveEnd, Id).Point(position).Angle(Facing));
            drawnTo = position;
        }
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
        if (IsMoving || IsOnTimedMove || !MakesWay || Now < nextRestCheck)
            return;
        nextRestCheck = Now + CheckSeconds;
        var wasCornered = IsCornered;
        corneredAt = null;
        if (!Zone.IsInAnother(this, ignoresLeaving: true))
            return;
        // Cornered a second time, the other has had its turn to step aside and has not: it goes round, as far as the way out
        // of its corner takes it. Both cornered, each would wait for the other for good.
        if (Zone.TryFindRoom(this, Position, Position, Position, World.Zone.FarthestSpot, out var spot))
            MakeWayTo(spot);
        else if (wasCornered && Zone.TryFindRoomRound(this, out spot))
            MakeWayTo(spot, isRound: true);
        else
            corneredAt = Position;
    }

    /// <summary>Whether a slide that clients were told goes on for a new way: its first step is stopped by what the slide goes round.</summary>
    bool IsSlideKept(Vector2 corner)
    {
        if (!hasToldSlide || slideEnd is null || IsSteered)
            return false;
        if (AtRestInTheWay(corner) is not null)
            return true;
        var distance = Vector2.Distance(Position, corner);
        var metres = Speed * GameServer.TickSeconds;
        var step = distance > metres ? Vector2.Lerp(Position, corner, metres / distance) : corner;
        return Zone.Obstruction(this, Position, step) is not (false, null);
    }

    /// <summary>
    /// The body at rest that a straight way from here to a corner runs into first, the one that it goes round already while it
    /// still does; null for none, and for one that walks or steers itself.
    /// </summary>
    Actor? AtRestInTheWay(Vector2 corner) => IsSteered || isMakingWay
        ? null
        : rounding is { } rounded && Zone.RunsInto(this, rounded, corner) ? rounded : Zone.AtRestInTheWay(this, corner);

    /// <summary>
    /// Tells clients a leg round a body at rest that the way to a corner runs into, rather than the way itself, which it would
    /// turn off in the next tick; whether it did.
    /// </summary>
    bool TellRoundLeg(Vector2 corner)
    {
        if (AtRestInTheWay(corner) is not { } body || RoundStep(body, corner, Speed * GameServer.TickSeconds) is not { } step
            || SlideEnd(step, Math.Min(Vector2.Distance(Position, corner), EdgeStretch(body))) is not { } end)
            return false;
        AnnounceStep(end);
        (slideEnd, slideWay, rounding) = (end, step - Position, body);
        return true;
    }

    /// <summary>Walks to a spot where it touches nobody, through any body on the way; a fight waits until it is there.</summary>
    /// <param name="isRound">
    /// Whether the ground's way leads there round a corner. Otherwise it goes the straight way that was found to have room: the
    /// ground's way to a point in sight may still bend round a post, where a body larger than a player meets the scenery that
    /// the straight way passes, and stops short, inside the other, each time that it sets out.
    /// </param>
    internal void MakeWayTo(Vector2 spot, bool isRound = false)
    {
        rounding = null;
        WalkTo(spot, isWayOut: true, isStraight: !isRound);
        (isMakingWay, wayOut) = (true, spot);
    }

    /// <summary>Those whom the server moves stop short of whatever is in their way, and go on deciding from there.</summary>
    void Advance(float metres)
    {
        var hasDetoured = false;
        // The way on which clients ride it through this tick, before they hear of anything that the server decides in it.
        var ridden = isLegUntold && isUntoldFromRest ? Vector2.Zero : Facing;
        var toDrawn = Vector2.Distance(drawn, drawnTo);
        drawn = toDrawn <= metres ? drawnTo : Vector2.Lerp(drawn, drawnTo, metres / toDrawn);
        while (path.TryPeek(out var corner))
        {
            var distance = Vector2.Distance(Position, corner);
            var step = distance > metres ? Vector2.Lerp(Position, corner, metres / distance) : corner;
            var (intoScenery, intoBody) = IsSteered ? (false, null) : Zone.Obstruction(this, Position, step);
            // On its way to room it passes through others, as clients' players do: in a crowd every way to room runs through somebody.
            if (isMakingWay)
                intoBody = null;
            // A body at rest that its way runs into further on it goes round from here, and keeps to its edge until its way no
            // longer runs into it: a way that meets the body a few steps on would take it off the edge and back onto it at each
            // step, turning this way and that.
            var isAhead = !intoScenery && intoBody is null && !isMakingWay && (intoBody = AtRestInTheWay(corner)) is not null;
            if (intoScenery || intoBody is not null)
            {
                // One detour a tick, or two bodies side by side would send it back and forth between them.
                if (hasDetoured || intoBody is null || isAhead || Zone.Detour(this, intoBody, corner) is not { } detour || !TryDetour(detour))
                {
                    // Stopped for good by what stands still, it would never arrive: it slides past instead.
                    if (GoOnSliding(metres))
                        return;
                    // A slide back the way that the last one went is a body wedged between others, which would go to and fro
                    // in each tick; it stops instead, and is told so.
                    var along = Math.Min(metres, distance);
                    // Round a body at rest, a leg reaches no farther than the body's edge lets it go on turning evenly, even where
                    // scenery keeps it off the edge.
                    var atRest = intoBody is { IsMoving: false } ? intoBody : null;
                    var slid = atRest is not null && RoundStep(atRest, corner, along) is { } round ? round : Slide(corner, along);
                    var stretch = atRest is not null ? EdgeStretch(atRest) : distance;
                    if (slid is { } slidTo && Vector2.Dot(slidTo - Position, slideWay) >= 0
                        && SlideEnd(slidTo, Math.Min(distance, stretch)) is { } end)
                    {
                        // Told the way to the corner, clients would walk straight on into what the server slides past. They
                        // are told where the slide ends, as far as it is clear, not each step of it: a crowd that slides
                        // past each other would send a move for every body in every tick.
                        AnnounceStep(end);
                        (slideEnd, slideWay) = (end, slidTo - Position);
                        // Whether or not scenery let it keep to the edge, it goes round a body at rest until its way is clear of it.
                        rounding = atRest;
                        var slide = slidTo - Position;
                        if (slide != Vector2.Zero)
                            StepShort(Position + Vector2.Normalize(slide) * Along(ridden, slide, slide.Length()));
                        return;
                    }
                    EndMove(Position);
                    (stoppedShortAt, stoppedShortWhere) = (Now, Position);
                    if (intoBody is { Owner: not null, IsMoving: false } follower)
                        follower.PressedBy = (this, Now);
                    return;
                }
                hasDetoured = true;
                if ((metres = Along(ridden, path.Peek() - Position, metres)) <= 0)
                    return;
                continue;
            }
            slideSide = 0;
            (slideEnd, slideWay, rounding) = (null, Vector2.Zero, null);
            if (hasToldSlide || isLegUntold)
            {
                AnnounceLeg();
                if ((metres = Along(ridden, corner - Position, metres)) <= 0)
                    return;
                if (distance > metres)
                {
                    StepShort(Vector2.Lerp(Position, corner, metres / distance));
                    return;
                }
            }
            if (distance > metres)
            {
                Position = step;
                return;
            }
            metres -= distance;
            // Clients stop it at the corner until they are told the way on.
            ridden = Vector2.Zero;
            Position = path.Dequeue();
            walkedUntil = Now;
            AnnounceLeg();
        }
    }

    /// <summary>
    /// Takes a step cut short of one that was found clear, unless the shorter one lacks the room that the whole had: room is asked
    /// for along rays, and a point part way may lie nearer a post than either end, where the body would stand in it.
    /// </summary>
    void StepShort(Vector2 to)
    {
        if (IsSteered || !Zone.Obstruction(this, Position, to).IntoScenery)
            Position = to;
    }

    /// <summary>
    /// How far it goes in this tick on a way that it tells in it, of so many metres. Clients ride the tick on along the way that
    /// they were told, and set out on the new one from there. Turned further than a sixth of a turn from it, such as square off a
    /// body that comes at it, a whole step on the new way would leave it more than a step from where they draw it, and about as
    /// far all along that way; it goes only as far on it as brings it nearest to where they draw it, and not at all where that
    /// lies behind.
    /// </summary>
    float Along(Vector2 ridden, Vector2 way, float metres)
    {
        if (IsSteered || ridden == Vector2.Zero || way == Vector2.Zero || Vector2.Distance(Vector2.Normalize(ridden), Vector2.Normalize(way)) <= 1)
            return metres;
        return Math.Clamp(Vector2.Dot(drawn - Position, Vector2.Normalize(way)), 0, metres);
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
                var step = Position + Vector2.Transform(way, Matrix3x2.CreateRotation(side * turn * SlideTurn));
                if (Zone.Obstruction(this, Position, step) is (false, var body) && (body is null || isMakingWay))
                {
                    slideSide = side;
                    return step;
                }
            }
        return null;
    }

    /// <summary>
    /// A step along the edge of a body at rest that stops its way, on the side on which it passes it, or on the side of its last
    /// slide; null where the corner lies inside that body, or where scenery or a third body stops the step. Turned a fixed angle
    /// aside instead, it would step off the edge, find its way clear for a step, and turn back onto the body, this way and that.
    /// </summary>
    Vector2? RoundStep(Actor body, Vector2 corner, float metres)
    {
        var (toBody, edge) = (body.Position - Position, Radius + body.Radius + Told);
        var distance = toBody.Length();
        if (distance == 0 || Vector2.Distance(corner, body.Position) < Radius + body.Radius)
            return null;
        var way = corner - Position;
        var first = slideSide != 0 ? slideSide : way.X * toBody.Y - way.Y * toBody.X > 0 ? -1 : 1;
        // Along the tangent to its edge, which it meets at most a step on; from the edge or inside it, square to the body. Where
        // scenery stops that, a little further out, which the next leg makes up. Where the nearer side is stopped at the outset,
        // the far side: a slide that found it instead would turn it from the way that clients were just told by as much as a
        // quarter turn. Once it goes round on one side it keeps to it, or it would go to and fro.
        const int Outward = 6;
        const float OutwardTurn = SlideTurn / 3;
        var tangent = distance > edge ? MathF.Asin(edge / distance) : MathF.PI / 2;
        foreach (var side in slideSide != 0 ? (ReadOnlySpan<int>)[first] : [first, -first])
            for (var turn = 0; turn <= Outward; turn++)
            {
                var angle = side * (tangent + turn * OutwardTurn);
                var step = Position + Vector2.Transform(toBody / distance, Matrix3x2.CreateRotation(angle)) * metres;
                if (Zone.Obstruction(this, Position, step) is (false, null))
                {
                    slideSide = side;
                    return step;
                }
            }
        return null;
    }

    /// <summary>
    /// How far a leg round a body reaches: along the tangent to the body's edge, and past the point where it touches it as far as
    /// turns the next leg by a slide's turn, so that clients are told a turn every few ticks, all of one size.
    /// </summary>
    float EdgeStretch(Actor body)
    {
        var edge = Radius + body.Radius + Told;
        var toEdge = MathF.Sqrt(Math.Max(Vector2.DistanceSquared(Position, body.Position) - edge * edge, 0));
        return toEdge + edge * MathF.Tan(SlideTurn / 2);
    }

    /// <summary>
    /// Goes on along the slide that clients were told, while its end lies ahead and the next step is clear; whether it did. Turned
    /// again each step, it would tell clients of each turn.
    /// </summary>
    bool GoOnSliding(float metres)
    {
        if (slideEnd is not { } end || !hasToldSlide)
            return false;
        var left = Vector2.Distance(Position, end);
        if (left < Same)
            return false;
        var step = left > metres ? Vector2.Lerp(Position, end, metres / left) : end;
        if (Zone.Obstruction(this, Position, step) is not (false, var body) || (body is not null && !isMakingWay))
            return false;
        Position = step;
        return true;
    }

    /// <summary>
    /// Where a slide that begins with this step ends: as far on in its line as is clear, up to a stretch of walking and no
    /// farther than the corner that it makes for; at least the step itself. Null for a slide from where it was stopped short
    /// before that is stopped again a step on, short of its corner: a body wedged between others and scenery would slide a step
    /// one way, stop, and a step the other way at its next try, to and fro where it stands. One on its way out of another takes
    /// the step.
    /// </summary>
    Vector2? SlideEnd(Vector2 step, float toCorner)
    {
        var way = step - Position;
        var length = Math.Min(Speed * SlideSeconds, toCorner);
        if (way.LengthSquared() == 0 || length <= way.Length())
            return step;
        var far = Position + Vector2.Normalize(way) * length;
        var end = isMakingWay ? Zone.TowardsWith(this, step, far) : Zone.FreeAlong(this, step, far);
        if (Vector2.Distance(Position, end) > way.Length())
            return end;
        return isMakingWay || stoppedShortWhere != Position ? step : null;
    }

    /// <summary>Goes round by a point first, unless it is heading there already.</summary>
    bool TryDetour(Vector2 point)
    {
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
        (slideEnd, slideWay) = (null, Vector2.Zero);
        if (path.TryPeek(out var corner))
            AnnounceStep(corner);
        hasToldSlide = false;
    }

    void AnnounceStep(Vector2 to)
    {
        Facing = to - Position;
        Show(new Packet(SyncMessage.RemoteLineMove, Id).Point(Position).Point(to).Speed(Speed));
        drawnTo = to;
        isLegUntold = false;
        hasToldSlide = path.TryPeek(out var corner) && to != corner;
    }
}
