using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Scene;

// How the camera keeps out of the scenery between it and the point that it looks at.
partial class AttachCamera
{
    /// <summary>How far in front of scenery the camera stops, and how near to the point it looks at it may come.</summary>
    const float SceneryMargin = 0.3f, NearestToTarget = 1;

    /// <summary>The steps, in degrees, by which the camera looks for room above scenery, and the steepest pitch that it rises to.</summary>
    const float LiftStep = 1, SteepestPitch = 89;

    /// <summary>
    /// Scenery whose top stands no higher than this above the point looked at is low, such as a stall, a fence, a cart or a
    /// boulder, and the camera rises to look over it rather than come in before it. A wall or a house is taller than low scenery,
    /// and brings the camera in, unless it stands hard by it and can go up along it.
    /// </summary>
    const float LowSceneryTop = 2.5f;

    /// <summary>Scenery that leaves the camera less than this share of its distance has brought it far in.</summary>
    const float FarInShare = 0.5f;

    const int SceneryMask = 1 << TerrainUtil.SceneryLayer;

    /// <summary>
    /// At these shares of the followed body's height, above the middle of its box, lie the knees and the head, which the camera
    /// keeps in sight besides the point that it looks at.
    /// </summary>
    const float KneeShare = 0.25f, HeadShare = 0.9f;

    /// <summary>By how many degrees the camera looks down more steeply than the root is turned, to see over scenery.</summary>
    float lift;

    /// <summary>
    /// The colliders within reach of this frame's rays, gathered for the many that a search for room may cast: around where, how
    /// far, as the running colliders stood then, and for how many more frames. Each frame needs only a box that lies within it. All
    /// layers are gathered, so that a collider that becomes scenery counts at once; one that moves in from farther off counts
    /// within a few frames.
    /// </summary>
    readonly List<Collider> nearScenery = [];

    /// <summary>
    /// The gathered colliders no wider or deeper than a post (<see cref="ThinScenery"/>), or small on every side
    /// (<see cref="SmallScenery"/>), kept apart from the rest: such a post or piece hides no more than a part of the body, so the
    /// camera looks past it, letting it cross the picture, and keeps its distance, unless it would stand in it or so near that it
    /// filled the picture. Treated as a wall, a lamp's post a step behind the hero brought the camera in to the hair, and its
    /// lantern over the hero's shoulder held it there looking straight down.
    /// </summary>
    readonly List<Collider> slightScenery = [];

    /// <summary>
    /// By how many degrees at most posts and small pieces raise the view above the pitch that the rest of the scenery leaves it
    /// at. A view that a lamp still hides part of the body from after that looks past the lamp, letting it cross the picture.
    /// </summary>
    const float SlightRise = 15;

    /// <summary>Scenery whose box is narrower than this both across and along is a post, a pole or a lamp's stem.</summary>
    const float ThinScenery = 0.3f;

    /// <summary>Scenery whose box is shorter than this on every side is a piece such as a lamp's lantern or a sign.</summary>
    const float SmallScenery = 0.8f;

    (Vector3 Around, float Reach, int Changes, int FramesLeft) gathered = (default, -1, -1, 0);

    /// <summary>How far from the point looked at this frame's rays from it may meet scenery that changes where the camera stands.</summary>
    float sceneryReach;

    /// <summary>
    /// By how much farther than a frame needs the scenery is gathered, so that a walk or a zoom finds it gathered already for a while.
    /// </summary>
    const float GatherSlack = 2;

    /// <summary>For how many frames at most a gathering of the colliders near the camera serves.</summary>
    const int GatheredFrames = 15;

