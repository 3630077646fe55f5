using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// The auto path: walking, way-point by way-point, to a point of any scene.
public sealed partial class LocalPlayer
{
    /// <summary>A path to a point farther away than this may be ridden.</summary>
    const float AutoMountDist = 5;
    const uint MoveClickEffect = 103;

    /// <summary>A path that ends sooner than this never shows the banner.</summary>
    const byte AutoPathEffectDelayFrames = 2;

    /// <summary>What is left to walk in this scene, after <see cref="nextWayPoint"/>.</summary>
    readonly List<Vector2> pathWayPoints = [];
    readonly HudEffect autoPathEffect = new(612, new(-50, 150));

    /// <summary>0 while no path runs.</summary>
    int pathTargetSceneId;

    /// <summary>The scene that the running path leads to; 0 while none runs.</summary>
    public int PathSceneId => pathTargetSceneId;

    /// <summary>Where the running path ends, on the ground of <see cref="PathSceneId"/>.</summary>
    public Vector2 PathTarget => pathTargetPos.XZ;
    Vector3 pathTargetPos;
    float pathTolerance;
    PathCallBack? pathCallBack;
    PathReasonValue pathReasonValue;

    /// <summary>Where the last leg ends instead of at the target, worked out as it begins; null for the target.</summary>
    Func<Vector2>? pathEnd;

    /// <summary>The last leg ends on foot: a rider gets off once the target is as near as that of a path that is never ridden.</summary>
    bool walkLastMetres;

    /// <summary>The way-point that is being walked to; zero for none.</summary>
    Vector3 nextWayPoint;
    float waypointTolerance;

    /// <summary>The way-points end at the target, not at a gate or a trigger.</summary>
    bool lastWay;

    EffectPlay moveClickInstance;
    byte showAutoPathEffectFrame;

    public delegate void PathCallBack();

    public delegate void ForEachWayPointDelegate(Vector2 point, bool bLast);

    public bool UnderPathing => pathTargetSceneId != 0;

    /// <summary>The caller's reason for the running path; 0 for none.</summary>
    public byte PathReasonId { get; private set; }

    bool CannotMove => battleModule.GetState(BattleState.eCanNotMove);

    /// <summary>Starts a path, in place of the running one.</summary>
    /// <param name="pathTolerance">The character has arrived at this distance from the target.</param>
    /// <param name="pathCallBack">Called on arrival, just before the path ends.</param>
    /// <param name="equipMount">Ride if the target is far.</param>
    /// <param name="showEffect">Show the auto path's banner.</param>
    /// <param name="bCheckAloneArea">Refuse a target in an area that is closed off.</param>
    /// <param name="pathReason">Unless it is 0, a running path with the same reason is left alone.</param>
    /// <param name="endAt">Where the last leg ends, with no tolerance, once it begins: in front of someone who stands at the target.</param>
    public PathToResult PathTo(
        int sceneId, float x, float z, float pathTolerance, PathCallBack? pathCallBack, bool cancelSkillTarget, bool equipMount,
        bool showEffect, bool stopAutoFight, bool bCheckAloneArea, byte pathReason, PathReasonValue pathReasonValue,
        Func<Vector2>? endAt = null)
    {
        if (CannotMove)
            return PathToResult.eActorLimit;
        if (pathReason != 0 && pathReason == PathReasonId)
            return PathToResult.eFail;

        StopPathing();
        if (stopAutoFight)
            StopAutoFight();
        if (equipMount && Vector2.Distance(GetPlanePositon(), new(x, z)) > AutoMountDist)
        {
            EquipMount(bShowMsg: false);
            tryMount = true;
        }

        (pathTargetSceneId, pathTargetPos, this.pathTolerance, pathEnd) = (sceneId, new(x, 0, z), pathTolerance, endAt);
        var found = continuePath(out var isSamePoint, bCheckAloneArea);
        if (cancelSkillTarget && (found || isSamePoint))
            ClearSkillTarget();
        if (!found)
        {
            EndPath(isSamePoint ? pathCallBack : null, isSamePoint);
            return PathToResult.eFail;
        }

        (this.pathCallBack, PathReasonId, this.pathReasonValue) = (pathCallBack, pathReason, pathReasonValue);
        if (showEffect)
            ShowAutoPathUIEffect();
        return PathToResult.eSucess;
    }

