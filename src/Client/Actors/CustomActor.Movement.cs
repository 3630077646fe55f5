using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// Walking, one straight segment at a time. Distances are measured on the ground plane; the height is the ground's.
public abstract partial class CustomActor
{
    /// <summary>A corner of a path counts as reached from this near.</summary>
    const float CornnerDiff = 0.1f;
    const float MinMoveTime = 0.1f;

    float _speed;
    ActorMoveStatus _moveStatus;

    /// <summary>Decides between the start and the change hook. Unlike the status, it is already off in the stop hook.</summary>
    bool _ispathing;

    /// <summary>This client started the move, not the server.</summary>
    bool _initiative;

    /// <summary>The target is a corner of a path: arriving does not end the move.</summary>
    bool _pauseByCorner;

    /// <summary>The move has a duration of its own, which a change of speed leaves alone.</summary>
    bool _isMoveTo;

    protected Vector3 _targetPoint;
    Vector3 _moveStartPoint;

    /// <summary>The displacement in space for each metre covered on the ground plane.</summary>
    Vector3 _velocity;

    /// <summary>The length of the segment from <see cref="_moveStartPoint"/> on.</summary>
    float _distance;
    float _remainingDistance;
    float _currentMoveSpeed;
    float _moveTimeElapased;

    /// <summary>The length of the run-up that is under way; 0 for none.</summary>
    float _acceleratorTime;
    float _acceleration;

    /// <summary>The time that the frame of <see cref="_cornerFrame"/> had left when this client's walk reached a corner.</summary>
    float _cornerSpare;

    int _cornerFrame = -1;

