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

    public void SetDisableTrigger(bool disable) => bDisableTrigger = disable;

    public void SetIsFirstDoUpdate(bool first) => (bLeaveTrigger, bFirstDoUpdate) = (true, first);

    public static void SetSceneFog(FogTrigger fg) => fg.Recolor();

    void CheckVolumes(Vector3 position)
    {
        var volume = TerrainUtil.TryCatchCameraTigger(position)?.Get<FellowCameraTrigger>();
        if (volume != null && bLeaveTrigger)
            Enter(volume);
        bLeaveTrigger = volume == null;
        bNeedResetAfterAnim = false;
        if (!Util.IsZero(position))
            bFirstDoUpdate = false;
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
