namespace Velmorand.Engine;

public sealed partial class Node
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld;
    int poseVersion;

    // While a node is stale so are all its descendants, which lets repeated writes stop at the first node.
    bool stale = true;

    /// <summary>
    /// Grows whenever a node whose pose had been worked out moves, or goes. While it stands still, every pose that was read
    /// since it last grew still holds.
    /// </summary>
    internal static long Moves { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
                return;
            localPosition = value;
            OnLocalPoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value)
                return;
            localRotation = value;
            OnLocalPoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
                return;
            localScale = value;
            OnLocalPoseChanged();
        }
    }

    public Vector3 LocalEuler
    {
        get => localRotation.Euler;
        set => LocalRotation = Quaternion.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : LocalToWorld.Translation;
        set => LocalPosition = Parent?.ToLocalPoint(value) ?? value;
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value);
    }

    public Vector3 Euler
    {
        get => Rotation.Euler;
        set => Rotation = Quaternion.FromEuler(value);
    }

    /// <summary>The product of the scales down to this node; exact unless a rotated node lies below an uneven scale.</summary>
    public Vector3 WorldScale => Parent is null ? localScale : Parent.WorldScale * localScale;

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.Look(value);
    }

    public Vector3 Right => Rotation * Vector3.Right;

    public Vector3 Up => Rotation * Vector3.Up;

    /// <summary>For row vectors, as everywhere in System.Numerics: <c>Vector3.Transform(point, LocalToWorld)</c>.</summary>
    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            if (stale)
                RefreshPose();
            return ref localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>; an axis of scale 0 maps to 0.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var own = Matrix4x4.CreateTranslation(-localPosition)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(localRotation))
                * Matrix4x4.CreateScale(Divide(Vector3.One, localScale));
            return Parent is null ? own : Parent.WorldToLocal * own;
        }
    }

    /// <summary>Changes whenever the node or an ancestor has moved, so that values derived from the pose can be cached.</summary>
    public int PoseVersion
    {
        get
        {
            if (stale)
                RefreshPose();
            return poseVersion;
        }
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        OnLocalPoseChanged();
    }

    public void ResetLocalPose() => SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public Vector3 ToWorldPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 ToLocalPoint(Vector3 point)
    {
        var inParent = Parent?.ToLocalPoint(point) ?? point;
        return Divide(Quaternion.Conjugate(localRotation) * (inParent - localPosition), localScale);
    }

    public Vector3 ToWorldDirection(Vector3 direction) => Rotation * direction;

    public Vector3 ToLocalDirection(Vector3 direction) => Quaternion.Conjugate(Rotation) * direction;

    /// <summary>Turns +z towards a point in the world. A point at the node's own position changes nothing.</summary>
    public void LookAt(Vector3 point)
    {
        if (point != Position)
            Forward = point - Position;
    }

    /// <summary>Turns by Euler degrees about the node's own axes.</summary>
    public void Rotate(Vector3 euler) => LocalRotation = Quaternion.Normalize(localRotation * Quaternion.FromEuler(euler));

    /// <summary>Orbits a point in the world, turning along.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.AroundAxis(axis, degrees);
        Position = point + turn * (Position - point);
        Rotation = turn * Rotation;
    }

    void RestoreWorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        LocalScale = Parent is null ? scale : Divide(scale, Parent.WorldScale);
    }

    void OnLocalPoseChanged()
    {
        CanvasItem?.Touch();
        MarkMoved();
    }

    void MarkMoved()
    {
        if (stale)
            return;
        stale = true;
        Moves++;
        foreach (var child in Children)
            child.MarkMoved();
    }

    void RefreshPose()
    {
        var local = Matrix4x4.FromPose(localPosition, localRotation, localScale);
        localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
        poseVersion++;
        stale = false;
    }

    static Vector3 Divide(Vector3 value, Vector3 by) =>
        Vector3.ConditionalSelect(Vector3.Equals(by, Vector3.Zero), Vector3.Zero, value / by);
}
