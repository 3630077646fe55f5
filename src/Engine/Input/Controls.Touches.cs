/*
 * Tracks the fingers and lets one of them drive the left button and the mouse position. AgeTouches
 * runs first in a frame, dropping finished touches and making the rest stationary. Queued events
 * then reach TryApplyTouch, where false means that the event must wait for the next frame.
 */
using System.Runtime.InteropServices;

namespace Velmorand.Engine.Input;

public static partial class Controls
{
    static readonly List<Touch> touches = [];

    /// <summary>The finger that stands in for the left button and moves the mouse position.</summary>
    static int? leadingFinger;

    /// <summary>The fingers that are down or were lifted in this frame, oldest first.</summary>
    public static ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(touches);

    static void AgeTouches()
    {
        // Backwards, so that a removal does not shift entries still to be visited.
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            if (touches[i].IsOver)
                touches.RemoveAt(i);
            else
                touches[i] = touches[i] with { Phase = TouchPhase.Stationary, Delta = default };
        }
    }

    static bool TryApplyTouch(int finger, TouchPhase phase, Vector2 position)
    {
        int index = IndexOfFinger(finger);
        // An unknown finger can only begin; its other events count as handled, as do mouse moves
        // while no touch has the mouse's finger number.
        if (index < 0)
            return phase != TouchPhase.Began || TryBeginTouch(finger, position);

        var touch = touches[index];
        bool lifts = phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (phase == TouchPhase.Moved && position == touch.Position)
            return true;
        // Only a move may join an earlier move, adding to its delta; a lift after a move, or a
        // move after a beginning, waits.
        bool phaseTaken = touch.Phase != TouchPhase.Stationary && (lifts || touch.Phase != TouchPhase.Moved);
        if (phaseTaken)
            return false;

        touches[index] = new(finger, position, touch.Delta + position - touch.Position, lifts ? phase : TouchPhase.Moved);
        if (finger == leadingFinger)
            FollowLeadingFinger(position, lifts);
        return true;
    }

    static bool TryBeginTouch(int finger, Vector2 position)
    {
        if (leadingFinger is null)
        {
            // Tried before anything is stored, so a refused beginning can be repeated whole.
            if (!buttons.TrySet(LeftButton, true))
                return false;
            leadingFinger = finger;
            MousePosition = position;
        }
        touches.Add(new(finger, position, default, TouchPhase.Began));
        return true;
    }

    static void FollowLeadingFinger(Vector2 position, bool lifted)
    {
        MousePosition = position;
        if (!lifted)
            return;
        buttons.TrySet(LeftButton, false);
        // Fingers already down do not take over; the next one to begin does.
        leadingFinger = null;
    }

    static bool TryCancelTouches()
    {
        bool all = true;
        // The operator does not short-circuit, so a finger that must wait does not keep later ones
        // from being cancelled.
        for (int i = 0; i < touches.Count; i++)
            all &= touches[i].IsOver || TryApplyTouch(touches[i].FingerId, TouchPhase.Canceled, touches[i].Position);
        return all;
    }

    static int IndexOfFinger(int finger)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == finger)
                return i;
        }
        return -1;
    }
}
