/*
 * Reads the touches and the mouse once per UpdateControl and raises events for what happens over
 * the scene. Two fingers on the scene make a pinch, and other touches are followed one by one as
 * drags. The wheel shares the zoom events, and the left button yields the clicks. Touches come
 * before the left button, so that a pinch can deny the click in the same frame.
 */
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine.Input;

namespace Velmorand.Client.PlayerControl;

/// <summary>Turns what the user does over the scene, as opposed to the UI, into drags, pinches and clicks.</summary>
public sealed partial class TouchControl : Control
{
    const float LeastPinchPixels = 1;
    const float PinchPixelsPerUnit = 100;

    /// <summary>
    /// Set by a touch that begins over the scene and cleared when a touch ends, so a finger that
    /// slides in from the UI starts no drag.
    /// </summary>
    bool sceneFingerDown;
    bool _zoomEnable;
    float _zoomDistance;

    public delegate void FingerHandler(int fingerId, float x, float y);

    public event FingerHandler? OnTouchFingerBegin, OnTouchFingerMove, OnTouchFingerEnd;

    /// <summary>A step of a pinch or of the wheel; positive when the fingers spread.</summary>
    public event Action<float>? OnTouchZoom;

    public event Action? OnTouchZoomCancel;

    public override void UpdateControl()
    {
        if (!Enabled)
            return;
        UpdateTouches(Controls.Touches[..Util.GetTouchCount()]);
        UpdateWheel();
        UpdateLeftButton();
    }

    static bool IsOverScene(Vector2 point) => !LogicManager.IsScreenPositionOverUI(point);

    void UpdateTouches(ReadOnlySpan<Touch> touches)
    {
        if (touches is not [var first, var second])
        {
            EndZoom(ref _zoomEnable);
        }
        else if (IsOverScene(first.Position) && IsOverScene(second.Position))
        {
            Pinch(Vector2.Distance(first.Position, second.Position), begins: second.Phase == TouchPhase.Began);
            return;
        }

        foreach (var touch in touches)
            FollowFinger(touch);
    }

    void Pinch(float distance, bool begins)
    {
        _zoomEnable = true;
        // A finger also acts as the left button, so a short pinch would otherwise end in a click.
        left.MayClick = false;
        var change = distance - _zoomDistance;
        // The old distance is kept for a tiny change, so slow pinches add up: from 200 px, 200.6
        // is ignored, and 201.2 then reports 1.2 / 100 = 0.012.
        if (!begins && MathF.Abs(change) < LeastPinchPixels)
            return;
        _zoomDistance = distance;
        if (!begins)
            OnTouchZoom?.Invoke(change / PinchPixelsPerUnit);
    }

    /// <summary>
    /// The caller's flag is cleared here, so a zoom is cancelled once and not again in each idle
    /// frame.
    /// </summary>
    void EndZoom(ref bool zooming)
    {
        if (zooming)
            OnTouchZoomCancel?.Invoke();
        zooming = false;
    }

    void FollowFinger(Touch touch)
    {
        var (x, y) = (touch.Position.X, touch.Position.Y);
        switch (touch.Phase)
        {
            case TouchPhase.Began when IsOverScene(touch.Position):
                sceneFingerDown = true;
                OnTouchFingerBegin?.Invoke(touch.FingerId, x, y);
                break;
            case TouchPhase.Moved when sceneFingerDown && IsOverScene(touch.Position):
                OnTouchFingerMove?.Invoke(touch.FingerId, x, y);
                break;
            case TouchPhase.Ended:
                // A finger lifted over the UI raises no end event, but the flag below is cleared
                // all the same.
                if (sceneFingerDown && IsOverScene(touch.Position))
                {
                    // A release may bring the drag's last step, which no motion of its own reported.
                    if (touch.Delta != Vector2.Zero)
                        OnTouchFingerMove?.Invoke(touch.FingerId, x, y);
                    OnTouchFingerEnd?.Invoke(touch.FingerId, x, y);
                }
                sceneFingerDown = false;
                break;
        }
    }
}
