using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// Where the actor stands and which way it faces.
public abstract partial class CustomActor
{
    /// <summary>The share of the remaining angle that is turned in a second.</summary>
    const float _turnSpeed = 14;

    bool _rotating;
    Vector3 _targetDir;

    protected static MateScene Ground => Managers.Logic.MateScene;

    public virtual Vector3 GetPositon()
    {
        if (!IsDestroyed())
            return TF.Position;
        if (!SystemDefine.usingSdk)
            Util.LogError("CustomActor.GetPositon TF is null");
        return Vector3.Zero;
    }

    public Vector2 GetPlanePositon() => GetPositon().XZ;

    public virtual void SetPosition(float x, float z)
    {
        _hasHiddenWalk = _walksToServerStop = false;
        _SetPosition(x, z);
    }

    /// <param name="position">A height of exactly 0 stands for the ground.</param>
    public virtual void SetPosition(Vector3 position)
    {
        _hasHiddenWalk = _walksToServerStop = false;
        _SetPosition(position);
    }

    public virtual void _SetPosition(float x, float z) => _SetPosition(new Vector3(x, 0, z));

    /// <summary>Every placement ends here, each step of a walk included.</summary>
    public virtual void _SetPosition(Vector3 position) => TF.Position = Grounded(position);

    public Vector3 GetDir() => TF.Forward;

    public Vector3 GetForward() => TF.Forward;

    public Quaternion GetRotation() => TF.Rotation;

    public Vector3 GetEura() => TF.Euler;

    public void SetRotationY(float y) => TF.Euler = TF.Euler with { Y = y };

    /// <summary>Faces along the ground, at once or by turning over the next frames.</summary>
    public virtual void SetDirection(Vector3 direction, bool immediately)
    {
        direction.Y = 0;
        _rotating = !immediately;
        if (!immediately)
            _targetDir = direction;
        else if (!Util.IsZero(direction))
            TF.Rotation = Quaternion.Look(direction);
    }

    /// <summary>Only starts or stops the turning; the heading stays the one that was last given.</summary>
    public virtual void SetDirection(float angle, bool immediately) => _rotating = !immediately;

    public bool IsRotating() => _rotating;

    public void StopUpdateRotate() => (_targetDir, _rotating) = (Vector3.Zero, false);

    /// <summary>Replaces a height of exactly 0 by that of the ground.</summary>
    protected static Vector3 Grounded(Vector3 position) =>
        position.Y == 0 ? position with { Y = Ground.GetPositionHeight(position.X, position.Z, float.NaN) } : position;

    /// <summary>The point of the ground there, or the point at the actor's own height where there is no ground.</summary>
    protected Vector3 GroundPoint(float x, float z) => new(x, Ground.GetPositionHeight(x, z, TF.Position.Y), z);

    void UpdateRotation()
    {
        if (Util.IsZero(_targetDir))
        {
            _rotating = false;
            return;
        }

        var (current, target) = (TF.Rotation, Quaternion.Look(_targetDir));
        _rotating = Quaternion.Angle(current, target) > CommonValue.CommonDiff;
        TF.Rotation = _rotating ? Quaternion.Mix(current, target, Time.Delta * _turnSpeed) : target;
    }
}
