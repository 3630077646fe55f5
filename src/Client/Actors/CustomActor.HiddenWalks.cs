using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// A hidden actor jumps to the end of each walk that the server orders, since nobody sees it walk. Shown again before that walk
// would have ended, it is put where the walk has got to by then and walks on: left at the end, it would stand up to a whole walk
// ahead of where the server has it, and the visibility pass hides and shows the players at the edge of its count several times a
// second.
public abstract partial class CustomActor
{
    Vector3 _hiddenWalkFrom, _hiddenWalkTo;
    float _hiddenWalkSpeed, _hiddenWalkStart;
    bool _hasHiddenWalk;

    /// <summary>
    /// The time of the actor's last move update on the server's clock (<see cref="Time.UncappedNow"/>), for which its position
    /// holds: a walk that starts now is first stepped by the whole of the next update's frame. 0 before the first.
    /// </summary>
    float _movedAt;

    float MovedAt => _movedAt > 0 ? _movedAt : Time.UncappedNow;

    /// <summary>Where the server had the actor as it told the move that is being followed; null when it told none.</summary>
    Vector2? _toldFrom;

    /// <summary>
    /// A move that the server orders from where it has the actor. A shown actor sets out from where it is drawn; a hidden one's
    /// unseen walk starts where the server told, when that lies on the unseen walk under way (see <see cref="JumpUnseen"/>).
    /// </summary>
    public void FollowServerMove(Vector2 from, float endX, float endY, float acceleratorTime)
    {
        _toldFrom = from;
        try
        {
            FollowServerMove(endX, endY, acceleratorTime);
        }
        finally
        {
            _toldFrom = null;
        }
    }

    /// <summary>Jumps to the end of a walk that nobody sees, and notes the walk for when the actor is shown again.</summary>
    /// <param name="startedAt">When the walk began, on the clock of <see cref="Time.UncappedNow"/>.</param>
    void JumpUnseen(Vector3 target, float speed, float startedAt)
    {
        // A walk that follows another unseen one begins where that one has got to, not at its end.
        var from = _hasHiddenWalk ? HiddenWalkPoint(startedAt) : GetPositon();
        // Or farther on, where the server told that it has got to: a server that has fallen behind tells in one go the legs that
        // it has walked meanwhile, and counted on by the clock from the first, the body would be shown behind the server by all
        // of them but the last, walking on to where the server has it at rest. A start that lies off the way on to the new
        // target is not taken, since a server need not fill it in.
        if (_hasHiddenWalk && _toldFrom is { } told && MathF.Min(DistanceToWay(told, from.XZ, _hiddenWalkTo.XZ),
                DistanceToWay(told, _hiddenWalkTo.XZ, target.XZ)) <= ToldStartSlack)
            from = GroundPoint(told.X, told.Y);
        StopRemoteMove();
        SetPosition(target.X, target.Z);
        (_hiddenWalkFrom, _hiddenWalkTo, _hiddenWalkSpeed, _hiddenWalkStart) = (from, GetPositon(), speed, startedAt);
        _hasHiddenWalk = speed > 0;
    }

    /// <summary>Metres off the way within which a start that the server tells is taken as a point of it.</summary>
    const float ToldStartSlack = 0.5f;

    static float DistanceToWay(Vector2 point, Vector2 from, Vector2 to)
    {
        var way = to - from;
        var length = way.LengthSquared();
        var along = length == 0 ? 0 : Math.Clamp(Vector2.Dot(point - from, way) / length, 0, 1);
        return Vector2.Distance(point, from + way * along);
    }

    /// <summary>Where the unseen walk has got to at a moment, on the clock of <see cref="Time.UncappedNow"/>.</summary>
    Vector3 HiddenWalkPoint(float time)
    {
        var way = _hiddenWalkTo - _hiddenWalkFrom;
        var length = way.XZ.Length();
        var covered = MathF.Max(time - _hiddenWalkStart, 0) * _hiddenWalkSpeed;
        return covered >= length ? _hiddenWalkTo : _hiddenWalkFrom + way * (covered / length);
    }

    /// <summary>Puts an actor that is shown again where its unseen walk has got to, and has it walk the rest.</summary>
    void WalkOnWhenShown()
    {
        if (!_hasHiddenWalk)
            return;
        // Its place holds for its last move update, or for when the walk began where that came later: its next step counts from
        // then. Counted from the update, a walk ordered late in a long frame would be drawn a frame's walk ahead of the server.
        var (point, target, from) = (HiddenWalkPoint(MovedAt), _hiddenWalkTo, MathF.Max(_hiddenWalkStart, MovedAt));
        _hasHiddenWalk = false;
        if (Util.IsZero((target - point).XZ.Length()))
            return;
        SetPosition(point.X, point.Z);
        StartRemoteMove(target, 0, initiative: false);
        _followsServer = IsPathing();
        if (_followsServer)
            _setOutAt = from;
    }
}
