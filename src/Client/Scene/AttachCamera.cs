using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Scene;

/// <summary>
/// On the rig's root: keeps the main camera behind its target. Once it has moved, it runs the late update of the actors and the
/// float tips, so that they are placed against this frame's camera; the labels over heads make room at the end of the late
/// phase (<see cref="HeadLabelsPass"/>).
/// </summary>
public sealed partial class AttachCamera : Component
{
    const float InitialPitch = 35;
    const float InitialFieldOfView = 40;
    const float smooth_time = 0.2f;

    Camera? camera;
    Node? shadowCamera;
    Node? target;
    uint lockTargetId;
    float fov_speed;
    Vector3 initialAngles;

    /// <summary>Whether the player may turn and zoom the view now.</summary>
    public bool AcceptsControl => !LogicManager.bStopCameraContrel && !rootAnimation.IsPlaying;

    internal Node? Target => target;

    public void SetTarget(Node newTarget)
    {
        target = newTarget;
        Node.Position = newTarget.Position;
        ForgetWay();
    }

    /// <summary>Follows an actor as soon as there is one with that id.</summary>
    public void SetLockTargetId(uint globalId) => lockTargetId = globalId;

    public float GetTargetYRot() => target.OrNull()?.Euler.Y ?? 0;

    /// <summary>The yaw that the rig began with.</summary>
    public float GetEulerAngles() => initialAngles.Y;

    /// <summary>Returns to the view that the rig began with.</summary>
    public void ResetInitParam()
    {
        Node.Euler = initialAngles;
        ResetXAngleParam();
        (bLeaveTrigger, bDisableTrigger, immediateToTarget) = (true, false, true);
        ForgetWay();
        dynamicOffsetGoal -= DynOffsetY;
        DynOffsetY = 0;
    }

    /// <summary>Undoes what a clip did to the main camera.</summary>
    public void ResetPos()
    {
        if (camera.Exists())
            (camera.Node.LocalPosition, camera.Node.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
    }

    public void AddBloomEffect() => camera.OrNull()?.Node.Add<BloomEffect>().Bloom =
        new() { Threshold = 0.2f, Intensity = 0.2f, BlurSize = 0.25f, BlurIterations = 1 };

    protected override void OnCreate()
    {
        camera = Camera.Main;
        camera?.FieldOfView = InitialFieldOfView;
        ResetXAngleParam();
        SetTargetRot(Node.Euler, float.NaN);
        initialAngles = Node.Euler;
        SetUpAnimations();
        // The room between the labels that this step places is made once the frame's late hooks have all run.
        Node.Add<HeadLabelsPass>();

        shadowCamera = new Node("Shadow Camera") { Persistent = true };
        shadowCamera.Add<ShadowCamera>();
        shadowCamera.Position = Node.Position;

        bDisableRotate = ActorMgr.bDisableCameraRotateCache;
        ActorMgr.bDisableCameraRotateCache = false;
    }

    protected override void LateUpdate()
    {
        if (rootAnimation.IsPlaying)
        {
            Lift(0);
            bLeaveTrigger = bNeedResetAfterAnim = true;
            ForgetWay();
            return;
        }

        TakeLockTarget();
        if (target.Exists())
            Follow(target.Position);
        else
        {
            Lift(0);
            FitNearPlane(false, default);
        }
        if (camera.Exists() && camera.FieldOfView != InitialFieldOfView)
            camera.FieldOfView = Scalar.Damp(camera.FieldOfView, InitialFieldOfView, ref fov_speed, smooth_time, Time.Delta);

        ActorMgr.LateUpdateActor(Time.Now);
        CameraRelatedMgr.Instance().onUpdate(Time.Now);
    }

    protected override void OnDestroy()
    {
        shadowCamera.OrNull()?.Destroy();
        if (resHelper != null)
            ResHelper.Put(resHelper);
    }

    void TakeLockTarget()
    {
        if (lockTargetId == 0)
            return;
        if (ActorMgr.localPlayer is { } player && player.globalId == lockTargetId)
            player.GetActorController()?.SetCameraTarget();
        else if (ActorMgr.GetActor(lockTargetId) is { } actor)
        {
            (target, followed) = (actor.TF, actor);
            ForgetWay();
        }
        else
            return;
        lockTargetId = 0;
    }

    void Follow(Vector3 position)
    {
        if (!bDisableTrigger)
            CheckVolumes(position);
        else
            ForgetWay();
        ApplyDrags();
        var turned = EaseRotation();
        var (goal, arrived) = bPlayRecoverAct ? RecoveryGoal(position) : FollowGoal(position);
        if (turned && arrived)
        {
            LogicManager.StopCameraCtr(false);
            (bPlayRecoverAct, startRecPos, distancetime) = (false, Vector3.Zero, 0);
        }
        var hasBody = BodyBounds(out var body);
        var (place, rise) = InFrontOfScenery(goal, hasBody, body);
        Place(SpringOut(place, goal, hasBody, body));
        Lift(rise);
        FitNearPlane(hasBody, body);
    }
}
