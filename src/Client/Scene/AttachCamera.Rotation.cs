using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>One step of a drag, in degrees.</summary>
public readonly record struct CameraRotateInfo(CameraRotateInfo.Axis axis, float changeAngle)
{
    public enum Axis
    {
        /// <summary>Pitch.</summary>
        eX = 1,

        /// <summary>Yaw.</summary>
        eY = 2,
    }
}

// Where the camera looks.
partial class AttachCamera
{
    const float DefaultTurnSpeed = 45;

    /// <summary>A turn of this length or less does not run, so one that is meant to be instant takes twice as long.</summary>
    const float NoTurnTime = 0.001f;

    readonly List<CameraRotateInfo> cameraRotateInfos = [];
    Quaternion target_rot, target_rot_begin;
    float target_rot_set_time, target_rot_duration;
    float m_angleXLimitMin = -360, m_angleXLimitMax = 360;
    bool bDisableRotate;

    /// <summary>Eases to a pitch and yaw. With a time of NaN it turns 45 degrees a second.</summary>
    public void SetTargetRot(Vector3 rot, float time)
    {
        (target_rot_begin, target_rot) = (Node.Rotation, Quaternion.FromEuler(rot with { Z = 0 }));
        target_rot_set_time = Time.Now;
        target_rot_duration = time switch
        {
            > NoTurnTime => time,
            <= NoTurnTime => 2 * NoTurnTime,
            _ => Quaternion.Angle(target_rot_begin, target_rot) / DefaultTurnSpeed,
        };
    }

    /// <summary>Eases at <paramref name="delta"/> degrees a second; 0 turns at once.</summary>
    public void SetTargetRotByDelta(Vector3 rot, float delta) =>
        SetTargetRot(rot, delta == 0 ? 0 : Quaternion.Angle(Node.Rotation, Quaternion.FromEuler(rot)) / delta);

    public Vector3 GetRotDest() => target_rot.Euler;

    /// <summary>Queues a step of a drag for the end of the frame.</summary>
    public void Rotate(CameraRotateInfo.Axis axis, float angle)
    {
        if (angle != 0 && AcceptsControl)
            cameraRotateInfos.Add(new(axis, angle));
    }

    /// <summary>Ignores drags for the rest of this rig's life.</summary>
    public void DisableRotate() => bDisableRotate = true;

    /// <summary>A limit of 0 is none.</summary>
    public void SetCameraAngleXLimit(float min, float max) => (m_angleXLimitMin, m_angleXLimitMax) = (min, max);

    public void SetCameraRotY(int y)
    {
        TurnAtOnce(Node.Euler with { Y = y });
        bViewChosen = true;
    }

    public void ResetXAngleParam() => TurnAtOnce(Node.Euler with { X = InitialPitch });

    /// <summary>Turns at once. An angle of 0 keeps the present one.</summary>
    public void RotateToDest(float angleX, float angleY)
    {
        var now = Node.Euler;
        TurnAtOnce(new(angleX == 0 ? now.X : LimitPitch(angleX), angleY == 0 ? now.Y : angleY, now.Z));
        bViewChosen = true;
    }

    void TurnAtOnce(Vector3 angles)
    {
        Node.Euler = angles;
        target_rot_begin = target_rot = Node.Rotation;
    }

    float LimitPitch(float pitch) =>
        m_angleXLimitMin != 0 && pitch < m_angleXLimitMin ? m_angleXLimitMin
        : m_angleXLimitMax != 0 && pitch > m_angleXLimitMax ? m_angleXLimitMax
        : pitch;

    void ApplyDrags()
    {
        if (cameraRotateInfos.Count > 0 && !bDisableRotate && !LogicManager.bStopCameraContrel)
        {
            foreach (var (axis, change) in cameraRotateInfos)
            {
                var now = Node.Euler;
                Node.Euler = axis == CameraRotateInfo.Axis.eY
                    ? now with { Y = now.Y + change }
                    : now with { X = LimitPitch(now.X + change) };
            }
            SetTargetRot(Node.Euler, float.NaN);
            bViewChosen = true;
        }
        cameraRotateInfos.Clear();
    }

    /// <summary>Whether the turn is over. Rounding may keep the angles apart for ever, so the end of its time counts too.</summary>
    bool EaseRotation()
    {
        if (target_rot_duration <= NoTurnTime || Util.IsZero(Vector3.Distance(target_rot.Euler, Node.Euler)))
            return true;
        var progress = Scalar.SmoothStep(0, 1, (Time.Now - target_rot_set_time) / target_rot_duration);
        Node.Euler = Quaternion.Slerp(target_rot_begin, target_rot, progress).Euler with { Z = 0 };
        return progress >= 1;
    }
}