    /// <summary>
    /// Brings the camera in front of the first scenery between it and the point above the target that it looks at, unless that is
    /// low, such as a stall behind the body, and a line raised by a few degrees passes over it: the camera then looks over it,
    /// keeping its distance, as it looks down more steeply, and sinks back as the scenery leaves the way; hard by a wall it goes up
    /// along the wall until it stands as far off as the nearest close-up would, where it can within a few degrees. A volume's
    /// view clears the scenery only as it was entered, while a drag or a zoom can turn the camera to look through a roof. It
    /// never comes so near that it stands in the followed body: where a roof leaves no room outside the body, the camera rises
    /// over it, looking down more steeply, as little as it finds room at; only where no rise within bounds does is it left
    /// standing in the scenery. Where it can, it also keeps the body's knees and head in sight: eaves that leave the point looked
    /// at in view may hide all of the body below it, and the camera then rises until it sees over them.
    /// Answers where the camera stands and by how many degrees it looks down more steeply than the root is turned.
    /// </summary>
    (Vector3 Place, float Rise) InFrontOfScenery(Vector3 goal, bool hasBody, Bounds body)
    {
        var look = LookPoint;
        var away = goal - look;
        var length = away.Length();
        if (length < InPlace && !hasBody)
            return (goal, 0);
        // With no distance to keep, as before a new rig's first distance reaches it, it still stands outside the body, behind it.
        var direction = length < InPlace ? -Node.Forward : away / length;
        GatherScenery(look, length, hasBody, body);
        var highest = HighestLift();
        // It rises at once as far as it must, and sinks back as fast as a turn of the view, to where it would rest had it not
        // risen: that rest, not the way down, decides where it ends, as a sink by frames of any length passes the same scenery.
        var rest = RoomFrom(look, direction, length, hasBody, body, 0, highest);
        // Down from high up a wall, steeper than the view's own rises go, it comes straight back within them: a glide would hold
        // it high over whatever a zoom or a turn brought in for a frame, such as the same wall at the pitch it was turning from.
        var lowest = Math.Min(Math.Max(lift - DefaultTurnSpeed * Time.Delta, 0), highest);
        // A rest raised to see round eaves may lie a step lower in one frame than the next, as the drawn body moves in place and its
        // knees come into sight or go from it at that edge: a view that came down to a step above its rest stays there while it
        // sees the body, rather than flick between two views of which the lower shows little more than the knees and the head.
        if (hasBody && rest is { Rise: > 0 } raised && raised.Rise < lift && lift <= raised.Rise + LiftStep + InPlace
            && raised.Rise + LiftStep <= highest
            && RoomAbove(look, direction, length, hasBody, body, raised.Rise + LiftStep, raised.Rise + LiftStep, seesBody: true) is
            { } held)
            return held;
        if (lowest <= 0 || rest is not { } resting || resting.Rise >= lowest)
            return rest ?? (look + direction * Standing(look, direction, length, hasBody, body).Distance, 0);
        // On the way down a rise at which scenery brings the camera far in would send it back up over that scenery, and the next
        // frame down again, or hold it there for good: where the way down is barred, the camera goes straight to its rest instead.
        return RoomFrom(look, direction, length, hasBody, body, lowest, highest) is { } sinking && sinking.Rise <= lowest
            ? sinking
            : resting;
    }

    /// <summary>
    /// The least rise from <paramref name="lowest"/> up, or else below it, at which the camera stands clear and sees the body's
    /// knees and head, or at least stands clear; where that leaves it far in, a raised line over low scenery if one is found.
    /// </summary>
    (Vector3 Place, float Rise)? RoomFrom(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body, float lowest,
        float highest)
    {
        var found = hasBody ? RoomWithin(look, direction, length, hasBody, body, lowest, highest, seesBody: true) : null;
        if (hasBody && slightScenery.Count > 0)
        {
            sightPastSlight = true;
            var past = RoomWithin(look, direction, length, hasBody, body, lowest, highest, seesBody: true);
            sightPastSlight = false;
            // Where no rise sees past a lamp by the body but from far in, one that sees the body past the lamp alone keeps the
            // distance: the rise over the stall beside it would otherwise be given up for a place under the lantern, looking
            // down on the hair. One that sees past the lamp from lower than a slight rise over it also serves: a post across
            // the line to the knees is cleared only from over its top, nearly straight down, and a sideways drag past the lamp
            // would tip the view down and back up again.
            if (past is { } farther && (found is not { } nearer
                || nearer.Rise > farther.Rise + SlightRise + InPlace
                || (Vector3.Distance(nearer.Place, look) < length * FarInShare
                    && Vector3.Distance(farther.Place, look) > Vector3.Distance(nearer.Place, look))))
                found = past;
        }
        found ??= RoomWithin(look, direction, length, hasBody, body, lowest, highest, seesBody: false);
        if (hasBody && found is { } pastSlight && slightScenery.Count > 0 && OverSlight(look, direction, length, body, pastSlight) is { } over)
            found = over;
        // Only a view brought far in looks for a raised line: elsewhere a degree's difference moves the camera past the corner of
        // the eaves that it just sees the knees and the head round, and hides more of the body than before. A close-up of a body
        // brought in at all looks for one too: its share of the room before a wall would stand it level, a metre off the body
        // and facing it, where going up along the wall keeps its own distance; brought in less, it goes up less far.
        if (found is not { } near || Vector3.Distance(near.Place, look) < length * FarInShare
            || CloseUpBroughtIn(look, length, hasBody, near.Place))
        {
            // A lamp that stops the camera short is not a wall to go up along: nearly straight down over its lantern, the view
            // would tip down and back up as a drag passed it.
            var climb = found is { } stopped && OnlySlightInTheWay(look, Raise(direction, stopped.Rise), length)
                ? Math.Min(ClimbingLift(), stopped.Rise + SlightRise)
                : ClimbingLift();
            var raised = RaisedLine(look, direction, length, hasBody, body, lowest, climb);
            found = found is { } level && raised is { } up ? PartOfTheClimb(look, direction, length, body, level, up) : raised ?? found;
        }
        else if (hasBody && Approaching(look, direction, length, body, near) is { } ahead)
            found = ahead;
        return found;
    }

