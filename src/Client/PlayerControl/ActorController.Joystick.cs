/*
 * Turns the joystick, the keyboard and touches on the scenery into one shared result: the
 * direction in JoyDesMovePos and the eJoyMove key. A finger on the joystick panel brings the ring
 * under it and enables joyControl, whose events then call JoyStickMove and JoyStickStop; the
 * keyboard's events lead to the same methods. TouchMove writes the same state, but gives way while
 * controlByJoyStick is set. AddJoystick must have run before the ring or the panel is used.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Ui;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

// Steering, by the joystick or the keyboard.
public sealed partial class ActorController
{
    const int KeyboardFinger = -1;

    JoyControl joyControl = null!;
    UiRect oJoyPanelTf = null!, oJoyBorderTf = null!;
    Vector2 joyOriPos;
    /// <summary>
    /// From the ring's middle to the outer edge of a knob that sits on its rim: a ring 200 wide and
    /// a knob 80 wide give 140.
    /// </summary>
    float _maxJoyRadius;
    /// <summary>
    /// Follows the pointer on the panel, whereas controlByJoyStick follows movement, which the
    /// keyboard can cause as well.
    /// </summary>
    bool joyStickDown;
    bool controlByJoyStick;
    int joyStickFingerId;

    /// <summary>The way to go as the camera sees it: (right, 0, ahead). Not normalised.</summary>
    public Vector3 JoyDesMovePos { get; set; }

    public void JoyStickMove(int fingerId, Vector2 pos)
    {
        if (Util.PlotIsPlaying)
            return;
        JoyDesMovePos = new(pos.X, 0, pos.Y);
        SetKeyDown(EControl.eJoyMove);
        (controlByJoyStick, joyStickFingerId) = (true, fingerId);
    }

    public void JoyStickMove(Vector3 pos) => JoyStickMove(KeyboardFinger, pos.XY);

    public void JoyStickStop()
    {
        if (Util.PlotIsPlaying)
            return;
        StopJoyStick();
        player.CheckResetAutoFightPos();
    }

    /// <summary>
    /// Unlike JoyStickStop, this lifts the key even while a plot plays, and leaves the auto-fight
    /// position alone.
    /// </summary>
    public void StopJoyStick()
    {
        SetKeyUp(EControl.eJoyMove);
        controlByJoyStick = false;
    }

    /// <summary>Steers from the middle of the screen towards a point of the scenery.</summary>
    public void TouchMove(float x, float y)
    {
        if (controlByJoyStick || Camera.Main is not { } camera)
            return;
        // A ray that hits nothing, or hits an actor, does not steer.
        if (Colliders.Raycast(camera.ScreenToRay(new(x, y)), layerMask: camera.PickingMask) is not { Node.Tag: not "Actor" })
            return;
        // On a screen of 1280 by 720, a touch at (640, 700) gives (0, 0, 340), which becomes (0,
        // 0, 1): straight ahead.
        JoyDesMovePos = new Vector3(x - Screen.Width / 2, 0, y - Screen.Height / 2).Normalized;
        SetKeyDown(EControl.eJoyMove);
    }

    public void TouchStop() => SetKeyUp(EControl.eJoyMove);

    /// <summary>Lets go of the joystick, if it is held.</summary>
    public void clearDownState()
    {
        // UpdateController calls this in every frame without touches, so the ring also goes home
        // when no pointer-up arrives.
        if (joyStickDown)
            OnJoyPanelUp();
    }

    void AddJoystick(Node panel)
    {
        joyPanel = panel.Part("oBattleLeftNode/oJoyPanel");
        oJoyPanelTf = UiRect.Of(joyPanel);
        oJoyBorderTf = joyPanel.Part<UiRect>("oJoyBorder");
        var knob = joyPanel.Part<UiRect>("oJoyBorder/oJoyBall");
        joyOriPos = oJoyBorderTf.AnchoredPosition;
        _maxJoyRadius = (oJoyBorderTf.Size.X + knob.Size.X) / 2;
        joyPanel.On(EventTriggerType.PointerDown, this, OnJoyPanelDown);
        joyPanel.On(EventTriggerType.PointerUp, this, _ => OnJoyPanelUp());

        joyControl = AddControl<JoyControl>();
        joyControl.SetJoyBallBorder(knob.Node, oJoyBorderTf.Node);
        joyControl.OnJoyStickMove += JoyStickMove;
        joyControl.OnJoyStickStop += JoyStickStop;
        joyControl.OnJoyStickMoveOutRadius += JoyStickMoveOutRadius;
        joyControl.Enable(false, 0);
    }

    /// <summary>The ring jumps to the finger. The panel's pivot is its lower left corner, the ring's anchor its middle.</summary>
    void OnJoyPanelDown(PointerEvent pointer)
    {
        oJoyPanelTf.ScreenToLocal(pointer.Position, LogicManager.UiCamera, out var point);
        // In a panel of 400 by 300, a finger at (300, 150) from the corner puts the ring at (100,
        // 0) from the middle.
        oJoyBorderTf.AnchoredPosition = point - oJoyPanelTf.Size / 2;
        // Must come before LimitJoyBorderPos, which does nothing while the control is disabled.
        joyControl.Enable(true, pointer.PointerId);
        LimitJoyBorderPos();
        joyStickDown = true;
    }

    void OnJoyPanelUp()
    {
        joyControl.Enable(false, 0);
        oJoyBorderTf.AnchoredPosition = joyOriPos;
        joyStickDown = false;
    }

    void JoyStickMoveOutRadius(Vector2 outVec)
    {
        if (!Managers.Setting.stick_dynamic)
            return;
        oJoyBorderTf.AnchoredPosition += outVec;
        LimitJoyBorderPos();
    }

    /// <summary>Keeps the ring, and the knob on its rim, within the left half of the screen.</summary>
    void LimitJoyBorderPos()
    {
        if (!joyControl.Enabled || LogicManager.UiCamera is not { } camera)
            return;
        var point = camera.WorldToScreen(oJoyBorderTf.Node.Position);
        var limited = point with { X = Within(point.X, Screen.Width / 2), Y = Within(point.Y, Screen.Height) };
        if (limited != point)
            oJoyBorderTf.Node.Position = camera.ScreenToWorld(limited);

        // With a radius of 140 and a length of 640, 50 becomes 140, 600 becomes 500, and 300
        // stays.
        float Within(float value, int length) => value < _maxJoyRadius ? _maxJoyRadius : MathF.Min(value, length - _maxJoyRadius);
    }
}
