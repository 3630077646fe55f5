using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Tweens;
using Velmorand.Engine.Ui;

namespace Velmorand.Engine;

/// <summary>The order of a frame, and the life of the program around its frames.</summary>
public static class EngineLoop
{
    static readonly Random jitter = new();
    static volatile bool quitRequested;
    static bool paused;

    public static bool QuitRequested => quitRequested;

    public static int ExitCode { get; private set; }

    /// <summary>
    /// Holds frames to a rate between these two, in frames a second of game time, drawn afresh for each frame, so that the game lives
    /// the long and uneven frames of a slow machine. Null leaves frames to the target rate alone.
    /// </summary>
    public static (float Lowest, float Highest)? HeldFrameRate { get; set; }

    /// <summary>Runs one frame, <paramref name="elapsed"/> real seconds after the last.</summary>
    public static void Step(float elapsed)
    {
        FramePhases.BeginFrame();
        Time.Advance(elapsed);
        FrameBudget.BeginFrame();
        Controls.BeginFrame();
        Mailbox.Deliver();
        FramePhases.End(FramePhases.Phase.Mail);

        Canvas.FitAll();
        UiEvents.Deliver();
        Picking.Update();
        FramePhases.End(FramePhases.Phase.Input);

        Scheduler.Update();
        FramePhases.End(FramePhases.Phase.Update);
        Routine.ResumeAll();
        FramePhases.End(FramePhases.Phase.Routines);

        Tween.StepAll(Time.Delta);
        AnimationPlayer.StepAll(Time.Delta);
        FramePhases.End(FramePhases.Phase.Animation);

        Scheduler.LateUpdate();
        FramePhases.End(FramePhases.Phase.LateUpdate);

        Mixer.Update(Time.UnscaledDelta);
        Microphone.Update();
        FramePhases.End(FramePhases.Phase.Sound);

        Canvas.UpdateAll();
        FramePhases.End(FramePhases.Phase.Canvas);
        Drawing.DrawFrame();
        FramePhases.End(FramePhases.Phase.Drawing);

        Routine.ResumeAtEndOfFrame();
        Destruction.Flush();
        Preferences.SaveWhenDue();
        FramePhases.End(FramePhases.Phase.EndOfFrame);
    }

    /// <summary>Steps frames at the target rate until a quit is requested, then runs the quit hooks.</summary>
    /// <param name="beforeFrame">The host's work before each frame, such as pumping window events.</param>
    /// <param name="afterFrame">The host's work after each frame, such as showing the picture.</param>
    /// <returns>The exit code.</returns>
    public static int Run(Action? beforeFrame = null, Action? afterFrame = null)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        var frameStart = Stopwatch.GetTimestamp();
        while (!quitRequested)
        {
            WaitForNextFrame(frameStart);
            var previous = frameStart;
            frameStart = Stopwatch.GetTimestamp();
            beforeFrame?.Invoke();
            Step((float)Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds);
            afterFrame?.Invoke();
        }
        Quit();
        return ExitCode;

        static void OnSignal(PosixSignalContext signal)
        {
            // A second signal ends a process that no longer runs frames.
            signal.Cancel = !quitRequested;
            RequestQuit();
        }
    }

    /// <summary>Ends <see cref="Run"/> after the current frame. Any thread may call it; the first exit code stands.</summary>
    public static void RequestQuit(int exitCode = 0)
    {
        if (quitRequested)
            return;
        ExitCode = exitCode;
        quitRequested = true;
    }

    /// <summary>Runs the quit hooks.</summary>
    public static void Quit()
    {
        Stage.Broadcast(Hook.Quit);
        Preferences.Save();
    }

    /// <summary>Tells the components that the program went to the background or came back.</summary>
    public static void SetPaused(bool value)
    {
        if (paused == value)
            return;
        paused = value;
        Stage.Broadcast(value ? Hook.Pause : Hook.Resume);
    }

    public static void NotifyLowMemory() => Stage.Broadcast(Hook.LowMemory);

    /// <summary>Empties the engine and makes the calling thread its main thread. Call it before anything else.</summary>
    public static void Reset()
    {
        MainThread.Claim();
        Stage.Reset();
        SceneLoader.Reset();
        Bundle.Reset();
        Destruction.Reset();
        Scheduler.Reset();
        Routine.Reset();
        Mailbox.Reset();
        Tween.Reset();
        AnimationPlayer.Reset();
        Colliders.Reset();
        Picking.Reset();
        Controls.Reset();
        Gyroscope.Reset();
        Mixer.Reset();
        AudioListener.Reset();
        Microphone.Reset();
        Preferences.Open(null);
        Drawing.Reset();
        Canvas.Reset();

        Time.Reset();
        WallClock.Source = TimeProvider.System;
        IdleCollection.Reset();
        quitRequested = paused = false;
        HeldFrameRate = null;
        ExitCode = 0;
    }

    static void WaitForNextFrame(long frameStart)
    {
        var frame = FrameMilliseconds();
        if (frame - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds >= IdleCollection.SpareMilliseconds)
            IdleCollection.RunIfDue();
        var left = frame - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (left >= 0.5)
            Thread.Sleep((int)Math.Round(left));
    }

    /// <summary>The real time that the coming frame should last at least; 0 for none.</summary>
    static double FrameMilliseconds()
    {
        const double MillisecondsPerSecond = 1000;
        var target = Time.TargetFrameRate > 0 ? MillisecondsPerSecond / (Time.TargetFrameRate * Time.Speed) : 0;
        if (HeldFrameRate is not { } held)
            return target;
        var rate = held.Lowest + jitter.NextDouble() * (held.Highest - held.Lowest);
        return Math.Max(target, MillisecondsPerSecond / (rate * Time.Speed));
    }
}