    /// <summary>
    /// A close-up that its share of the room before a wall brings in no farther than to this share of its distance goes all the
    /// way up along the wall to its own distance; one brought in less, less far up, and one left this much of it not at all.
    /// </summary>
    const float WholeClimbShare = 0.6f, NoClimbShare = 0.8f;

    /// <summary>
    /// How far up along a wall a close-up goes, from where its share of the room leaves it level towards the rise at which it keeps
    /// its own distance, by how far in the share brings it: gone all the way up wherever the wall took some room from it, the view
    /// tipped by 25 degrees in a step of a drag past the edge of a tree's crown 4 m behind the hero, whose share of the room still
    /// stood the camera two metres off. Low scenery across the line, or a part of the way at which the camera would stand in
    /// scenery or see nothing of the body, leave the whole climb; low scenery near the line raises the rest as in the open.
    /// </summary>
    (Vector3 Place, float Rise) PartOfTheClimb(Vector3 look, Vector3 direction, float length, Bounds body,
        (Vector3 Place, float Rise) level, (Vector3 Place, float Rise) up)
    {
        var share = Vector3.Distance(level.Place, look) / length;
        if (share <= WholeClimbShare || up.Rise <= level.Rise || StoppedByLowScenery(look, Raise(direction, level.Rise), length))
            return up;
        var byShare = Math.Min((NoClimbShare - share) / (NoClimbShare - WholeClimbShare), 1);
        var part = Math.Min(byShare, WithinTheWall(look, direction, level.Rise, length));
        if (part <= 0)
            return Approaching(look, direction, length, body, level) ?? level;
        var rise = level.Rise + (up.Rise - level.Rise) * part;
        var raised = Raise(direction, rise);
        var (distance, clear) = Standing(look, raised, length, true, body);
        var place = look + raised * distance;
        if (distance > clear || !Unhidden(place, body, HeadShare) || StoppedByLowScenery(look, raised, length))
            return up;
        // Low scenery that the line comes near raises it as it would where no wall brought the camera in.
        return Approaching(look, direction, length, body, (place, rise)) ?? (place, rise);
    }

    /// <summary>Over how many degrees of a turn past its edge a wall takes the camera all the way up along it.</summary>
    const float EdgeWidth = 10;

    /// <summary>
    /// How far within a wall's edge the line at the rise lies: as a share of <see cref="EdgeWidth"/>, the least turn either way that
    /// leaves the close-up its own distance. Gone up along the wall as far at its very edge as within it, the view tipped by
    /// 20 degrees in one step of a drag past it, as the close-up's share of the room came back all at once.
    /// </summary>
    float WithinTheWall(Vector3 look, Vector3 direction, float rise, float length)
    {
        var raised = Raise(direction, rise);
        for (var turn = LiftStep; turn < EdgeWidth; turn += LiftStep)
        {
            foreach (var side in (ReadOnlySpan<float>)[turn, -turn])
            {
                var turned = Quaternion.AroundAxis(Vector3.Up, side) * raised;
                var clear = Colliders.Raycast(nearScenery, new(look, turned), sceneryReach, SceneryMask) is { } hit
                    ? hit.Distance - SceneryMargin
                    : float.PositiveInfinity;
                if (RoomFor(length, clear) >= length - InPlace)
                    return (turn - LiftStep) / EdgeWidth;
            }
        }
        return 1;
    }

    /// <summary>
    /// How near to the line low scenery may pass and still raise the view part of the way over it: the view then rises as the
    /// scenery comes nearer the line, and has risen all the way by the time it meets it. Risen only once the line met it, the
    /// view tipped from the pitch turned to to nearly straight down in one degree of a drag past a stall's corner: brought in
    /// before the corner it would face the back of the head, and looking past it, the awning would hide the body.
    /// </summary>
    const float ApproachWidth = 0.5f;

    /// <summary>The steps of the search along the line for the point of it nearest to a piece of scenery.</summary>
    const int NearestPointSteps = 24;

