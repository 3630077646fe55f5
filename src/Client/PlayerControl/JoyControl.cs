/*
 * Turns one finger, or the left mouse button, into a push direction by moving a knob inside a
 * ring. Touch and mouse input go through the same three handlers, which share the held flag: a
 * press sets it, moves count only while it is set, and a release clears it and raises the stop
 * event. SetJoyBallBorder has to run first, because the handlers use the images and the radius it
 * stores.
 */
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>The on-screen joystick: a knob that follows one finger within a ring.</summary>
public sealed class JoyControl : Control
{
    const float DeadZonePixels = 0.2f;
    const float PixelsPerUnit = 50;
    const float RestingKnobAlpha = 0.1f, RestingRingAlpha = 0.5f;

    Image _ballImg = null!, _ballBorderImg = null!;
    UiRect _ballTf = null!;
    float _radius;
    int fingerId;
    bool _joystickDown;
    bool _reachMax;

    /// <summary>The finger and the knob's offset, in units of 50 pixels.</summary>
    public event Action<int, Vector2>? OnJoyStickMove;

    public event Action? OnJoyStickStop;

    /// <summary>How far the finger is beyond the ring.</summary>
    public event Action<Vector2>? OnJoyStickMoveOutRadius;

    public void SetJoyBallBorder(Node knob, Node ring)
    {
        _ballImg = knob.GetOrAdd<Image>();
        _ballBorderImg = ring.GetOrAdd<Image>();
        _ballTf = UiRect.Of(knob);
        // Half the ring's width, so the ring is taken as a circle.
        _radius = UiRect.Of(ring).Size.X / 2;
        _AlphaLess();
    }

    public void Enable(bool enable, int fingerId)
    {
        this.fingerId = fingerId;
        Enabled = enable;
        // A held knob is let go here, because UpdateControl skips a disabled joystick and would
        // miss the finger lifting.
        if (!enable && _joystickDown)
            _onJoystickUp();
    }

    public bool IsReachMax() => _reachMax;

    public override void UpdateControl()
    {
        if (!Enabled)
            return;
        foreach (var touch in Controls.Touches[..Util.GetTouchCount()])
        {
            if (touch.FingerId != fingerId)
                continue;
            if (touch.Phase == TouchPhase.Began)
                _onJoystickDown();
            else if (touch.Phase == TouchPhase.Moved)
                _onJoystickMove(touch.Position);
            else if (touch.Phase == TouchPhase.Ended)
                _onJoystickUp();
        }
    }

    /// <summary>Steers by the left button, for a device whose mouse is not also a finger.</summary>
    public void UpdatePCControl()
    {
        var held = Util.GetMouseButton(Controls.LeftButton);
        // The first frame of a press only marks the knob as held; moves follow from the next frame
        // on.
        if (held && _joystickDown)
            _onJoystickMove(Controls.MousePosition);
        else if (held)
            _onJoystickDown();
        else if (_joystickDown || Util.GetMouseButtonUp(Controls.LeftButton))
            _onJoystickUp();
    }

    void _onJoystickDown()
    {
        _AlphaNormal();
        _joystickDown = true;
    }

    void _onJoystickMove(Vector2 pos)
    {
        if (!_joystickDown || LogicManager.UiCamera is not { } camera)
            return;
        // With a radius of 100, a finger 150 to the right of the ring's position leaves the knob
        // at (100, 0), reports (2, 0) as the move and then (50, 0) as the excess.
        var offset = pos - camera.WorldToScreen(_ballBorderImg.Node.Position).XY;
        _reachMax = offset.Length() > _radius;
        var clamped = _reachMax ? offset.Normalized * _radius : offset;
        _ballTf.AnchoredPosition = clamped;
        // The knob has already followed the finger; only the events are held back.
        if (clamped.Length() < DeadZonePixels)
            return;

        OnJoyStickMove?.Invoke(fingerId, clamped / PixelsPerUnit);
        if (_reachMax)
            OnJoyStickMoveOutRadius?.Invoke(offset - clamped);
    }

    void _onJoystickUp()
    {
        _AlphaLess();
        _reachMax = _joystickDown = false;
        _ballTf.AnchoredPosition = Vector2.Zero;
        OnJoyStickStop?.Invoke();
    }

    void _AlphaLess()
    {
        _ballImg.Color = Color.White with { A = RestingKnobAlpha };
        _ballBorderImg.Color = Color.White with { A = RestingRingAlpha };
    }

    void _AlphaNormal() => _ballImg.Color = _ballBorderImg.Color = Color.White;
}