    /// <summary>In metres a second. A walk that is under way goes on at the new speed.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (IsPathing() && !_isMoveTo)
                _startMove(_targetPoint, value, 0, _initiative, _pauseByCorner, changeDir: true);
        }
    }

    public bool IsPathing() => _moveStatus == ActorMoveStatus.ePathing;

    public bool IsMoving() => IsPathing();

    public bool IsInitiativeMoving() => IsPathing() && _initiative;

    public bool ReachCorner() => IsPathing() && _remainingDistance < CornnerDiff;

    public bool StartMove(float endX, float endY, float acceleratorTime, bool initiative, bool pauseByCorner, bool forceRun) =>
        StartMove(GroundPoint(endX, endY), acceleratorTime, initiative, pauseByCorner, forceRun);

    /// <summary>Walks as far towards the target as the way is free; when that is nowhere, only turns and answers false.</summary>
    /// <param name="forceRun">Walks all the way, whatever is in it.</param>
    public bool StartMove(Vector3 target, float acceleratorTime, bool initiative, bool pauseByCorner, bool forceRun)
    {
        _walksToServerStop = _followsServer = false;
        _setOutAt = null;
        if (!IsVisible())
        {
            StopRemoteMove();
            SetPosition(target.X, target.Z);
            return true;
        }

        var (position, end) = (GetPositon(), target);
        if (forceRun || (RayCast(position, target, out end) && Vector3.Distance(position, end) > CommonValue.CommonDiff))
        {
            _isMoveTo = false;
            return _startMove(end, Speed, acceleratorTime, initiative, pauseByCorner, changeDir: true);
        }
        SetDirection(target - position, immediately: false);
        return false;
    }

    public bool MoveTo(float endX, float endY, uint actionId, ref float moveTime, bool changeDir) =>
        MoveTo(new Vector3(endX, 0, endY), actionId, ref moveTime, changeDir);

    /// <summary>A dash or a knock-back: a straight move that takes the given time and stops short of obstacles.</summary>
    /// <param name="actionId">The attack action to loop meanwhile; 0 for none.</param>
    /// <param name="sinceDue">
    /// The seconds since the move was due; null for one that sets out with the frame under way, as one that a packet orders.
    /// </param>
    public bool MoveTo(Vector3 position, uint actionId, ref float moveTime, bool changeDir, float? sinceDue = null)
    {
        moveTime = MathF.Max(moveTime, MinMoveTime);
        _walksToServerStop = _followsServer = false;
        _setOutAt = null;
        var (start, target) = (GetPositon(), GroundPoint(position.X, position.Z));
        FightUtil.FixLineMovePoint(start, ref target);
        if (!_startMove(target, Vector3.Distance(start, target) / moveTime, 0, initiative: false, pauseByCorner: false, changeDir))
            return false;

        IsRemoteRunning = true;
        // Its first step counts from the due time: stepped by the whole frame that brought it, a move due late in a long frame
        // would be drawn ahead of the server by the part of the frame before it was due.
        if (sinceDue is { } late)
            _setOutAt = Time.UncappedNow - MathF.Max(late, 0);
        if (actionId != 0)
            SetAction(ActionType.Attack, (int)actionId, loop: true);
        _isMoveTo = true;
        return true;
    }

    /// <summary>Starts a segment, or redirects the running one. A segment without length is refused.</summary>
    public bool _startMove(Vector3 target, float speed, float acceleratorTime, bool initiative, bool pauseByCorner, bool changeDir)
    {
        (_initiative, _pauseByCorner, _targetPoint) = (initiative, pauseByCorner, target);
        var way = target - TF.Position;
        _distance = way.XZ.Length();
        if (Util.IsZero(_distance))
        {
            _distance = 0;
            return false;
        }

        _velocity = way / _distance;
        var wasPathing = _ispathing;
        _ispathing = true;
        if (wasPathing)
            OnMoveChanged(target, initiative);
        else
            onMoveStarted(target, initiative);

        if (changeDir)
            SetDirection(way, immediately: false);
        _moveStartPoint = TF.Position;
        _currentMoveSpeed = speed;
        // A leg that sets out from the corner that the last frame reached walks the rest of that frame too: otherwise each long
        // frame that passes a corner is partly lost, and on a slow machine the character runs slower than its speed.
        _moveTimeElapased = wasPathing && initiative && _cornerFrame >= Time.Frame - 1 ? _cornerSpare : 0;
        _cornerFrame = -1;
        _remainingDistance = _distance;
        _acceleratorTime = wasPathing ? 0 : acceleratorTime;
        _acceleration = _acceleratorTime == 0 ? 0 : _speed / _acceleratorTime;
        _moveStatus = ActorMoveStatus.ePathing;
        return true;
    }

    /// <param name="localStop">This client stops the move, not the server.</param>
    public virtual void StopMove(bool localStop)
    {
        if (_walksToServerStop && IsPathing())
            _SetPosition(_targetPoint);
        _hasHiddenWalk = _walksToServerStop = _followsServer = false;
        _setOutAt = null;
        _ispathing = false;
        _distance = 0;
        IsRemoteRunning = false;
        if (IsPathing())
        {
            onMoveStoped(localStop && _initiative);
            if (battleModule.GetCurrentPosture() is { MoveActionId: not 0 } posture
                && !(currentAction == ActionType.Attack && currentActionParam == posture.ActionId))
                SwitchPostureAction(posture, posture.ActionId);
        }
        _moveStatus = ActorMoveStatus.eStop;
        _initiative = false;
    }

    /// <summary>Stops only a move that this client started.</summary>
    public void StopLocalMove()
    {
        if (_initiative)
            StopMove(localStop: true);
    }

    /// <summary>Finds how far the actor can walk straight towards a point; false when it cannot leave the origin.</summary>
    public bool RayCast(Vector3 origin, Vector3 destination, out Vector3 lastPosition)
    {
        // The navigation mesh is mirrored in x.
        var from = lastPosition = GetPositon();
        if (!NavMesh.Raycast(-from.X, from.Y, from.Z, -destination.X, destination.Y, destination.Z, out var x, out var y, out var z))
            return false;
        var reached = new Vector3(-x, y, z);
        if (Util.AlmostEquals(reached, origin))
            return false;
        Ground.BresenhamLine(from, reached, out lastPosition, checkAreaAlone: true);
        return true;
    }

    /// <summary>True ends the move instead of stepping there.</summary>
    public virtual bool IsPlayerMoveLimit(float x, float z) => false;

    public virtual void onMoveStarted(Vector3 target, bool initiative) { }

    public virtual void OnMoveChanged(Vector3 target, bool initiative) { }

    public virtual void onMoveStoped(bool initiative) { }

    /// <summary>Called each frame of a skill that may be cast on the move.</summary>
    public virtual void readPostureMoveInput() { }

    protected void UpdateMoving()
    {
        if (_rotating)
            UpdateRotation();
        // A flight has the body to itself; a walk waits for the landing.
        if (IsPathing() && !startHitFly)
        {
            if (IsVisible())
            {
                if (!Util.IsZero(_remainingDistance))
                    Step();
            }
            else if (IsRemoteRunning && !_isMoveTo)
                JumpUnseen(_targetPoint, _currentMoveSpeed, _setOutAt ?? MovedAt);
            else
            {
                StopRemoteMove();
                _SetPosition(_targetPoint.X, _targetPoint.Z);
            }
        }
        _movedAt = Time.UncappedNow;
    }

    void Step() => Step(StepTime());

    /// <summary>The time that this frame's step covers, from when the walk set out where it has not made a step yet.</summary>
    float StepTime()
    {
        // A long frame on the server's clock is a long step, which ends at the target all the same.
        var delta = _followsServer && IsRemoteRunning ? Time.UncappedDelta : Time.Delta;
        if (_setOutAt is { } setOut)
        {
            delta = MathF.Max(Time.UncappedNow - setOut, 0);
            _setOutAt = null;
        }
        return delta;
    }

    /// <summary>Walks on along the leg under way up to a moment of this frame that its steps have not covered yet.</summary>
    void WalkOnUntil(float time)
    {
        var from = _setOutAt ?? MovedAt;
        if (time <= from || !IsPathing() || !IsVisible() || startHitFly || Util.IsZero(_remainingDistance))
            return;
        _setOutAt = null;
        Step(time - from);
    }

    void Step(float delta)
    {
        var covered = AdvanceAlongSegment(delta);
        var point = _moveStartPoint + _velocity * covered;
        if (IsPlayerMoveLimit(point.X, point.Z))
        {
            StopMove(localStop: true);
            return;
        }

        _SetPosition(GroundPoint(point.X, point.Z));
        _remainingDistance = _distance - covered;
        if (Util.IsZero(_remainingDistance))
        {
            if (_pauseByCorner && _initiative)
                (_cornerSpare, _cornerFrame) = (TimeBeyondTheEnd(), Time.Frame);
            _remainingDistance = _distance = 0;
            _targetPoint = GroundPoint(_targetPoint.X, _targetPoint.Z);
            _SetPosition(_targetPoint);
            if (!_pauseByCorner)
                StopMove(localStop: true);
        }
        OnRemoteRuning();
    }

    /// <summary>Lets so many seconds pass and answers the distance from <see cref="_moveStartPoint"/>.</summary>
    float AdvanceAlongSegment(float delta)
    {
        _moveTimeElapased += delta;
        if (_acceleratorTime != 0)
        {
            var time = MathF.Min(_moveTimeElapased, _acceleratorTime);
            var runUp = MathF.Min(_distance, _acceleration * time * time / 2);
            if (time < _acceleratorTime)
                return runUp;

            // The rest is an even walk that starts where the run-up ended.
            _moveStartPoint += _velocity * runUp;
            _distance -= runUp;
            _moveTimeElapased -= _acceleratorTime;
            _acceleratorTime = 0;
        }
        return MathF.Min(_distance, _moveTimeElapased * _currentMoveSpeed);
    }

    /// <summary>How much of the time walked on this segment came after its end was reached.</summary>
    float TimeBeyondTheEnd()
    {
        var needed = _acceleratorTime != 0
            ? MathF.Sqrt(2 * _distance / _acceleration)
            : _currentMoveSpeed > 0 ? _distance / _currentMoveSpeed : _moveTimeElapased;
        return MathF.Max(_moveTimeElapased - needed, 0);
    }

    /// <summary>Goes on to the walk's target from where the actor now is, at the walk's speed.</summary>
    void SetOutAfresh()
    {
        if (!_startMove(_targetPoint, _currentMoveSpeed, 0, _initiative, _pauseByCorner, changeDir: true))
            StopMove(localStop: true);
    }

    /// <summary>Forgets the move without telling anybody, so that a pooled actor does not resume it in its next life.</summary>
    void ResetMovement()
    {
        _moveStatus = ActorMoveStatus.eStop;
        _ispathing = _initiative = IsRemoteRunning = startHitFly = _hasHiddenWalk = _walksToServerStop = _followsServer = false;
        _setOutAt = null;
        _movedAt = 0;
        _cornerFrame = -1;
        StopUpdateRotate();
    }
}
