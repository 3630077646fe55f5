/*
 * Drains SDL's event queue on each Pump and turns the events into calls on the engine's loop and
 * input queue. Pump first brings SDL's text input in line with what the engine wants, then hands
 * each event to Dispatch, which passes fingers on to an overload that keeps track of their slots.
 * Mouse and touch positions both end in FromFraction, which yields screen coordinates.
 */
using SDL;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Velmorand.Desktop;

/// <summary>Carries the window's events into the engine.</summary>
sealed unsafe class EventPump
{
    readonly GameWindow window;

    /// <summary>The touch screen's fingers. One's index plus 1 is its id in the engine, since the mouse is finger 0.</summary>
    readonly SDL_FingerID?[] fingers = new SDL_FingerID?[10];

    bool takingText;

    public EventPump(GameWindow window)
    {
        this.window = window;
        // Otherwise SDL would also report touches as mouse events, and one finger would reach the
        // engine twice.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        // Lets the click that gives the window focus arrive as a button event too.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
    }

    public void Pump()
    {
        FollowTextFocus();
        SDL_Event next;
        while (SDL_PollEvent(&next))
            Dispatch(next);
    }

    void FollowTextFocus()
    {
        // SDL is called only when the wish changes, not on every frame.
        if (takingText == Controls.WantsText)
            return;
        takingText = Controls.WantsText;
        _ = takingText ? SDL_StartTextInput(window.Handle) : SDL_StopTextInput(window.Handle);
    }

    void Dispatch(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EVENT_QUIT:
                EngineLoop.RequestQuit();
                break;
            case SDL_EVENT_WINDOW_MINIMIZED or SDL_EVENT_WINDOW_RESTORED:
                EngineLoop.SetPaused(e.Type == SDL_EVENT_WINDOW_MINIMIZED);
                break;
            case SDL_EVENT_LOW_MEMORY:
                EngineLoop.NotifyLowMemory();
                break;
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                InputQueue.FocusLost();
                break;
            // A key without a translation fails the guard and is dropped.
            case SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when KeyMap.Translate(e.key.scancode) is not Key.None and var key:
                InputQueue.Key(key, e.key.down);
                break;
            case SDL_EVENT_TEXT_INPUT:
                InputQueue.Text(e.text.GetText() ?? "");
                break;
            case SDL_EVENT_MOUSE_MOTION:
                InputQueue.MouseMove(FromPoints(e.motion.x, e.motion.y));
                break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP when Translate(e.button.Button) is { } button:
                InputQueue.MouseButton(button, e.button.down, FromPoints(e.button.x, e.button.y));
                break;
            case SDL_EVENT_MOUSE_WHEEL:
                InputQueue.Wheel(new(e.wheel.x, e.wheel.y));
                break;
            case SDL_EVENT_FINGER_DOWN or SDL_EVENT_FINGER_MOTION or SDL_EVENT_FINGER_UP or SDL_EVENT_FINGER_CANCELED:
                Dispatch(e.tfinger);
                break;
        }
    }

    void Dispatch(in SDL_TouchFingerEvent finger)
    {
        var phase = finger.type switch
        {
            SDL_EVENT_FINGER_DOWN => TouchPhase.Began,
            SDL_EVENT_FINGER_MOTION => TouchPhase.Moved,
            SDL_EVENT_FINGER_UP => TouchPhase.Ended,
            _ => TouchPhase.Canceled,
        };
        // A new finger takes the first free slot; any other event looks for the slot its finger
        // holds. If the finger in slot 0 lifts while slot 1 is held, the next one down gets slot 0
        // and so id 1. An eleventh finger finds no slot, and its later events are dropped as well.
        int slot = Array.IndexOf(fingers, phase == TouchPhase.Began ? null : finger.fingerID);
        if (slot < 0)
            return;
        // The end of a touch frees the slot, but the event still goes out under the old id.
        fingers[slot] = phase is TouchPhase.Began or TouchPhase.Moved ? finger.fingerID : null;
        InputQueue.Touch(slot + 1, phase, FromFraction(new(finger.x, finger.y)));
    }

    static int? Translate(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => Controls.LeftButton,
        SDLButton.SDL_BUTTON_RIGHT => Controls.RightButton,
        SDLButton.SDL_BUTTON_MIDDLE => Controls.MiddleButton,
        _ => null,
    };

    /// <summary>
    /// The mouse is measured in window points, which may differ from pixels: 400 of 800 points is
    /// 0.5, or pixel 800 in a window 1600 pixels wide.
    /// </summary>
    Vector2 FromPoints(float x, float y) => FromFraction(new Vector2(x, y) / window.PointSize);

    static Vector2 FromFraction(Vector2 ofWindow) =>
        Screen.WindowToScreen(ofWindow * new Vector2(Screen.WindowWidth, Screen.WindowHeight));
}