    /// <summary>
    /// Where low scenery passes near the line without meeting it, within <see cref="ApproachWidth"/>, the view raised by the
    /// share of the way over it that its nearness gives: of the rise that the line would take over the scenery had the scenery
    /// come that much nearer, up to the line. Null where none passes so near, or the view is as high already.
    /// </summary>
    (Vector3 Place, float Rise)? Approaching(Vector3 look, Vector3 direction, float length, Bounds body, (Vector3 Place, float Rise) view)
    {
        var climb = ClimbingLift();
        if (climb <= view.Rise || length <= NearestToTarget)
            return null;
        var end = look + direction * (length + SceneryMargin);
        var reach = new Bounds((look + end) / 2, Vector3.Abs(end - look) + new Vector3(2 * ApproachWidth));
        (Vector3 Place, float Rise)? best = null;
        foreach (var piece in nearScenery)
        {
            if (!IsLowScenery(piece, look) || !piece.Bounds.Overlaps(reach))
                continue;
            // Scenery nearer to the point looked at than the width is approached over the way that its own nearness leaves: the
            // line passes it no farther off than that however it is turned, and by the width alone, the view would rise only as
            // the line met it, all at once.
            var width = Math.Min(ApproachWidth, Outside(piece, look).Length());
            var (gap, toward) = Nearness(piece, look, end);
            if (gap <= 0 || gap >= width)
                continue;
            // Moved so far towards the scenery that the line just meets it, the body with it.
            var shift = toward * (gap + SceneryMargin / 10);
            if (RaisedLine(look + shift, direction, length, true, body with { Center = body.Center + shift }, 0, climb) is not { } over)
                continue;
            var rise = over.Rise * (1 - gap / width);
            if (rise <= view.Rise + InPlace || rise <= (best?.Rise ?? 0))
                continue;
            var raised = Raise(direction, rise);
            var (distance, room) = Standing(look, raised, length, true, body);
            if (distance <= room && !StoppedByLowScenery(look, raised, length))
                best = (look + raised * distance, rise);
        }
        return best;
    }

    /// <summary>
    /// How near the segment from <paramref name="from"/> to <paramref name="to"/> comes to the piece's box, and the way from the
    /// segment's nearest point towards the box; no nearness where it reaches into the box. The distance from a point on the
    /// segment to a box is convex along it, so that a narrowing search finds its least.
    /// </summary>
    static (float Gap, Vector3 Toward) Nearness(Collider piece, Vector3 from, Vector3 to)
    {
        var (low, high) = (0f, 1f);
        for (var i = 0; i < NearestPointSteps; i++)
        {
            var (a, b) = (low + (high - low) / 3, high - (high - low) / 3);
            if (Outside(piece, Vector3.Lerp(from, to, a)).Length() <= Outside(piece, Vector3.Lerp(from, to, b)).Length())
                high = b;
            else
                low = a;
        }
        var way = Outside(piece, Vector3.Lerp(from, to, (low + high) / 2));
        var gap = way.Length();
        return gap < InPlace ? (0, default) : (gap, way / gap);
    }

    /// <summary>The way from the point to the nearest point of the piece's box, zero inside it.</summary>
    static Vector3 Outside(Collider piece, Vector3 point)
    {
        if (piece is not BoxCollider box)
            return Vector3.Clamp(point, piece.Bounds.Min, piece.Bounds.Max) - point;
        var local = box.Node.ToLocalPoint(point);
        var half = Vector3.Abs(box.Size) / 2;
        return box.Node.ToWorldPoint(Vector3.Clamp(local, box.Center - half, box.Center + half)) - point;
    }

    /// <summary>Whether only posts and small pieces, if anything, keep the camera nearer than <paramref name="length"/> along the line.</summary>
    bool OnlySlightInTheWay(Vector3 look, Vector3 direction, float length) =>
        length <= NearestToTarget || Colliders.Raycast(nearScenery, new(look, direction), sceneryReach, SceneryMask) is not { } hit
        || RoomFor(length, hit.Distance - SceneryMargin) >= length - InPlace;

    /// <summary>Whether a close-up of a body stands nearer than it was asked to.</summary>
    static bool CloseUpBroughtIn(Vector3 look, float length, bool hasBody, Vector3 place) =>
        hasBody && LogicManager.nViewDisLevel != CameraViewLevel.eNormal && Vector3.Distance(place, look) < length - InPlace;

    /// <summary>
    /// How far from the point looked at the camera stood last frame while scenery kept it nearer than asked, or on its way back
    /// out; not a number while nothing holds it in.
    /// </summary>
    float pulledTo = float.NaN;

    /// <summary>
    /// How fast, in metres a second, the camera goes back out once scenery lets it: from a stall's corner to the whole distance in
    /// half a second, and faster than any zoom, which eases on its own, so that a zoom while scenery holds the camera in keeps its pace.
    /// </summary>
    const float SpringBackSpeed = 25;