    /// <summary>
    /// Where to stop to talk to someone who stands at a point and reaches so far, having been sent to within some distance of
    /// another point: where the walk comes within it, or stands already, unless the two bodies would be inside each other there,
    /// with the mount that the walk rides, or a third stands there; then in front of them on the side that the character comes
    /// from, or the nearest side open to them, with room between the bodies and clear of every other drawn body. Stopped by a
    /// tolerance round the point instead, a long frame carries the character on past it, into them.
    /// </summary>
    public Vector2 StandBefore(Vector2 there, float reach, Vector2 point, float within)
    {
        const float Gap = 0.4f, Reached = 0.05f;
        const int Turns = 6, Rings = 3;
        var (here, height) = (GetPlanePositon(), GetPositon().Y);
        var rides = IsMountShowed() || Vector2.Distance(here, point) > AutoMountDist;
        var apart = reach + Reach(rides) + Gap;
        var (inside, away) = (within - Reached, here - point);
        var arrival = away.Length() <= inside ? here : point + away.Normalized * inside;
        var fromThem = Vector2.Distance(arrival, there);
        // The last leg runs straight from here, so the body stands facing the way that it came.
        if (fromThem >= apart && IsClearOfOthers(arrival, arrival == here ? GetDir().XZ : arrival - here, rides))
            return arrival;

        // Rings round them, the nearest first, as near as the walk came when only a third body stands in the way.
        var side = here == there ? Vector2.UnitY : (here - there).Normalized;
        Vector2? open = null;
        for (var ring = 0; ring < Rings; ring++)
        {
            var distance = Math.Max(apart, fromThem) + ring * Gap;
            for (var turn = 0; turn <= Turns; turn++)
                foreach (var sign in (ReadOnlySpan<float>)[1, -1])
                {
                    var stand = there + Vector2.Transform(side, Matrix3x2.CreateRotation(sign * turn * MathF.PI / Turns)) * distance;
                    // The navigation mesh is mirrored in x.
                    if (!NavMesh.Raycast(-there.X, height, there.Y, -stand.X, height, stand.Y, out var x, out _, out var z)
                        || Vector2.Distance(new(-x, z), stand) >= Reached)
                        continue;
                    if (IsClearOfOthers(stand, stand - here, rides))
                        return stand;
                    open ??= stand;
                }
        }
        // Nowhere is clear: where the walk came within talking distance clear of them, if it did, as a walk with nobody about.
        return fromThem >= apart ? arrival : open ?? there + side * apart;
    }

    /// <summary>
    /// Where a walk to a point on the ground stops: where it comes within a distance of the point, unless the body as drawn,
    /// with its mount, would stand inside another at rest there; then the nearest place back along the last leg that is clear
    /// of them, or, where that is farther from the point than the distance, the nearest clear place round the point within it.
    /// Stopped at the point, a rider sent to where a townsperson stands kept its horse inside them for good; backed off along
    /// the way only, a rider's horse that reached someone who stood by the point kept it metres away, arrived all the same.
    /// </summary>
    public Vector2 StopClearOfOthers(Vector2 point, float within)
    {
        const float Reached = 0.05f;
        var here = GetPositon();
        var away = point - here.XZ;
        var stop = away.Length() <= within ? here.XZ : point - away.Normalized * within;
        // Monsters are left out: the server moves one that a body stands in out of it, and a walk to a camp stopped far short.
        var clear = ShortOfOthers(here, new(stop.X, here.Y, stop.Y), besides: null, monstersMakeWay: true).XZ;
        if (within <= Reached || Vector2.Distance(clear, point) <= within + Reached)
            return clear;
        return ClearPlaceRound(point, within - Reached, here) ?? clear;
    }

