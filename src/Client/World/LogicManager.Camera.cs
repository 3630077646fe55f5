using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.World;

public enum CameraViewLevel
{
    eNormal,
    eShowBody,
    eHalfBody,
}

// The camera's distance and view level. A "middle distance" is negative: the camera stands that far along its own z axis.
partial class LogicManager
{
    const float nNormalMiddleCameraZ = -15.5f;
    const float midMaxCameraDistance = -20;
    const float midMinCameraDistance = -5;
    const float showbodyDis = -5;
    const float showbodyTime = 0.8f;
    const float halfbodyDis = -3;
    const float halfbodyTime = 0.4f;
    const float HalfBodyLift = 0.5f;
    const float CloseUpPitch = 3;
    const float ExtraDistanceTime = 0.3f;

    /// <summary>How far off the close-up of the whole body stands, before the extra distance of a rider.</summary>
    internal static float WholeBodyDistance => -showbodyDis;

    /// <summary>How far off the nearest close-up, of the half body, stands, before the extra distance of a rider.</summary>
    internal static float HalfBodyDistance => -halfbodyDis;

    /// <summary>While set, zoom steps, drags and changes of the middle distance are refused.</summary>
    public static bool bStopCameraContrel;

    public static CameraViewLevel nViewDisLevel;

    /// <summary>The distance that the player chose, which every new rig starts with.</summary>
    public static float nLastMiddleCameraZ = nNormalMiddleCameraZ;

    static float destMiddleCameraZ, destMiddleCameraZTime;
    static bool bMiddleCameraChange;
    static float middleCameraDiff;
    static bool bCameraYMayChange;

    /// <summary>The normal view's angles and distance, to return to from a close-up.</summary>
    static Vector3 recordCameraVelocity;

    static float recordCameraDistance;

    /// <summary>The height that a close-up looks at, above the usual point.</summary>
    static float CloseUpOffset =>
        (ActorMgr.localPlayer?.GetCameraYDelta() ?? 0) + (nViewDisLevel == CameraViewLevel.eHalfBody ? HalfBodyLift : 0);

    /// <summary>A time of NaN counts as 0. Unless it is set immediately, the distance reaches the rig in the next frame.</summary>
    public static void SetMiddleCameraDistance(float nDistance, float time, bool bSetImmediate)
    {
        if (bStopCameraContrel)
            return;
        (destMiddleCameraZ, destMiddleCameraZTime) = (nDistance, float.IsNaN(time) ? 0 : time);
        bMiddleCameraChange = true;
        if (bSetImmediate && FollowCamera is { } follow)
            HandOverDistance(follow);
    }

    /// <summary>The extra middle distance of a rider or a changed form.</summary>
    public static void SetMiddleCameraDistanceDiff(float nDiffDistance) =>
        (middleCameraDiff, bCameraYMayChange) = (nDiffDistance, true);

    public static void StopCameraCtr(bool bStop) => bStopCameraContrel = bStop;

    /// <summary>One step between the normal view, the whole body and the half body: inwards for a positive distance.</summary>
    public static void Zoom(float distance, float angle, bool bPlayerControl)
    {
        if (FollowCamera is not { AcceptsControl: true } follow)
            return;
        var front = new Vector3(CloseUpPitch, follow.GetTargetYRot() + 180, 0);
        switch (nViewDisLevel, distance > 0)
        {
            case (CameraViewLevel.eNormal, true):
                (recordCameraVelocity, recordCameraDistance) = (follow.GetRotDest(), follow.GetCurDistance());
                MoveToView(follow, CameraViewLevel.eShowBody, showbodyDis, front, showbodyTime);
                break;
            case (CameraViewLevel.eShowBody, true):
                MoveToView(follow, CameraViewLevel.eHalfBody, halfbodyDis, front, halfbodyTime);
                break;
            case (CameraViewLevel.eHalfBody, false):
                MoveToView(follow, CameraViewLevel.eShowBody, showbodyDis, front, halfbodyTime);
                break;
            case (CameraViewLevel.eShowBody, false):
                MoveToView(follow, CameraViewLevel.eNormal, -recordCameraDistance, recordCameraVelocity, showbodyTime);
                break;
        }
    }