    /// <summary>
    /// Scenery pulls the camera in at once, so that it never looks through it, while the way back out, once the scenery is no
    /// longer in the way, is a glide: a stall's corner that passes behind the hero would otherwise throw the view metres back and
    /// forth in single frames. Along the way back the camera stays outside the body.
    /// </summary>
    Vector3 SpringOut(Vector3 place, Vector3 goal, bool hasBody, Bounds body)
    {
        var look = LookPoint;
        var away = place - look;
        var reach = away.Length();
        var wanted = Vector3.Distance(goal, look);
        if (float.IsNaN(pulledTo) || reach <= pulledTo || reach < InPlace || immediateToTarget)
        {
            pulledTo = reach < wanted - InPlace ? reach : float.NaN;
            return place;
        }
        var eased = pulledTo + SpringBackSpeed * Time.Delta;
        if (eased >= reach)
        {
            pulledTo = reach < wanted - InPlace ? reach : float.NaN;
            return place;
        }
        var direction = away / reach;
        pulledTo = hasBody ? OutsideBody(look, direction, eased, body) : eased;
        return look + direction * pulledTo;
    }

    /// <summary>
    /// Where low scenery, such as a stall's corner, a fence or a boulder, stops the line turned to short of the distance asked
    /// for, or tall scenery brings the camera nearer than the nearest close-up stands (a close-up nearer than it was asked), the
    /// least rise up to <paramref name="highest"/>, from <paramref name="lowest"/> up or else below it, at which no low scenery stops
    /// the line and the camera stands clear, seeing the body's head, at least as far off as that, and its knees where a little more
    /// rise shows them (<see cref="KneesRise"/>). A line raised a little keeps
    /// the whole distance over a stall, or stops before something tall farther off, where the line turned to would bring the camera
    /// in to the back of the head; hard by a wall it goes up along the wall, looking down more steeply, until it sees more than the
    /// hair. Null where the line turned to needs neither, or no such rise is found: a wall or a house farther off brings the camera in.
    /// </summary>
    (Vector3 Place, float Rise)? RaisedLine(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body,
        float lowest, float highest)
    {
        // A close-up goes up until it stands as far off as it was asked to, so that the wheel's two close-ups stay apart there.
        var nearest = LogicManager.nViewDisLevel == CameraViewLevel.eNormal
            ? Math.Min(length, LogicManager.HalfBodyDistance + distancediff)
            : length;
        if (RoomOnRaisedLine(look, direction, length, hasBody, body, lowest, nearest, seesBody: false) is not null)
            return null;
        sightOfHeadOnly = true;
        var over = LeastRaisedRoom(look, direction, length, hasBody, body, lowest, highest, nearest);
        sightOfHeadOnly = false;
        if (over is not { } headSeen || !hasBody || InSight(headSeen.Place, body))
            return over;
        // The knees too where a little more rise sees them; where they need more, the view gives up less and less of that
        // little, down to the least rise that sees the head, so that a drag in which the corner of the scenery crosses the line
        // to the knees never tips the view by more than the little.
        var kneesAt = Math.Min(highest, headSeen.Rise + 2 * KneesRise);
        (Vector3 Place, float Rise)? knees = null;
        for (var up = NextRise(headSeen.Rise, kneesAt); up <= kneesAt && knees is null; up = NextRise(up, kneesAt))
            knees = RoomOnRaisedLine(look, direction, length, hasBody, body, up, nearest, seesBody: true);
        if (knees is not { } seen)
            return headSeen;
        var more = seen.Rise - headSeen.Rise;
        if (more <= KneesRise)
            return seen;
        var rise = headSeen.Rise + 2 * KneesRise - more;
        sightOfHeadOnly = true;
        var between = RoomOnRaisedLine(look, direction, length, hasBody, body, rise, nearest, seesBody: true);
        sightOfHeadOnly = false;
        return between ?? headSeen;
    }

    /// <summary>
    /// By how many degrees at most a raised line rises above the least that shows the head to see the knees as well. Over a stall's
    /// awning by a rider, the knees show only from some 30 degrees higher, looking down on the hair.
    /// </summary>
    const float KneesRise = 10;

    /// <summary>
    /// The least rise from <paramref name="lowest"/> up to <paramref name="highest"/>, or else below it, at which the camera stands on
    /// a raised line at least <paramref name="nearest"/> off and sees the body.
    /// </summary>
    (Vector3 Place, float Rise)? LeastRaisedRoom(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body,
        float lowest, float highest, float nearest)
    {
        for (var rise = NextRise(lowest, highest); rise <= highest; rise = NextRise(rise, highest))
        {
            if (RoomOnRaisedLine(look, direction, length, hasBody, body, rise, nearest, seesBody: true) is { } room)
                return room;
        }
        for (var rise = 0f; rise < lowest; rise += LiftStep)
        {
            if (RoomOnRaisedLine(look, direction, length, hasBody, body, rise, nearest, seesBody: true) is { } room)
                return room;
        }
        return null;
    }