    /// <summary>
    /// The nearest place to the way in, within a distance of a point and open from it on the ground, at which the body as drawn
    /// stands clear of everyone at rest but monsters, facing the way that it comes from <paramref name="from"/>; null for none.
    /// </summary>
    Vector2? ClearPlaceRound(Vector2 point, float within, Vector3 from)
    {
        const float Reached = 0.05f;
        const int Turns = 8, Rings = 3;
        var (here, mounted) = (from.XZ, IsMountShowed());
        var side = Vector2.Distance(here, point) < Reached ? -GetDir().XZ.Normalized : (here - point).Normalized;
        for (var turn = 0; turn <= Turns; turn++)
            foreach (var sign in (ReadOnlySpan<float>)[1, -1])
            {
                if ((turn == 0 || turn == Turns) && sign < 0)
                    continue;
                var way = Vector2.Transform(side, Matrix3x2.CreateRotation(sign * turn * MathF.PI / Turns));
                // The farthest ring first: the nearer to the point, the nearer to whoever stands at it.
                for (var ring = Rings; ring > 0; ring--)
                {
                    var stand = point + way * (within * ring / Rings);
                    // The navigation mesh is mirrored in x.
                    if (!NavMesh.Raycast(-point.X, from.Y, point.Y, -stand.X, from.Y, stand.Y, out var x, out _, out var z)
                        || Vector2.Distance(new(-x, z), stand) >= Reached)
                        continue;
                    var facing = Vector2.Distance(stand, here) < Reached ? -way : stand - here;
                    if (IsClearOfOthers(stand, facing, mounted, monstersMakeWay: true))
                        return stand;
                }
            }
        return null;
    }

    /// <summary>
    /// Where to stand to work at a thing, a plant or a chest, as it is drawn: just clear of its body, on the side that the
    /// character comes from or the nearest side open, clear of every other drawn body and within a distance of its point. The
    /// work is done on foot, so the place is one for the body on foot, and a rider gets off as the last leg begins, or, on a
    /// leg long enough to be ridden, once its end is that near: a horse's head would otherwise cross the thing, and a rider
    /// stopped for the horse would work it from two metres of grass away.
    /// </summary>
    public Vector2 StandBeside(CustomActor thing, float within)
    {
        const float Gap = 0.15f, Step = 0.05f, Reached = 0.05f;
        const int Turns = 6;
        var (here, there, height) = (GetPlanePositon(), thing.GetPlanePositon(), GetPositon().Y);
        walkLastMetres = true;
        if (Vector2.Distance(here, there) <= AutoMountDist)
            GetOffForTheLastMetres();
        // Beyond that the two bodies are apart however they turn.
        var farthest = MathF.Min(within, thing.Reach(mounted: false) + Reach(mounted: false) + Gap);
        var side = Vector2.Distance(here, there) < Step ? -GetDir().XZ.Normalized : (here - there).Normalized;
        Vector2? beside = null;
        for (var turn = 0; turn <= Turns; turn++)
            foreach (var sign in (ReadOnlySpan<float>)[1, -1])
            {
                if (turn == 0 && sign < 0)
                    continue;
                var way = Vector2.Transform(side, Matrix3x2.CreateRotation(sign * turn * MathF.PI / Turns));
                for (var distance = 0f; distance <= farthest; distance += Step)
                {
                    var stand = there + way * distance;
                    // The last leg runs straight from here, so the body stands facing the way that it came.
                    var facing = Vector2.Distance(stand, here) < Step ? -way : stand - here;
                    if (FootprintOverlapsAt(stand, facing, mounted: false, thing, -Gap))
                        continue;
                    // The navigation mesh is mirrored in x.
                    if (NavMesh.Raycast(-there.X, height, there.Y, -stand.X, height, stand.Y, out var x, out _, out var z)
                        && Vector2.Distance(new(-x, z), stand) < Reached)
                    {
                        if (IsClearOfOthers(stand, facing, mounted: false, thing))
                            return stand;
                        beside ??= stand;
                    }
                    break;
                }
            }
        // Nowhere open is clear of the others: beside it on the nearest open side, or else on the way in.
        return beside ?? there + side * farthest;
    }

