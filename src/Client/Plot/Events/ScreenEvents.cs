/*
 * Handles a cutscene's covers, grayscale, time scale and speech bubbles. Covers go through
 * FadeComponent and the manager's fades. The grayscale reaches PlotEventFullAnimation through
 * manager.AddGray, because an animation draws with a camera of its own. The black cover, the
 * grayscale and the time scale undo their change when their time is over, while the plain fades
 * only start one.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Plot.Events;

/// <summary>
/// A cover with captions. It counts from when it fired, on the cutscene's clock, and also while the player holds back the other
/// events.
/// </summary>
sealed class PlotEventScreenBlack : PlotEventBase
{
    float m_start_time;

    static FadeComponent Fade => FadeComponent.GetInstance();

    /// <summary>
    /// Without a duration the cover goes at the next Update. One fired at 10 for 5 goes at 15; if a
    /// pause ends before that, the clock is set back and the cover stays longer by the pause's
    /// length.
    /// </summary>
    bool HasRunOut => Duration <= 0 || manager.GetTime() - m_start_time >= Duration;

    public override void OnFire()
    {
        m_start_time = manager.GetTime();
        Fade.SetUseBlack(false);
        manager.FadeInImmediate();
        Fade.SetContent(Words("content"));
    }

    public override void OnRelease() => Fade.ClearContent();

    protected override void Update()
    {
        // HasEnded keeps a later Update from calling FadeOut again for the one FadeInImmediate.
        if (HasEnded || !HasRunOut)
            return;
        EndEvent();
        Fade.ClearContent();
        Fade.SetUseBlack(true);
        manager.FadeOut(PlotManager.FadeSeconds);
    }
}

sealed class PlotEventScreenGray : PlotEventBase
{
    GrayscaleEffect? m_effect;

    public static GrayscaleEffect? AddGrayComponent(Camera? oCamera) =>
        oCamera?.Node.Attach(new GrayscaleEffect { Shader = Managers.Shader.FindShader("Hidden/Grayscale Effect") });

    public override void OnFire()
    {
        m_effect = AddGrayComponent(manager.GetCamera());
        // Must be set before the loop, because CheckAndAddGrayEffect does nothing without it;
        // animations still loading read it in Play.
        manager.AddGray = true;
        foreach (var animation in manager.Running<PlotEventFullAnimation>())
            animation.CheckAndAddGrayEffect();
    }

    public override void OnUpdate()
    {
        if (Progress < 1)
            return;
        m_effect?.Destroy();
        EndEvent();
        manager.AddGray = false;
        foreach (var animation in manager.Running<PlotEventFullAnimation>())
            animation.GetCamera()?.Node.Get<GrayscaleEffect>()?.DestroyNow();
    }
}

sealed class PlotEventScreenFade : PlotEventBase
{
    public override void OnFire() => manager.FadeIn(PlotManager.FadeSeconds, () => manager.FadeOut(PlotManager.FadeSeconds));
}

sealed class PlotEventScreenFadeIn : PlotEventBase
{
    public override void OnFire() => manager.FadeIn(PlotManager.FadeSeconds);
}

sealed class PlotEventScreenFadeOut : PlotEventBase
{
    public override void OnFire() => manager.FadeOut(PlotManager.FadeSeconds);
}

/// <summary>Slow or fast motion. Its own duration is stretched like every other.</summary>
sealed class PlotEventTimeScale : PlotEventBase
{
    public override void OnFire() => Time.Scale = Number("scale");

    public override void OnUpdate()
    {
        if (Progress < 1)
            return;
        // Goes back to 1, not to the scale found at the start; PlotManager puts back its own saved
        // scale when the cutscene ends.
        Time.Scale = 1;
        EndEvent();
    }
}

/// <summary>A speech bubble over a cast member.</summary>
sealed class PlotEventPlayTalkTextPlayer : PlotEventBase
{
    public override void OnFire()
    {
        Actor?.Say(Words("content"), Duration, Number("interval"), (byte)Integer("count"), (ushort)Integer("audio_id"));
        // The record is complete as soon as the bubble starts, or when there is no actor, so
        // events that wait for it need not wait for the bubble to go.
        event_data.Complete();
    }
}