    /// <summary>
    /// Where the camera stands at the rise, if no low scenery stops its line, it stands at least <paramref name="nearest"/> off
    /// and clear of scenery, and, when asked, sees the body's knees and head.
    /// </summary>
    (Vector3 Place, float Rise)? RoomOnRaisedLine(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body,
        float rise, float nearest, bool seesBody)
    {
        var raised = Raise(direction, rise);
        if (StoppedByLowScenery(look, raised, length))
            return null;
        var (distance, clear) = Standing(look, raised, length, hasBody, body);
        var place = look + raised * distance;
        return distance >= nearest - InPlace && distance <= clear && (!seesBody || !hasBody || InSight(place, body))
            ? (place, rise)
            : null;
    }

    bool IsLowScenery(Collider piece, Vector3 look) =>
        piece.Node.Layer == TerrainUtil.SceneryLayer && piece.Bounds.Max.Y <= look.Y + LowSceneryTop;

    /// <summary>
    /// Whether the first scenery along the line would bring the camera in short of <paramref name="length"/>, and its top stands
    /// no higher above the point looked at than low scenery does.
    /// </summary>
    bool StoppedByLowScenery(Vector3 look, Vector3 direction, float length) =>
        length > NearestToTarget && Colliders.Raycast(nearScenery, new(look, direction), sceneryReach, SceneryMask) is { } hit
        && hit.Distance - SceneryMargin < length && hit.Collider.Bounds.Max.Y <= look.Y + LowSceneryTop;

    Vector3 Raise(Vector3 direction, float rise) => rise == 0 ? direction : Quaternion.AroundAxis(Node.Right, rise) * direction;

    /// <summary>The next rise that a search for room tries: a step up, the highest last, then none.</summary>
    static float NextRise(float rise, float high) => rise < high ? Math.Min(rise + LiftStep, high) : float.PositiveInfinity;

    /// <summary>The least rise from <paramref name="lowest"/> up, or else the least below it, at which the camera finds room.</summary>
    (Vector3 Place, float Rise)? RoomWithin(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body, float lowest,
        float highest, bool seesBody) =>
        RoomAbove(look, direction, length, hasBody, body, lowest, highest, seesBody)
        ?? (lowest > 0 ? RoomAbove(look, direction, length, hasBody, body, 0, Math.Min(lowest, highest), seesBody) : null);

    /// <summary>
    /// The least rise from <paramref name="low"/> up to <paramref name="high"/> at which the camera stands clear of both, and when
    /// asked, sees the body's knees and head.
    /// </summary>
    (Vector3 Place, float Rise)? RoomAbove(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body, float low,
        float high, bool seesBody)
    {
        for (var rise = low; rise <= high; rise = NextRise(rise, high))
        {
            if (ClearAt(look, direction, length, hasBody, body, rise, seesBody) is not { } place)
                continue;
            // Where the knees or the head came into sight only at this rise, the edge of the scenery lies across them, and the
            // drawn body, which sways in place, shows little more than them and slips behind it: a step more clears them.
            var steeper = NextRise(rise, high);
            if (seesBody && rise > low && steeper <= high && ClearAt(look, direction, length, hasBody, body, steeper, true) is { } clearer)
                return (clearer, steeper);
            return (place, rise);
        }
        return null;
    }

    /// <summary>Where the camera stands at the rise if it stands clear of the scenery there and, when asked, sees the body.</summary>
    Vector3? ClearAt(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body, float rise, bool seesBody)
    {
        var raised = Raise(direction, rise);
        var (distance, clear) = Standing(look, raised, length, hasBody, body);
        var place = look + raised * distance;
        return distance <= clear && (!seesBody || InSight(place, body)) ? place : null;
    }