    /// <summary>
    /// Whether the user's body, standing at a point and facing a way, would stand clear of every other shown body but one that is
    /// not on the move: one that walks will be elsewhere by the time that the user stands still.
    /// </summary>
    bool IsClearOfOthers(Vector2 point, Vector2 facing, bool mounted, CustomActor? besides = null, bool monstersMakeWay = false)
    {
        var clear = true;
        ActorMgr.ForEachActorExceptLocal(other =>
        {
            clear = other == besides || !other.model.Exists() || !other.IsVisible() || other is DropObj || other.IsMoving()
                || IsOwnFollower(other) || monstersMakeWay && other is Monster || !FootprintOverlapsAt(point, facing, mounted, other);
            return !clear;
        });
        return clear;
    }

    /// <summary>
    /// A companion of the user's own follows it and finds itself a place once the user stands: a walk that stopped short of
    /// where it stood ended more than a metre from where it was sent.
    /// </summary>
    bool IsOwnFollower(CustomActor other) => other is OwnedCreature && other.ownGlobalId == globalId;

    /// <summary>
    /// Where a straight move of the user from one point to another stops clear of every other shown body at rest but one: the
    /// end itself, or the nearest point back along the way at which the body as drawn clears them; the end where none does.
    /// </summary>
    internal Vector3 ShortOfOthers(Vector3 start, Vector3 end, CustomActor? besides, bool monstersMakeWay = false)
    {
        const float Step = 0.1f;
        var (facing, length, mounted) = ((end - start).XZ, Vector3.Distance(start, end), IsMountShowed());
        for (var back = 0f; back < length; back += Step)
        {
            var point = Vector3.Lerp(end, start, back / length);
            if (IsClearOfOthers(point.XZ, facing, mounted, besides, monstersMakeWay))
                return point;
        }
        return end;
    }

    /// <summary>Gives the running path up. Its callback is not called.</summary>
    public void StopPathing()
    {
        if (UnderPathing)
            cancelPathing();
    }

    public int GetWayPointsCount() => pathWayPoints.Count;

    public Vector3 GetNextWayPoint() => nextWayPoint;

    public void ForEachWayPoint(ForEachWayPointDelegate fun)
    {
        for (var i = 0; i < pathWayPoints.Count; i++)
            fun(pathWayPoints[i], i == pathWayPoints.Count - 1);
    }

    /// <summary>Auto fight has nothing to do here: goes to the guide's target, or else home.</summary>
    /// <param name="distance">From the point where auto fight began.</param>
    bool PathToPoint(float distance)
    {
        var isHome = distance < HomeRadius && m_AutoFightSceneId == LogicManager.sceneId;
        if (!HasTargetTip && (IsMoving() || playFunc != 0 || isHome))
            return false;
        WalkByItself(HasTargetTip ? new Vector3(targetTip.X, 0, targetTip.Y) : m_AutoFightStartPoint);
        return true;
    }

    /// <summary>Answers whether the path keeps the character busy.</summary>
    bool moveToNextWayPoint(bool changeAction) =>
        !CannotMove && UnderPathing && (IsOnTheWay() || continueWayPoint(changeAction));

    bool IsOnTheWay()
    {
        if (!IsMoving() || nextWayPoint == Vector3.Zero)
            return false;
        nextWayPoint.Y = GetPositon().Y;
        var distance = Vector3.Distance(GetPositon(), nextWayPoint);
        if (walkLastMetres && pathWayPoints.Count == 0 && Vector2.Distance(GetPlanePositon(), pathTargetPos.XZ) <= AutoMountDist)
            GetOffForTheLastMetres();
        return distance > waypointTolerance && !Util.IsZero(distance);
    }

    /// <summary>Gets off a mount that shows, for a last leg that ends on foot; running, the character runs on on foot.</summary>
    void GetOffForTheLastMetres()
    {
        if (!IsMountShowed())
            return;
        // Or the wish to ride that the path began with would mount it again on the way.
        tryMount = false;
        SetMountId(0);
    }

