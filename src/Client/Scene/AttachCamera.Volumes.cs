using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Scene;

// The volumes in a scene that give the camera a view of their own.
partial class AttachCamera
{
    /// <summary>The target is outside all volumes, so the next one found is being entered.</summary>
    bool bLeaveTrigger = true;

    /// <summary>The target has only just been placed, so a volume's view applies at once.</summary>
    bool bFirstDoUpdate = true;

    /// <summary>
    /// The view was turned by the player or a script while the target waited to be placed: the volume that it is placed in then
    /// keeps that heading and gives only its distance.
    /// </summary>
    bool bViewChosen;

    /// <summary>A clip has just moved the root.</summary>
    bool bNeedResetAfterAnim;

    bool bDisableTrigger;

    /// <summary>The volume that the last check found under the target.</summary>
    FellowCameraTrigger? lastVolume;

    /// <summary>Where the last check probed the target's way, or null when the next check looks only where the target stands.</summary>
    Vector3? lastProbe;

    /// <summary>How far apart two volumes may lie and still count as one, so that boxes face to face are one volume.</summary>
    const float JoinedVolumesSlack = 0.05f;

    /// <summary>
    /// A frame's way is probed at least this often, as a frame at walking pace would find it: a gap narrower than this may be crossed
    /// unseen. Beyond the longest walk, the target is taken as placed anew, and only where it stands counts.
    /// </summary>
    const float ProbeSpacing = 0.25f, LongestWalk = 30;

    public void SetDisableTrigger(bool disable) => bDisableTrigger = disable;

    public void SetIsFirstDoUpdate(bool first)
    {
        (bLeaveTrigger, bFirstDoUpdate, bViewChosen) = (true, first, false);
        lastProbe = null;
    }

    public static void SetSceneFog(FogTrigger fg) => fg.Recolor();

    void CheckVolumes(Vector3 position)
    {
        if (VolumeEntered(position) is { } volume)
            Enter(volume);
        bNeedResetAfterAnim = false;
        if (!Util.IsZero(position))
            (bFirstDoUpdate, bViewChosen) = (false, false);
    }

    /// <summary>
    /// The last volume that the target entered on its way since the last check, if any. The way is probed all along, since a long
    /// frame can carry the target out of a volume and back in, or over the gap to another, and the view must not depend on how
    /// many frames the walk took; each entry on the way would replace the one before, so only the last is applied.
    /// </summary>
    FellowCameraTrigger? VolumeEntered(Vector3 position)
    {
        var from = bFirstDoUpdate ? null : lastProbe;
        var way = from is { } start ? position - start : Vector3.Zero;
        var length = way.Length();
        var probes = from is null || length > LongestWalk ? 1 : Math.Max((int)MathF.Ceiling(length / ProbeSpacing), 1);
        FellowCameraTrigger? entered = null;
        for (var probe = 1; probe <= probes; probe++)
        {
            var at = probe == probes ? position : from.GetValueOrDefault() + way * ((float)probe / probes);
            var volume = TerrainUtil.TryCatchCameraTigger(at)?.Get<FellowCameraTrigger>();
            // A volume apart from the last is entered too, should the probes step over a gap narrower than their spacing.
            if (volume != null && (bLeaveTrigger || !Joined(lastVolume, volume)))
                entered = volume;
            bLeaveTrigger = volume == null;
            lastVolume = volume;
        }
        lastProbe = position;
        return entered;
    }

    /// <summary>The next check looks only where the target stands, not along the way that it came.</summary>
    void ForgetWay() => lastProbe = null;

    /// <summary>
    /// Whether one can go from one volume to the other without leaving volumes, through any that meet on the way. One that has
    /// gone since counts as joined, since what lay between is not known.
    /// </summary>
    static bool Joined(FellowCameraTrigger? from, FellowCameraTrigger to)
    {
        if (from == to || !from.Exists() || from.Node.Get<Collider>() is not { } start)
            return true;
        if (to.Node.Get<Collider>() is not { } goal)
            return false;

        var others = Stage.FindComponents<FellowCameraTrigger>();
        List<Bounds> reached = [Padded(start.Bounds)];
        var goalBounds = goal.Bounds;
        for (var next = 0; next < reached.Count; next++)
        {
            if (reached[next].Overlaps(goalBounds))
                return true;
            for (var i = others.Count - 1; i >= 0; i--)
            {
                if (others[i].Node.Get<Collider>() is not { Enabled: true } collider || collider == start || collider == goal)
                {
                    others.RemoveAt(i);
                    continue;
                }
                if (reached[next].Overlaps(collider.Bounds))
                {
                    reached.Add(Padded(collider.Bounds));
                    others.RemoveAt(i);
                }
            }
        }
        return false;
    }

    static Bounds Padded(Bounds bounds) => bounds with { Size = bounds.Size + new Vector3(2 * JoinedVolumesSlack) };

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
            if (!bViewChosen)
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
