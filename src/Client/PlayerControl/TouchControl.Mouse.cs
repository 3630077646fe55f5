using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

// The wheel and the buttons. The left button is also a finger, so dragging needs nothing here.
public sealed partial class TouchControl
{
    const float ZoomPerNotch = 8;
    const float delayCheckTime = 0.2f;
    /// <summary>How far a press may wander and still click; further, it is a drag.</summary>
    internal const float ClickSlackPixels = 10;

    readonly Press left = new(Controls.LeftButton), right = new(Controls.RightButton);

    /// <summary>What the last release of the left button was taken for: "a click", or why it was none.</summary>
    public string LastRelease => left.LastRelease;
    bool wheelZooming;

    public delegate void PointHandler(float x, float y);

    public event PointHandler? OnTouchDown, OnTouchMove, OnTouchUp, OnClick;

    public event PointHandler? OnTouchRightDown, OnTouchRightMove, OnTouchRightUp, OnRightClick;

    public event Action? OnTouchStop;

    /// <summary>The whole mouse, right button included, for a device without fingers.</summary>
    public void UpdatePCControl()
    {
        UpdateWheel();
        UpdateLeftButton();
        if (right.Follow(OnTouchRightDown, OnTouchRightMove, OnRightClick))
            OnTouchRightUp?.Invoke(Controls.MousePosition.X, Controls.MousePosition.Y);
    }

    static bool IsOverShownUi(Vector2 point)
    {
        foreach (var hit in LogicManager.GetScreenPositionOverUIObjects(point))
        {
            if (hit.Graphic.Color.A > 0)
                return true;
        }
        return false;
    }

    void UpdateWheel()
    {
        if (Controls.Wheel.Y == 0)
        {
            EndZoom(ref wheelZooming);
        }
        // Over what the UI draws the wheel is the window's, which scrolls where it has a list; zooming as well would move the camera
        // behind it. An invisible touch zone, such as the joystick's quarter of the screen, shows the scene and lets the wheel through.
        else if (!wheelZooming && !IsOverShownUi(Controls.MousePosition))
        {
            OnTouchZoom?.Invoke(Controls.Wheel.Y * ZoomPerNotch);
            wheelZooming = true;
        }
    }

    void UpdateLeftButton()
    {
        if (!left.Follow(OnTouchDown, OnTouchMove, OnClick))
            return;
        OnTouchStop?.Invoke();
        OnTouchUp?.Invoke(Controls.MousePosition.X, Controls.MousePosition.Y);
    }

    /// <summary>One button, from a press over the scene to its release.</summary>
    sealed class Press(int button)
    {
        Vector2 _downPos;
        float touchDownTime;
        bool _touchDown;

        /// <summary>False for a press that has other work: it began on the UI, or became part of a pinch.</summary>
        public bool MayClick { get; set; }

        /// <summary>Answers whether the press has ended in this frame.</summary>
        public bool Follow(PointHandler? down, PointHandler? move, PointHandler? click)
        {
            var point = Controls.MousePosition;
            if (Util.GetMouseButton(button))
            {
                if (IsOverScene(point))
                    Hold(point, down, move);
                return false;
            }
            if (!_touchDown)
                return false;

            var wandered = Vector2.Distance(point, _downPos);
            LastRelease = !MayClick ? "no click: it began off the scene or became a pinch"
                : touchDownTime >= delayCheckTime ? FormattableString.Invariant($"no click: held {touchDownTime:0.00} s")
                : wandered > ClickSlackPixels ? FormattableString.Invariant($"no click: a drag of {wandered:0} px")
                : "a click";
            if (MayClick && touchDownTime < delayCheckTime && wandered <= ClickSlackPixels)
                click?.Invoke(point.X, point.Y);
            (_touchDown, touchDownTime) = (false, 0);
            return true;
        }

        /// <summary>What the last release was taken for, and why it was no click if it was none.</summary>
        public string LastRelease { get; private set; } = "no press yet";

        void Hold(Vector2 point, PointHandler? down, PointHandler? move)
        {
            if (!_touchDown)
            {
                // Only a press that begins over the scene may click: one slid off a widget, or left from a pinch, would walk.
                (_touchDown, _downPos, MayClick) = (true, point, Controls.IsMousePressed(button));
                down?.Invoke(point.X, point.Y);
            }
            if (move is null)
                return;
            touchDownTime += Time.Delta;
            move(point.X, point.Y);
        }
    }
}