    bool continueWayPoint(bool changeAction)
    {
        if (pathWayPoints is not [var point, ..])
        {
            // At a gate, the character waits for the change of scene.
            if (pathTargetSceneId != LogicManager.sceneId)
                return false;
            // The server hears of the stop before whatever the arrival sets off, such as a hand-over that it allows only from
            // near by: it follows the move at its own pace, and the next decision step would stop it only a frame later. A path
            // that sets nothing off is left to that step, which lets a path that follows it go on without a stop.
            if (pathCallBack is not null && IsMoving())
                StopMove(localStop: true);
            // A long frame may carry a rider over the last metres at once.
            if (walkLastMetres)
                GetOffForTheLastMetres();
            EndPath(pathCallBack, arrived: true);
            return true;
        }

        pathWayPoints.RemoveAt(0);
        var isLastLeg = lastWay && pathWayPoints.Count == 0;
        if (isLastLeg && pathEnd is not null)
            point = pathEnd();
        nextWayPoint = new(point.X, GetPositon().Y, point.Y);
        waypointTolerance = isLastLeg && pathEnd is null ? pathTolerance : 0;
        if (changeAction)
            playRunAction();
        StartMove(nextWayPoint, MoveAcceleratorTime, initiative: true, pauseByCorner: true, forceRun: true);
        return true;
    }

    /// <summary>A mount that shows on the last leg takes room that its end did not leave: the end is worked out again.</summary>
    public override void showMount()
    {
        base.showMount();
        RefreshPathEnd();
    }

    /// <summary>
    /// Works out again where the last leg ends, once what it was worked out from has changed: a mount that shows, or the body of
    /// someone walked to that comes into view, larger than the character's own that stood in for it.
    /// </summary>
    public void RefreshPathEnd()
    {
        if (pathEnd is null || !lastWay || pathWayPoints.Count > 0 || nextWayPoint == Vector3.Zero || !IsMoving())
            return;
        var end = pathEnd();
        nextWayPoint = new(end.X, GetPositon().Y, end.Y);
        StartMove(nextWayPoint, MoveAcceleratorTime, initiative: true, pauseByCorner: true, forceRun: true);
    }

    /// <summary>The character has been placed somewhere else: finds the way from there.</summary>
    void checkContinuePath()
    {
        // While held in a switch the ground is the new scene's but the scene id the old one's: a check would misroute or end the path.
        if (!stop && UnderPathing && !continuePath(out var isSamePoint, bCheckAloneArea: false))
            EndPath(isSamePoint ? pathCallBack : null, isSamePoint);
    }

    /// <summary>Goes on after a jump or a change of scene. Without a way the path ends, or it would count as walked.</summary>
    void ResumePath()
    {
        if (UnderPathing && !continuePath(out _, bCheckAloneArea: false))
            cancelPathing();
    }

    /// <param name="arrived">The path came to its end rather than failing: a guide to where it led goes, as it does on foot.</param>
    void EndPath(PathCallBack? callback, bool arrived)
    {
        // A walk that stops short of someone who stands at the guide's point arrives more than a step from it: the arrow
        // would stay beside the character and point at them for good.
        if (arrived && !bTargetTipKeep && HasTargetTip && Vector2.DistanceSquared(targetTip, pathTargetPos.XZ) < 1)
            ClearTargetTip();
        pathCallBack = null;
        callback?.Invoke();
        cancelPathing();
    }

    void cancelPathing()
    {
        pathWayPoints.Clear();
        (pathTargetSceneId, pathCallBack, nextWayPoint, pathEnd, walkLastMetres) = (0, null, Vector3.Zero, null, false);
        (PathReasonId, pathReasonValue) = (0, PathReasonValue.eCommon);
        destoryMoveClickEffect();
        RemoveAutoPathUIEffect();
        RemoveAutoWabaoUIEffect();
    }

    void ShowAutoPathUIEffect()
    {
        if (showAutoPathEffectFrame == 0)
            showAutoPathEffectFrame = AutoPathEffectDelayFrames;
    }

    void UpdateAutoPathUIEffect()
    {
        if (showAutoPathEffectFrame != 0 && --showAutoPathEffectFrame == 0)
            autoPathEffect.Show();
    }

    void RemoveAutoPathUIEffect()
    {
        showAutoPathEffectFrame = 0;
        autoPathEffect.Remove();
    }

    void addMoveClickEffect(Vector3 pos)
    {
        destoryMoveClickEffect();
        moveClickInstance = new(Managers.Effect.PlayEffect(MoveClickEffect, null, isUnmanaged: true, GroundPoint(pos.X, pos.Z)));
    }

    void destoryMoveClickEffect() => End(ref moveClickInstance);
}