    /// <summary>
    /// How far along <paramref name="direction"/> the camera stands, pulled in before scenery and pushed out of the body, and how far
    /// the way is clear of scenery.
    /// </summary>
    (float Distance, float Clear) Standing(Vector3 look, Vector3 direction, float length, bool hasBody, Bounds body)
    {
        var clear = length > NearestToTarget && Colliders.Raycast(nearScenery, new(look, direction), sceneryReach, SceneryMask) is { } hit
            ? hit.Distance - SceneryMargin
            : float.PositiveInfinity;
        var reach = Math.Max(Math.Min(length, RoomFor(length, clear)), Math.Min(NearestToTarget, length));
        var distance = hasBody ? OutsideBody(look, direction, reach, body) : reach;
        var before = slightScenery.Count == 0 || length <= NearestToTarget ? clear : BeforeSlightScenery(look, direction, distance, clear);
        if (before >= clear)
            return (distance, clear);
        reach = Math.Max(Math.Min(length, RoomFor(length, before)), Math.Min(NearestToTarget, length));
        return (hasBody ? OutsideBody(look, direction, reach, body) : reach, before);
    }

    /// <summary>
    /// Where a view sees the body's knees or head only past posts and small pieces, the least rise above it that sees both with
    /// nothing between, keeping the view's distance: a lamp between the camera and a rider, looked past, leaves its lantern and
    /// post across the middle of him, where a view from a little higher shows all of him over the lantern. Null where the view
    /// sees the body, where more than such pieces hide it, or where no rise within a slight one above it does.
    /// </summary>
    (Vector3 Place, float Rise)? OverSlight(Vector3 look, Vector3 direction, float length, Bounds body, (Vector3 Place, float Rise) view)
    {
        if (InSight(view.Place, body))
            return null;
        sightPastSlight = true;
        var pastSlight = InSight(view.Place, body);
        sightPastSlight = false;
        if (!pastSlight)
            return null;
        var distance = Vector3.Distance(view.Place, look);
        var highest = Math.Min(ClimbingLift(), view.Rise + SlightRise);
        // A view already risen over them stays while it sees the body: the least such rise lies where the lines to the knees
        // and the head just pass the lantern, and the drawn body, which sways in place, flicks it between that and one far higher.
        if (lift > view.Rise && lift <= highest
            && RoomOnRaisedLine(look, direction, length, true, body, lift, distance, seesBody: true) is { } held)
            return held;
        for (var rise = NextRise(view.Rise, highest); rise <= highest; rise = NextRise(rise, highest))
        {
            if (RoomOnRaisedLine(look, direction, length, true, body, rise, distance, seesBody: true) is { } room)
                return room;
        }
        return null;
    }

    static Vector3 BodyPoint(Bounds body, float share) =>
        new(body.Center.X, body.Min.Y + body.Size.Y * share, body.Center.Z);

    /// <summary>Whether the body counts as seen with only posts and small pieces between it and the camera.</summary>
    bool sightPastSlight;

    /// <summary>
    /// Whether the body counts as seen once its head shows, as over low scenery: a stall's awning by a rider hides his knees from
    /// every view but one nearly straight down on the hair, and the corner of the awning, crossing the line to the knees as a
    /// drag turns the camera past it, tipped the view from level to that in a single degree.
    /// </summary>
    bool sightOfHeadOnly;

    /// <summary>
    /// Whether no scenery stands between <paramref name="place"/> and the body's knees, nor its head. Posts and small pieces count
    /// here, though the camera looks past them, unless <see cref="sightPastSlight"/>: a lamp between the camera and the body would
    /// otherwise hide most of a rider from a view that could see over it.
    /// </summary>
    bool InSight(Vector3 place, Bounds body) =>
        (sightOfHeadOnly || Unhidden(place, body, KneeShare)) && Unhidden(place, body, HeadShare);

    bool Unhidden(Vector3 place, Bounds body, float share)
    {
        var point = BodyPoint(body, share);
        var way = place - point;
        var length = way.Length();
        if (length < InPlace)
            return true;
        var ray = new Ray(point, way);
        return Colliders.Raycast(nearScenery, ray, length, SceneryMask) is null
            && (sightPastSlight || Colliders.Raycast(slightScenery, ray, length, SceneryMask) is null);
    }

    /// <summary>
    /// Gathers the scenery that this frame's rays can meet where it matters: those from the point looked at, out to the farthest that
    /// the camera may stand, pushed out of the body, or that a close-up's share of the room is measured against, and those between
    /// the body and the camera. A wall farther off leaves the camera where open air would.
    /// </summary>
    void GatherScenery(Vector3 look, float length, bool hasBody, Bounds body)
    {
        var reach = Math.Max(length, LogicManager.WholeBodyDistance + distancediff);
        if (hasBody)
            reach = Math.Max(reach, Vector3.Distance(look, body.Center) + (body.Extents + new Vector3(BodyGap)).Length());
        sceneryReach = reach + SceneryMargin;
        var needed = Vector3.Distance(look, gathered.Around) + sceneryReach;
        if (needed <= gathered.Reach && gathered.Changes == Colliders.Changes && gathered.FramesLeft-- > 0)
            return;
        gathered = (look, sceneryReach + GatherSlack, Colliders.Changes, GatheredFrames);
        nearScenery.Clear();
        slightScenery.Clear();
        Colliders.Overlapping(new Bounds(look, new Vector3(gathered.Reach * 2)), Colliders.AllLayers, nearScenery);
        for (var i = nearScenery.Count - 1; i >= 0; i--)
        {
            var size = OwnSize(nearScenery[i]);
            if ((size.X < ThinScenery && size.Z < ThinScenery) || (size.X < SmallScenery && size.Y < SmallScenery && size.Z < SmallScenery))
            {
                slightScenery.Add(nearScenery[i]);
                nearScenery.RemoveAt(i);
            }
        }
    }

