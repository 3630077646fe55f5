/*
 * Ends a cutscene and gives the game back. OnPlayEnd releases the running handlers, fires what the
 * script had left, takes the covers down, returns the cast, the picture and the camera, and calls
 * the finish callback; only then does Forget clear the fields that those steps read. Control and
 * time scale come last. A step run through Attempt logs its exception and lets the next one go on.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Plot;

public sealed partial class PlotManager
{
    /// <summary>
    /// True while OnPlayEnd runs, so that a call made from one of its own steps returns at once.
    /// </summary>
    bool ending;

    /// <summary>Ends the cutscene, for whatever reason. No step that fails keeps the later ones from giving the game back.</summary>
    void OnPlayEnd()
    {
        if (ending)
            return;
        ending = true;
        m_ready = m_errorflag = m_load_complete = AddGray = false;

        Attempt(() => Util.PCallMethod(ScriptModule, "OnEndPlot"));
        // Works on a copy, so a release may change the list. It comes before FireRemainingEvents,
        // which releases its own handlers on the spot; afterwards, those could be released twice.
        foreach (var handler in running.Where(handler => !handler.HasEnded).ToArray())
            Attempt(handler.OnRelease, "OnPlayEnd release");
        FireRemainingEvents();
        Attempt(TakeCoversDown);
        Attempt(RestoreChars);
        foreach (var member in m_chars.Values)
            Attempt(member.Dismiss);
        ShowGame();
        Attempt(HandCameraBack);
        Attempt(() => m_play_finish_callback?.Invoke());

        Forget();
        Attempt(GiveControlBack);
        // Has to follow FireRemainingEvents, where a time scale event may have changed Time.Scale.
        Time.Scale = m_time_scale_old;
        ending = false;
    }

    /// <summary>A skip leaves the world as the whole cutscene would have, without its dialogue.</summary>
    void FireRemainingEvents()
    {
        foreach (var record in m_playing?.GetEvents() ?? [])
        {
            // End is left out because firing it could call Stop in the middle of the ending.
            if (record.IsFired() || record.GetType() is PlotEventType.DialogPlay or PlotEventType.NewDialogPlay or PlotEventType.End)
                continue;
            try
            {
                FirePlotEvent(record, record.index)?.OnRelease();
            }
            catch (Exception)
            {
                // Nobody will see this event, and it may well be the very fault that ended the cutscene.
            }
        }
    }

    void TakeCoversDown()
    {
        var fade = FadeComponent.GetInstance();
        // A PlotEventScreenBlack that was cut short has left the black switched off. The loop
        // below relies on FadeOut to lower m_fadein_count.
        if (m_fadein_count > 0)
            fade.SetUseBlack(true);
        while (m_fadein_count > 0)
            FadeOut(float.NaN);
        if (m_playing is { screen_black: true })
            fade.FadeIn(FadeSeconds, () => fade.FadeOut(float.NaN));
    }

    void ShowGame()
    {
        m_game_canvas.OrNull()?.Camera.OrNull()?.Enabled = true;
        m_main_camera.OrNull()?.CullingMask = m_main_camera_mask;
    }

    void HandCameraBack()
    {
        // Has to run before Forget, which clears both fields tested here.
        if (m_loaded_camera.Exists() && !m_pre_stop)
            LogicManager.SetCameraFadeBack(m_loaded_camera, IsRecoverCameraOnce() ? 0 : float.NaN);
    }

    void Forget()
    {
        foreach (var handler in running)
            handler.EndEvent();
        running.Clear();
        m_chars.Clear();
        m_pause_time_stack.Clear();
        // The camera goes before its texture is given back, so that it no longer draws into it.
        m_texture_camera?.Node.DestroyNow();
        GiveBackTexture();
        if (resCache is not null)
            ResHelper.Put(resCache);

        playingId = -1;
        (m_playing, m_play_finish_callback, m_camera_loader, m_loaded_camera, m_texture_camera, rt, resCache) =
            (null, null, null, null, null, null, null);
        // Cleared a second time because events fired during the ending can set flags again, as
        // PlotEventScreenGray does with AddGray.
        m_pre_stop = m_stop_dispatch = m_errorflag = m_load_complete = AddGray = false;
    }

    void GiveControlBack()
    {
        if (ActorMgr.localPlayer is not { } player)
            return;
        if (controlTaken)
            player.SetControlEnabled(true);
        controlTaken = false;
        CustomSceneManager.SetPosition(player.TF.Position.X, player.TF.Position.Z);
        RestoreAutoFight();
    }

    void RestoreAutoFight()
    {
        if (m_auto_fight_state)
            ActorMgr.localPlayer?.StartAutoFight(null);
    }

    void Attempt(Action step, string stage = "OnPlayEnd")
    {
        try
        {
            step();
        }
        catch (Exception error)
        {
            Log.Error($"{stage} {playingId} error:{error}");
        }
    }
}
