using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Scene;

/// <summary>A stand-alone camera that circles a target, for trying out a scene's volumes without a player.</summary>
public abstract class OrbitCamera : Component
{
    const float MinSpeed = 0.001f;

    public Node? cam;
    public Node? target;

    /// <summary>The view to reach: distance, yaw and pitch.</summary>
    public float distance = 10, xRot = 45, yRot = 30;

    /// <summary>Metres and degrees a second.</summary>
    public float distanceDelta = 10, RotDelta = 45;

    float cur_distance = 10, cur_xRot = 45, cur_yRot = 30;

    public static float MoveToLerp(float des, float src, float moveDelta) => Scalar.MoveTowards(src, des, moveDelta);

    /// <summary>Steps an angle towards another the shorter way round.</summary>
    public static float RotTo(float des, float src, float moveDelta) =>
        MoveToLerp(des, des - Scalar.AngleBetween(src, des), moveDelta);

    public void SetToTarget() => (cur_distance, cur_xRot, cur_yRot) = (distance, xRot, yRot);

    public void GoToTarget()
    {
        (distanceDelta, RotDelta) = (Math.Max(distanceDelta, MinSpeed), Math.Max(RotDelta, MinSpeed));
        yRot = Math.Clamp(yRot, -90, 90);
        cur_distance = MoveToLerp(distance, cur_distance, Time.Delta * distanceDelta);
        cur_xRot = RotTo(xRot, cur_xRot, Time.Delta * RotDelta);
        cur_yRot = RotTo(yRot, cur_yRot, Time.Delta * RotDelta);
    }

    internal void TakeView(FellowCameraTrigger volume)
    {
        (distance, xRot, yRot) = (volume.distance, volume.xRot, volume.yRot);
        (distanceDelta, RotDelta) = (volume.distanceDelta, volume.RotDelta);
        if (!volume.slowMove)
            SetToTarget();
    }

    protected override void OnStart() => SetToTarget();

    protected void Orbit()
    {
        if (!cam.Exists() || !target.Exists())
            return;
        GoToTarget();
        cam.Euler = new(cur_yRot, cur_xRot, 0);
        cam.Position = target.Position - cam.Forward * cur_distance;
    }
}

/// <summary>An orbit camera that runs by itself, and hangs a probe on its target by which volumes find it.</summary>
public sealed class SimpleFellowCamera : OrbitCamera
{
    public int eventLayer = TerrainUtil.CameraTriggerLayer;

    TriggerProbe? sphereCollider;

    protected override void LateUpdate()
    {
        if (!cam.Exists() || !target.Exists())
            return;
        if (!sphereCollider.Exists())
        {
            var probe = new Node("ForEvent", target) { Layer = eventLayer };
            probe.Add<SimpleTarget>().sfc = this;
            sphereCollider = probe.Attach(new TriggerProbe { IsTrigger = true });
        }
        if (target.Parent != null)
            target.SetParent(null);
        Orbit();
    }
}

/// <summary>An orbit camera that a tool steps and gives volumes to.</summary>
public sealed class SimpleFellowCameraDev : OrbitCamera
{
    public FellowCameraTrigger? cameratrigger
    {
        get;
        set
        {
            field = value;
            if (value != null)
                TakeView(value);
        }
    }

    public void DoUpdate() => Orbit();
}
