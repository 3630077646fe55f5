using Velmorand.Client.Core;
using Velmorand.Client.Plot.Events;
using Velmorand.Client.World;
using Velmorand.Engine;
using static Velmorand.Client.Plot.PlotEventType;

namespace Velmorand.Client.Plot;

public sealed partial class PlotManager
{
    static readonly PlotEventType[] LoadKinds = [CharacterLoad, CharacterLoadSceneNPC, CharacterLoadMonster];

    /// <summary>The camera loader and the fired events that have not ended, in the order of firing.</summary>
    readonly List<PlotEventBase> running = [];
    readonly Stack<float> m_pause_time_stack = [];
    float m_play_start_time;
    float m_time_skipped;
    PlotEvent? m_firing_event;

    /// <summary>The cutscene's clock: 0 when the cast was ready, stretched by the time scale.</summary>
    public float GetTime() => Time.Now - m_play_start_time + m_time_skipped;

    /// <summary>Holds back the events until the matching <see cref="ResumeTime"/>. Pauses nest.</summary>
    public void PauseTime() => m_pause_time_stack.Push(Time.Now);

    /// <summary>The end of the outermost pause sets the clock back by its length.</summary>
    public void ResumeTime()
    {
        if (m_pause_time_stack.TryPop(out var pausedAt) && m_pause_time_stack.Count == 0)
            m_time_skipped -= Time.Now - pausedAt;
    }

    public void SkipTime(float length) => m_time_skipped += length;

    /// <summary>The last event that got a component.</summary>
    public PlotEvent? GetFiringEvent() => m_firing_event;

    /// <summary>Whether an event of one of the kinds has fired and is not complete.</summary>
    internal bool HasLiveEvents(params ReadOnlySpan<PlotEventType> kinds)
    {
        if (m_playing is null)
            return false;
        foreach (var record in m_playing.GetEvents())
        {
            foreach (var kind in kinds)
            {
                if (record.GetType() == kind && record.IsFired() && !record.IsComplete())
                    return true;
            }
        }
        return false;
    }

    internal IEnumerable<T> Running<T>() where T : PlotEventBase => running.OfType<T>().Where(handler => !handler.HasEnded);

    static PlotEventBase? HandlerFor(PlotEventType kind) => kind switch
    {
        SceneLoad => new PlotEventSceneLoad(),
        CharacterLoad => new PlotEventCharacterLoad(),
        CharacterLoadSceneNPC => new PlotEventCharacterLoadSceneNPC(),
        CharacterLoadMonster => new PlotEventCharacterLoadMonster(),
        CharacterShowHide => new PlotEventCharacterShowHide(),
        CharacterMove => new PlotEventCharacterMove(),
        CharacterMoveReal => new PlotEventCharacterMoveReal(),
        CharacterSetPositionReal => new PlotEventCharacterSetPositionReal(),
        CharacterRotate => new PlotEventCharacterRotate(),
        CharacterFaceToTarget => new PlotEventCharacterFaceToTarget(),
        CharacterAnimate => new PlotEventCharacterAnimate(),
        CharacterDelete => new PlotEventCharacterDelete(),
        EffectPlay => new PlotEventEffectPlay(),
        CameraMove => new PlotEventCameraMove(),
        CameraRotate => new PlotEventCameraRotate(),
        CameraMoveAndRotate => new PlotEventCameraMoveAndRotate(),
        CameraShock => new PlotEventCameraShock(),
        CameraRelease => new PlotEventCameraRelease(),
        TimeScale => new PlotEventTimeScale(),
        ScreenBlack => new PlotEventScreenBlack(),
        ScreenGray => new PlotEventScreenGray(),
        ScreenFade => new PlotEventScreenFade(),
        FullAnimation => new PlotEventFullAnimation(),
        SceneObjectAnim => new PlotEventSceneObjectAnim(),
        UIBossDescShow => new PlotEventUIBossDescShow(),
        ScreenFadeIn => new PlotEventScreenFadeIn(),
        ScreenFadeOut => new PlotEventScreenFadeOut(),
        PreEnd => new PlotEventPreEnd(),
        OtherCharacterShow => new PlotEventShowHideOther(),
        PlayTalkTextPlayer => new PlotEventPlayTalkTextPlayer(),
        SetDefaultIdleName => new PlotEventSetDefaultIdleName(),
        MultiCharacterShowHide => new PlotEventMultiCharacterShowHide(),
        _ => null,
    };

    void UpdateEvents()
    {
        running.RemoveAll(static handler => handler.HasEnded);
        using var snapshot = Scratch<PlotEventBase>.Of(running);
        foreach (var handler in snapshot)
        {
            if (!handler.HasEnded)
                handler.OnUpdate();
        }
    }

    /// <summary>The list is not sorted, so an event waits for every one before it.</summary>
    void FireDueEvents(PlotScript script)
    {
        var now = GetTime();
        foreach (var record in script.GetEvents())
        {
            if (record.GetTime() > now || m_playing != script)
                return;
            if (!record.IsFired())
                FirePlotEvent(record, record.index);
        }
    }

    /// <summary>Only the kinds that can pause the clock go on during a pause, one in a frame, each after those it waits for.</summary>
    void FireDuringPause(PlotScript script)
    {
        foreach (var record in script.GetEvents())
        {
            if (record.IsFired() || record.GetTime() > GetTime() || record.GetType() is not (CharacterMoveReal or CharacterFaceToTarget))
                continue;
            if (script.IsWaitEventsComplete(record.index))
                FirePlotEvent(record, record.index);
            return;
        }
    }

    /// <returns>The event's component, for the kinds that have one.</returns>
    PlotEventBase? FirePlotEvent(PlotEvent record, int index)
    {
        var kind = record.GetType();
        if (kind == End)
        {
            // It is not marked as fired, and so is tried again in every frame.
            if (!HasLiveEvents(FullAnimation))
                Stop();
            return null;
        }

        record.Fire();
        if (HandlerFor(kind) is { } handler)
            return FireEvent(handler, record, index);
        if (kind == CameraSave)
            SaveCamera();
        else
            Util.PCallMethod(ScriptModule, "OnFirePlotEvent", kind.ToString(), this, record);
        return null;
    }

    PlotEventBase FireEvent(PlotEventBase handler, PlotEvent record, int index)
    {
        var kind = record.GetType();
        if (kind == FullAnimation)
            CheckChars();
        m_firing_event = record;
        Launch(handler, $"event {index}", record);

        if (kind is CameraMove or CameraRotate or CameraMoveAndRotate or CameraShock or FullAnimation or CameraRelease)
            m_camera_control = kind != CameraRelease;
        return handler;
    }

    void Launch(PlotEventBase handler, string name, PlotEvent record)
    {
        handler.Bind(this, record);
        running.Add(new Node(name, Node).Attach(handler));
        handler.OnFire();
    }

    void SaveCamera()
    {
        var shot = Running<PlotEventFullAnimation>().FirstOrDefault(animation => animation.GetCamera() is not null && !animation.IsSkip());
        if ((shot?.GetCamera() ?? m_loaded_camera.OrNull()) is { } camera)
            LogicManager.SetCameraTransformImmediate(camera.Node);
    }
}