    /// <summary>The size of a collider along its own axes: a box turned about the upright is no bigger than it was.</summary>
    static Vector3 OwnSize(Collider collider) =>
        collider is BoxCollider box ? Vector3.Abs(box.Size * box.Node.WorldScale) : collider.Bounds.Size;

    /// <summary>
    /// How far along the line from <paramref name="look"/> the camera may stand before a post or a small piece that it would
    /// otherwise stand in, or nearer to than the margin and the piece's own width, where it would fill the picture; beyond
    /// <paramref name="clear"/> where it stands clear of them all.
    /// </summary>
    float BeforeSlightScenery(Vector3 look, Vector3 direction, float distance, float clear)
    {
        var place = look + direction * distance;
        foreach (var piece in slightScenery)
        {
            if (piece.Node.Layer != TerrainUtil.SceneryLayer)
                continue;
            var own = OwnSize(piece);
            var keep = SceneryMargin + Math.Max(own.X, own.Z);
            var grown = piece.Bounds with { Size = piece.Bounds.Size + new Vector3(2 * keep) };
            if (grown.Contains(place) && piece.Raycast(new(look, direction), sceneryReach) is { } hit)
                clear = Math.Min(clear, hit.Distance - keep);
        }
        return clear;
    }

    /// <summary>
    /// The room that a close-up nearer than the whole body's has before scenery: its share of the room that the whole body's has,
    /// as in the open, so that where a wall stops them both short the wheel still brings the camera nearer. Other views have it all.
    /// </summary>
    float RoomFor(float length, float clear)
    {
        if (LogicManager.nViewDisLevel == CameraViewLevel.eNormal)
            return clear;
        var wholeBody = LogicManager.WholeBodyDistance + distancediff;
        return wholeBody > length ? clear * length / wholeBody : clear;
    }

    /// <summary>
    /// The most that the camera may rise above the root's pitch: within the pitch limits, never beyond nearly straight down, and
    /// not at all when it does not hang below the root on a node of its own that can carry the rise. It looks down at most twice as
    /// steeply as it was turned to: a view from above takes a steeper one, while a level close-up of the face would become a look
    /// down on the top of the head. A level view keeps its pitch and stands outside the body, in the box round the scenery if it
    /// must, which low down is mostly open air, under the eaves. Only a raised line, over low scenery or up along a wall, may
    /// climb farther (<see cref="ClimbingLift"/>).
    /// </summary>
    float HighestLift() => Math.Max(Math.Min(ClimbingLift(), RootPitch), 0);

    /// <summary>
    /// The most that the camera may rise above the root's pitch to look over low scenery or to go up along a wall that would
    /// otherwise bring it nearer than the nearest close-up: within the pitch limits and never beyond nearly straight down, as far
    /// above a level close-up as above any view, since the alternative there is the back of the body filling the screen.
    /// </summary>
    float ClimbingLift()
    {
        if (Lifter() is null)
            return 0;
        var steepest = m_angleXLimitMax != 0 ? Math.Min(SteepestPitch, m_angleXLimitMax) : SteepestPitch;
        return Math.Max(steepest - RootPitch, 0);
    }

    /// <summary>How far the root looks down, upwards as negative.</summary>
    float RootPitch => Node.Euler.X > 180 ? Node.Euler.X - 360 : Node.Euler.X;

    /// <summary>The node between the root and the main camera that tilts the camera by the rise.</summary>
    Node? Lifter() => camera.Exists() && camera.Node.Parent is { } parent && parent != Node && parent.IsWithin(Node) ? parent : null;

    /// <summary>Tilts the camera by the rise, about the root's own horizontal axis.</summary>
    void Lift(float degrees)
    {
        lift = degrees;
        var tilt = degrees == 0 ? Quaternion.Identity : Quaternion.FromEuler(degrees, 0, 0);
        if (Lifter() is { } lifter && lifter.LocalRotation != tilt)
            lifter.LocalRotation = tilt;
    }
}
