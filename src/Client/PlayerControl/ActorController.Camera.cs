using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.PlayerControl;

// What the camera follows, and the drags and pinches that move it.
public sealed partial class ActorController
{
    const float FullTurn = 360;

    // After a pinch the camera runs on for one more unit of distance.
    const float _zoomSpeedV0 = 1;
    const float _zoomTime = 0.3f;
    const float _zoomAcce = (1 - _zoomSpeedV0 * _zoomTime) / (_zoomTime * _zoomTime);

    AttachCamera? _camera;
    Node _offset = null!;
    Vector2 dragAnchor;
    bool cameraStart;
    bool shiftDown;
    int curTouchFingerId;
    bool _zoom;
    bool _zoomStepped;
    int _zoomDir = 1;
    float _zoomStartTime;

    public AttachCamera? MainCamera => _camera.OrNull();

    public Node MainCameraTarget => _offset;

    public void OnMateReady() => SetCameraTarget();

    public void SetCameraTarget()
    {
        if (!_offset.Exists())
            return;
        _camera = LogicManager.FollowCamera;
        _camera?.SetTarget(_offset);
    }

    public void SetCameraTargetParent(Node t)
    {
        _offset.SetParent(t);
        ResetCameraTargetLocalPos();
    }

    public void ResetCameraTargetParent()
    {
        _offset.SetParent(player.TF, keepWorldPose: false);
        ResetCameraTargetLocalPos();
    }

    public void ResetCameraTargetLocalPos() => SetCameraOffsetPosY(0);

    public void SetCameraOffsetPosY(float y) => _offset.LocalPosition = new(0, y, 0);

    public void SetCameraLogicForceFollow(bool force) => MainCamera?.SetLogicForceFollow(force);

    public void DupCameraDisableRotate() => MainCamera?.DisableRotate();

    /// <summary>Whether a drag also tilts the camera.</summary>
    public void OnShiftPress(bool down) => shiftDown = down;

    public void OnMoveCameraBegin(float x, float y)
    {
        var nearJoystick = x <= Screen.Width / 2 && y <= Screen.Height / 2;
        if (!nearJoystick && !_zoom)
            (dragAnchor, cameraStart) = (new(x, y), true);
    }

    public void OnMoveCamera(Vector3 point) => OnMoveCamera(point.X, point.Z);

    /// <summary>A drag across the whole screen is a full turn. While recording, each step moves one axis only.</summary>
    public void OnMoveCamera(float x, float y)
    {
        if (MainCamera is not { } rig || !cameraStart)
            return;
        var yaw = (x - dragAnchor.X) * FullTurn / Screen.Width;
        var pitch = (dragAnchor.Y - y) * FullTurn / Screen.Height;
        var turns = !_isOnRec || MathF.Abs(yaw) > MathF.Abs(pitch);
        if (turns)
        {
            dragAnchor.X = x;
            rig.Rotate(CameraRotateInfo.Axis.eY, Scalar.Clamp(yaw, -FullTurn, FullTurn));
        }
        if (_isOnRec ? !turns : shiftDown)
        {
            dragAnchor.Y = y;
            rig.Rotate(CameraRotateInfo.Axis.eX, pitch);
        }
    }

    public void OnMoveCameraStop() => cameraStart = false;

    public void Zoom(float distance)
    {
        if (!_zoom)
            _zoomStepped = false;
        _zoom |= _Zoom(distance);
    }

    public void ZoomCancel() => (_zoom, _zoomStartTime) = (false, Time.Now);

    void AddTouches()
    {
        touchControl = AddControl<TouchControl>();
        touchControl.OnClick += OnClick;
        touchControl.OnTouchFingerBegin += OnTouchFingerBegin;
        touchControl.OnTouchFingerMove += OnTouchFingerMove;
        touchControl.OnTouchFingerEnd += OnTouchFingerEnd;
        touchControl.OnTouchZoom += Zoom;
        touchControl.OnTouchZoomCancel += ZoomCancel;
    }

    void OnClick(float x, float y) => player.MoveByTouch(new(x, y));

    bool Steers(int fingerId) => controlByJoyStick && fingerId == joyStickFingerId;

    void OnTouchFingerBegin(int fingerId, float x, float y)
    {
        if (Steers(fingerId))
            return;

        // A drag that ended over the UI was never ended: a new finger in the joystick's quarter would turn the camera from its anchor.
        OnMoveCameraStop();
        curTouchFingerId = fingerId;
        OnMoveCameraBegin(x, y);
    }

    void OnTouchFingerMove(int fingerId, float x, float y)
    {
        if (!Steers(fingerId) && fingerId == curTouchFingerId)
            OnMoveCamera(x, y);
    }

    void OnTouchFingerEnd(int fingerId, float x, float y) => OnMoveCameraStop();

    bool _Zoom(float distance)
    {
        if (controlByJoyStick)
            return false;
        var level = LogicManager.nViewDisLevel;
        LogicManager.Zoom(distance, -distance, bPlayerControl: true);
        _zoomStepped |= LogicManager.nViewDisLevel != level;
        _zoomDir = distance > 0 ? 1 : -1;
        return true;
    }

    void updateZoom(float time)
    {
        if (_zoomStartTime == 0)
            return;
        var elapsed = time - _zoomStartTime;
        // Each zoom is a whole step between views: a gesture that has taken its step ends there, or a view that arrives within the
        // run-out, as it does in long frames, would take a second step for one notch of the wheel.
        if (elapsed < _zoomTime && !_zoomStepped)
            _Zoom(Time.Delta * (_zoomSpeedV0 + _zoomAcce * elapsed) * _zoomDir);
        else
            _zoomStartTime = 0;
    }
}