    /// <summary>Tilts the view by the angle, and moves it nearer by the distance if that keeps it within its limits.</summary>
    public static void Zoom(float distance, float angle)
    {
        if (FollowCamera is not { } follow)
            return;
        follow.Rotate(CameraRotateInfo.Axis.eX, angle);
        if (destMiddleCameraZ + distance is var wanted and >= midMaxCameraDistance and <= midMinCameraDistance)
        {
            SetMiddleCameraDistance(wanted, float.NaN, false);
            nLastMiddleCameraZ = wanted;
        }
    }

    /// <summary>Goes to the farthest distance, looking down one degree more for each metre.</summary>
    public static void ZoomMax()
    {
        var distance = midMaxCameraDistance - destMiddleCameraZ;
        Zoom(distance, -distance);
    }

    public static Vector3 GetCameraEulerAngles() => cameraRoot.OrNull()?.Euler ?? Vector3.Zero;

    /// <summary>Takes over the view of a cutscene's camera, and glides back from there.</summary>
    public static void SetCameraFadeBack(Camera from, float fRotTime)
    {
        if (FollowCamera is not { } follow)
            return;
        var angles = follow.Node.Euler;
        TakePose(follow, from.Node);
        follow.SetTargetRot(angles, fRotTime);
        RigCamera?.FieldOfView = from.FieldOfView;
    }

    /// <summary>Puts the main camera where a node is, and keeps its direction.</summary>
    public static void SetCameraTransformImmediate(Node t)
    {
        if (FollowCamera is not { } follow)
            return;
        TakePose(follow, t);
        follow.SetTargetRot(follow.Node.Euler, float.NaN);
    }

    /// <summary>Turns and moves the root so that the main camera below it stands at the pose.</summary>
    static void TakePose(AttachCamera follow, Node pose)
    {
        var (root, camera) = (follow.Node, RigCamera?.Node ?? follow.Node);
        // The camera may be tilted below the root by a rise over scenery. Given the pose as it is, the root would count the rise
        // twice and keep it as the pitch that it rests at, long after the scenery is gone.
        var below = Quaternion.Conjugate(root.Rotation) * camera.Rotation;
        root.Rotation = pose.Rotation * Quaternion.Conjugate(below);
        root.Position += pose.Position - camera.Position;
        follow.force_follow = true;
    }

    /// <summary>The follow camera gives control back when it has arrived.</summary>
    static void MoveToView(AttachCamera follow, CameraViewLevel level, float middleDistance, Vector3 angles, float time)
    {
        var closeUp = level != CameraViewLevel.eNormal;
        nViewDisLevel = level;
        SetMiddleCameraDistance(middleDistance, time, true);
        follow.SetTargetRot(angles, time);
        follow.SetTargetRootDyOffY(closeUp ? CloseUpOffset : 0, time, bDefault: false, bForce: closeUp);
        StopCameraCtr(true);
    }

    static void UpdateCameraDistance()
    {
        if (FollowCamera is not { } follow)
            return;
        if (follow.distancediff != -middleCameraDiff || bCameraYMayChange)
        {
            follow.SetDistanceDiff(-middleCameraDiff, ExtraDistanceTime);
            if (nViewDisLevel != CameraViewLevel.eNormal)
                follow.SetTargetRootDyOffY(CloseUpOffset, ExtraDistanceTime, bDefault: false, bForce: true);
        }
        if (bMiddleCameraChange)
            HandOverDistance(follow);
    }

    static void HandOverDistance(AttachCamera follow)
    {
        follow.SetDistance(-destMiddleCameraZ, destMiddleCameraZTime);
        bMiddleCameraChange = false;
    }
}
