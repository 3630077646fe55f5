using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Client.Platform;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

public sealed partial class GameManager
{
    const int preloadHeadTitleCount = 60;
    const int preloadTalkControlCount = 10;
    const int preloadPanelFloatTipCount = 60;
    const int HudPoolIdleSeconds = 60;
    const float PreloadProgressShare = 0.2f;

    static void WarmUpFont()
    {
        MarkStep(RbiState.eStep8);
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadText, RbiState.eStart, 0);
        if (Builtin.Load<DataAsset>("Text") is { } characters && Stage.Find("Canvas")?.Get<Text>() is { } sample)
            sample.ShownFont.Prepare(characters.Text, sample.FontSize);
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadText, RbiState.eCompelete, 0);
    }

    /// <summary>Loads the shaders and what the preload table lists, and fills the HUD pools.</summary>
    IEnumerator ProcessPreLoad()
    {
        // What was loaded behind the notice stands only when the tables that list it did.
        var ahead = earlyTablesKept ? preloadsAhead : null;
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadShader, RbiState.eStart, 0);
        MarkStep(RbiState.eStep6);
        var mark = Easy.GetRealTime();
        viewLoader.SetTipsPreLoadShader();
        yield return ahead is null ? ShaderManager.LoadShaders() : ahead.Shaders;
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadShader, RbiState.eCompelete, 0);
        LogCost("LoadShaders", mark);

        MarkStep(RbiState.eStep7);
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadCommonPre, RbiState.eStart, 0);
        var rows = DataManager.globalDataProvider.PreLoadInfos;
        if (ahead is null)
            yield return RunPreloads(rows, shown: true);
        else
        {
            // Its jobs have all ended: the bar moves by their shares at once.
            yield return ahead.Rows;
            var progressStep = (viewLoader.nPreProcessStep + PreloadProgressShare) / rows.Count;
            if (ahead.Jobs > 0)
            {
                ShowProgress(viewLoader.GetCurrentProgress() + progressStep * ahead.Jobs, string.Format(Language.TipsPreLoad, 100f));
                yield return null;
            }
        }
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadCommonPre, RbiState.eCompelete, 0);

        yield return FillHudPools();
        WarmUpFont();
    }

    /// <summary>The shaders and the preload table's jobs, loaded behind the notice, with nothing shown.</summary>
    sealed class Preloads
    {
        public required Routine Shaders;
        public Routine? Rows;
        public int Jobs;
    }

    Preloads? preloadsAhead;

    void PreloadBehindNotice()
    {
        var ahead = preloadsAhead = new Preloads { Shaders = StartRoutine(ShaderManager.LoadShaders()) };
        ahead.Rows = StartRoutine(Rows());

        IEnumerator Rows()
        {
            yield return ahead.Shaders;
            yield return RunPreloads(DataManager.globalDataProvider.PreLoadInfos, shown: false, ahead);
            LoadedAhead = (Time.Frame, Environment.CpuUsage.TotalTime);
        }
    }

    /// <summary>Steps all jobs side by side, so that their many small loads overlap.</summary>
    IEnumerator RunPreloads(List<PreLoadInfo> rows, bool shown, Preloads? ahead = null)
    {
        var progressStep = (viewLoader.nPreProcessStep + PreloadProgressShare) / rows.Count;
        var progress = viewLoader.GetCurrentProgress();
        var mark = Easy.GetRealTime();

        List<(string Name, Routine Job)> jobs = [];
        foreach (var row in rows)
        {
            if (PreloadJob(row) is { } steps)
                jobs.Add((row.Action + row.Arg1, new Routine(steps)));
            else
                Log.Error($"PreLoad Error unknow action {row.Action}");
        }

        var total = jobs.Count;
        ahead?.Jobs = total;
        while (jobs.Count > 0)
        {
            for (var i = jobs.Count - 1; i >= 0; i--)
            {
                if (jobs[i].Job.Step())
                    continue;
                LogCost(jobs[i].Name, mark);
                jobs.RemoveAt(i);
                progress += progressStep;
                if (shown)
                    ShowProgress(progress, string.Format(Language.TipsPreLoad, (total - jobs.Count) * 100f / total));
            }
            yield return null;
        }
    }

    /// <summary>
    /// Gives the canvases of names and bubbles room for all of the pooled ones at once, and draws the common characters at the sizes
    /// of their texts: one who comes into view of a player at rest, or speaks, then adds nothing that a canvas or the font's atlas
    /// must grow for.
    /// </summary>
    static void KeepCanvasRoomForHeads()
    {
        var characters = Builtin.Load<DataAsset>("Text")?.Text;
        HashSet<Canvas> canvases = [];
        foreach (var layer in new[] { LogicManager.HeadTitleTextsTrans, LogicManager.HeadTitleImagesTrans, LogicManager.TalkPanel })
        {
            if (layer?.GetInParents<Canvas>() is { } canvas && canvases.Add(canvas))
                canvas.KeepRoomForAll();
            foreach (var text in layer?.GetAllInTree<Text>(includeInactive: true) ?? [])
            {
                if (characters is not null)
                    text.PrepareGlyphs(characters);
            }
        }
    }

    /// <summary>Fills one kind of pool in each frame.</summary>
    IEnumerator FillHudPools()
    {
        ShowCount(0);
        yield return null;

        HeadTitleControllerPool.singleton.minReserveCount = preloadHeadTitleCount;
        HeadTitleControllerPool.singleton.latten = HudPoolIdleSeconds;
        ShowCount(preloadHeadTitleCount);
        yield return null;

        TalkControllerPool.singleton.minReserveCount = preloadTalkControlCount;
        ShowCount(preloadHeadTitleCount + preloadTalkControlCount);
        yield return null;

        PanelFloatTipPool.noIcon.minReserveCount = preloadPanelFloatTipCount;
        PanelFloatTipPool.withIcon.minReserveCount = preloadPanelFloatTipCount / 4;
        PanelFloatTipPool.noIcon.latten = PanelFloatTipPool.withIcon.latten = HudPoolIdleSeconds;
        KeepCanvasRoomForHeads();
        viewLoader.SetProcessStepText(0, Language.TipsLoadFontText);
        yield return null;

        void ShowCount(int count) => viewLoader.SetProcessStepText(0, string.Format(Language.TipsPreInitResText, count));
    }
}
