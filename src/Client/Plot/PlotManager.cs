using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Plot;

/// <summary>
/// Plays one cutscene at a time: takes the player's character out of play, waits for the cast, fires the script's events on a
/// clock of its own, and gives everything back however the cutscene ends.
/// </summary>
public sealed partial class PlotManager : Manager
{
    const string ScriptModule = "PlotLua";
    const int StartWithFade = 1, StartBlack = 2;

    PlotScript? m_playing;
    PlotFinishCallback? m_play_finish_callback;
    Canvas? m_game_canvas;
    Camera? m_main_camera;

    /// <summary>What the game's camera drew before the cutscene blanked it; the scene may leave out the interface's layer.</summary>
    int m_main_camera_mask = -1;
    float m_time_scale_old = 1;
    float m_play_start_load_time;
    int m_start_effect;
    bool m_auto_fight_state;
    bool m_load_complete;
    bool m_ready;
    bool m_errorflag;
    bool m_pre_stop;
    bool controlTaken;

    public delegate void PlotFinishCallback();

    /// <summary>The cutscene that is playing; -1 for none.</summary>
    public int playingId { get; private set; } = -1;

    /// <summary>Holds the bundles that the cutscene loads, until it ends.</summary>
    internal ResHelper? resCache { get; private set; }

    public static PlotManager GetInstance() => Managers.Plot;

    public bool IsPlaying() => m_playing is not null;

    /// <summary>Starts a cutscene, unless one is playing. <paramref name="finish"/> runs however it ends, but not for a missing file.</summary>
    public void PlayPlot(int id, PlotFinishCallback? finish)
    {
        if (IsPlaying() || ending)
            return;
        m_time_scale_old = Time.Scale;
        m_play_finish_callback = finish;
        try
        {
            m_auto_fight_state = ActorMgr.localPlayer?.IsOnAutoFight() ?? false;
            ActorMgr.localPlayer?.StopAutoFight();
            EventMgr.FireEvent(EventName.OnPlayPlot);
            m_time_skipped = 0;
            m_main_camera = Camera.Main ?? throw new InvalidOperationException("There is no main camera.");
            m_main_camera_mask = m_main_camera.CullingMask;
            m_main_camera.CullingMask = 0;
            m_play_start_load_time = Time.Now;
            Begin(id, DataManager.GetConfigByte($"configs/plot/plot_{id}.txt"), m_main_camera);
        }
        catch (Exception error)
        {
            Log.Error($"PlayPlot {id} error:{error}");
            OnPlayEnd();
        }
    }

    public void Stop()
    {
        if (IsPlaying())
            OnPlayEnd();
    }

    /// <summary>Ends the cutscene in the next frame.</summary>
    public void SetErrorFlag() => m_errorflag = IsPlaying();

    /// <summary>Leaves the game's camera alone when the cutscene ends.</summary>
    public void SetPreStop() => m_pre_stop = true;

    public bool SkipFadeIn() => m_playing?.SkipFadeIn() ?? false;

    public bool IsRecoverCameraOnce() => m_playing?.IsRecoverCameraOnce() ?? false;

    protected override void OnStart() => m_game_canvas = Stage.Find("Canvas")?.Get<Canvas>();

    protected override void Update()
    {
        if (m_errorflag)
        {
            Stop();
            return;
        }
        if (m_playing is not { } script || !m_loaded_camera.Exists() || m_stop_dispatch || !m_load_complete)
            return;

        try
        {
            Advance(script);
        }
        catch (Exception error)
        {
            Stop();
            Log.Warning(error.Message);
        }
    }

    void Begin(int id, byte[]? file, Camera mainCamera)
    {
        if (ActorMgr.localPlayer is not { } player)
        {
            OnPlayEnd();
            return;
        }
        player.StopLocalMove();
        player.StopPathing();
        if (file is null)
        {
            ShowGame();
            RestoreAutoFight();
            m_play_finish_callback = null;
            Log.Error($"plot {id} not exist");
            return;
        }

        playingId = id;
        var script = m_playing = PlotScript.Load(file);
        resCache = ResHelper.Get();
        player.SetControlEnabled(false);
        controlTaken = true;
        if (!script.IsShowUI())
            m_game_canvas.OrNull()?.Camera?.Enabled = false;
        BuildCamera(script, mainCamera);

        foreach (var record in script.GetEvents())
        {
            if (record.GetTime() < 0 && m_playing == script)
                FirePlotEvent(record, record.index);
        }
        if (m_playing != script)
            return;

        m_start_effect = script.GetStartEffect();
        if (m_start_effect == StartBlack)
            FadeInImmediate();
        else if (m_start_effect == StartWithFade)
            FadeInProcess();
    }

    /// <summary>One frame of playback. Any step may call scripts, which may end the cutscene.</summary>
    void Advance(PlotScript script)
    {
        Util.PCallMethod(ScriptModule, "Update");
        UpdateEvents();
        if (m_playing != script || HasLiveEvents(LoadKinds))
            return;
        if (!m_ready)
            Ready(script);
        if (m_playing != script)
            return;

        if (m_start_effect is StartWithFade or StartBlack)
            FadeOut(m_start_effect == StartWithFade ? float.NaN : 0);
        m_start_effect = 0;

        if (m_pause_time_stack.Count == 0)
            FireDueEvents(script);
        else
            FireDuringPause(script);
    }

    void Ready(PlotScript script)
    {
        m_ready = true;
        m_play_start_time = Time.Now;
        var loadTime = m_play_start_time - m_play_start_load_time;
        Main.Rig(RbiType.ePlot, $"{playingId}", RbiState.eCompelete, (int)(loadTime * 1000));
        if (script.not_skip)
            ShowUIMain(false);
        ActorMgr.localPlayer?.SetMountId(0);
        Util.PCallMethod(ScriptModule, "Ready");

        foreach (var member in m_chars.Values)
            member.CheckSetVisible();
        Log.Warning($"plot {playingId} last {loadTime}");
    }
}
