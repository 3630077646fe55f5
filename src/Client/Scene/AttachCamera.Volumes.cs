using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;

namespace Velmorand.Client.Scene;

// The volumes in a scene that give the camera a view of their own.
partial class AttachCamera
{
    /// <summary>The target is outside all volumes, so the next one found is being entered.</summary>
    bool bLeaveTrigger = true;

    /// <summary>The target has only just been placed, so a volume's view applies at once.</summary>
    bool bFirstDoUpdate = true;

    /// <summary>A clip has just moved the root.</summary>
    bool bNeedResetAfterAnim;

    bool bDisableTrigger;

    /// <summary>Where the target stood at the last check of the volumes.</summary>
    Vector3 lastCheckedPosition;

    /// <summary>Narrower than any gap between two volumes that a walker may cross.</summary>
    const float VolumeProbeSpacing = 0.5f;

    /// <summary>The farthest that a walker or rider goes between two frames, at the longest step and a fast clock.</summary>
    const float LongestWalk = 40;

    public void SetDisableTrigger(bool disable) => bDisableTrigger = disable;

    public void SetIsFirstDoUpdate(bool first) => (bLeaveTrigger, bFirstDoUpdate) = (true, first);

    public static void SetSceneFog(FogTrigger fg) => fg.Recolor();

    void CheckVolumes(Vector3 position)
    {
        // However long the frame, what the target walked through counts: ground between two volumes that the target crossed
        // between two checks leaves the first, as it does when a frame finds the target on it.
        if (!bLeaveTrigger && CrossesOpenGround(lastCheckedPosition, position))
            bLeaveTrigger = true;
        lastCheckedPosition = position;

        var volume = VolumeAt(position);
        if (volume != null && bLeaveTrigger)
            Enter(volume);
        bLeaveTrigger = volume == null;
        bNeedResetAfterAnim = false;
        if (!Util.IsZero(position))
            bFirstDoUpdate = false;
    }

    static FellowCameraTrigger? VolumeAt(Vector3 position) => TerrainUtil.TryCatchCameraTigger(position)?.Get<FellowCameraTrigger>();

    /// <summary>
    /// Whether ground without a volume lies on the way between two checks, looked at every <see cref="VolumeProbeSpacing"/>. A
    /// longer way than <see cref="LongestWalk"/> is a jump, such as a teleport, which crosses nothing.
    /// </summary>
    static bool CrossesOpenGround(Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        if (length > LongestWalk)
            return false;
        var probes = (int)(length / VolumeProbeSpacing);
        for (var i = 1; i <= probes; i++)
        {
            if (VolumeAt(Vector3.Lerp(from, to, i / (probes + 1f))) is null)
                return true;
        }
        return false;
    }

    void Enter(FellowCameraTrigger volume)
    {
        if (bNeedResetAfterAnim)
        {
            EaseInto(volume);
            (bPlayRecoverAct, distanceDelta) = (true, volume.distanceDelta);
            LogicManager.nViewDisLevel = CameraViewLevel.eNormal;
        }
        else if (bFirstDoUpdate)
        {
            SetTargetRot(volume.Angles, 0);
            LogicManager.SetMiddleCameraDistance(-volume.distance, 0, true);
            LogicManager.nViewDisLevel = CameraViewLevel.eNormal;
        }
        else if (volume.slowMove && !LogicManager.bStopCameraContrel && LogicManager.nViewDisLevel == CameraViewLevel.eNormal)
        {
            EaseInto(volume);
        }

        if (volume.Node.Get<FogTrigger>() is { } fog)
            SetSceneFog(fog);
    }

    void EaseInto(FellowCameraTrigger volume)
    {
        SetTargetRotByDelta(volume.Angles, volume.RotDelta);
        var time = volume.distanceDelta == 0 ? 0 : Math.Abs(volume.distance - curdistance) / volume.distanceDelta;
        LogicManager.SetMiddleCameraDistance(-volume.distance, time, true);
        LogicManager.StopCameraCtr(true);
    }
}
