using System.Collections;
using System.Diagnostics;
using Velmorand.Client.Config;
using Velmorand.Client.Platform;
using Velmorand.Client.Resources;
using Velmorand.Client.Resources.Operations;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Tweens;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

public sealed partial class GameManager
{
    const float NoticeFadeSeconds = 2;

    /// <summary>The manifest's loading, when it began while the notice stood.</summary>
    LoadVersionInfoOperation? manifestAhead;

    /// <summary>
    /// When the start-up notice showed and when it went, as <see cref="Stopwatch"/> time stamps (0 until then), the frame in which
    /// it went and the processor time that the program had spent by then.
    /// </summary>
    public static (long Shown, long Gone, int GoneFrame, TimeSpan GoneProcessorTime) NoticeTimes { get; private set; }

    /// <summary>
    /// The frame in which the loading behind the notice ended, 0 while it has not or where it did not run, and the processor time
    /// that the program had spent by then.
    /// </summary>
    public static (int Frame, TimeSpan ProcessorTime) LoadedAhead { get; private set; }

    /// <summary>Reports how far start-up has got.</summary>
    internal static void MarkStep(RbiState state) => Main.Rig(RbiType.eClient, "2", state, 0);

    /// <summary>
    /// Shows the notice, settles which resource version to load, opens its manifest and runs the loading sequence. Only the notice's
    /// end lets anything show on the loading screen; the network and the disk work on behind it (<see cref="LoadBehindNotice"/>).
    /// </summary>
    IEnumerator InitializeAssetBundleManager()
    {
        Log.Info("InitializeAssetBundleManager");
        StartLoadViewLoaderBg("loadingbg", viewLoader.SetLoadViewBg);
        earlyTables = StartRoutine(ReadTablesEarly());
        var notice = StartRoutine(ShowNotice());

        ResManager.SimulateAssetBundle = !Directory.Exists("Assets/NOEResources") && Directory.Exists("Assets/EResources");
        ResourceLoaderManager.SetDevelopmentAssetBundleServer();
        var server = ChooseResourceServer();
        var usingCrc = SystemDefine.usingCrc = server.StartsWith('|');
        yield return null;
        yield return null;

        Log.Info($"InitializeAssetBundleManager usingCrc {usingCrc}");
        var check = usingCrc ? new VersionCheck(server[1..], viewLoader) : null;
        StartRoutine(LoadBehindNotice(check));
        yield return notice;

        if (check is not null)
        {
            yield return check.Run();
            if (!check.MayLoad)
                yield break;
        }

        MarkStep(RbiState.eStep2);
        viewLoader.SetGetVersionInfoText();
        yield return AwaitManifest(manifestAhead ?? ResourceLoaderManager.Initialize());
        ResourceLoaderManager.SetCheckCRC(usingCrc);
        while (!ResourceLoaderManager.IsVersionLoaded())
        {
            var (title, text) = AppConst.RetryBoxFor(ResourceLoaderManager.VersionFailure);
            yield return VersionCheck.AskToRetry(text, title);
            if (EngineLoop.QuitRequested)
                yield break;
            yield return AwaitManifest(ResourceLoaderManager.LoadVersionInfo());
        }
        yield return LoadResources();
    }

    /// <summary>Whether the start-up notice is showing: until it has gone, nothing else shows and the scripts do not start.</summary>
    static bool NoticeStands => NoticeTimes is { Shown: not 0, Gone: 0 };

    /// <summary>
    /// While the notice stands: the version query, then the manifest of the version it names, and, when the device already holds
    /// every file that start-up fetches, the scripts, the shaders and the preloads, which then read exactly what they would read
    /// after it. Each step is taken only while the notice stands; once it has gone, the loading sequence takes what has been done
    /// and does the rest in its own order, boxes and texts included.
    /// </summary>
    IEnumerator LoadBehindNotice(VersionCheck? check)
    {
        if (check is not null)
        {
            yield return check.SendAhead();
            if (!check.Settled)
                yield break;
        }
        if (!NoticeStands)
            yield break;
        var manifest = manifestAhead = ResourceLoaderManager.Initialize();
        while (!manifest.IsDone())
            yield return null;
        while (earlyTables is { IsDone: false })
            yield return null;
        // The loading sequence names the package again, and says so, in its place.
        Easy.SetAPKPath(App.PackagePath);
        if (!NoticeStands || !ResourceLoaderManager.IsVersionLoaded() || !earlyTablesRead
            || !ResourceLoaderManager.HoldsStartFiles([ResourceLoaderManager.GetResMD5Name(ControlTables), .. loadPreMinDownLoadPaths()]))
            yield break;

        ResourceLoaderManager.SetCheckCRC(SystemDefine.usingCrc);
        Easy.SetCacheState(true);
        LuaManager.InitStart();
        PreloadBehindNotice();
    }

    /// <summary>Waits for the manifest, and says on the loading screen which attempt is under way once one has failed.</summary>
    IEnumerator AwaitManifest(IOperation manifest)
    {
        var shown = 1;
        while (!manifest.IsDone)
        {
            if (Download.instance.Find(ResourceLoaderManager.VersionInfoSaveName) is { Attempt: var attempt } request && attempt != shown)
            {
                shown = attempt;
                viewLoader.SetProcessStepText(0, Language.TipsGetVersionInfo + Language.AttemptWords((attempt, request.LastFailure)));
            }
            yield return null;
        }
    }

    static IEnumerator ShowNotice()
    {
        NoticeTimes = (Stopwatch.GetTimestamp(), 0, 0, TimeSpan.Zero);
        var notice = BootUi.Show("PreventTips", "TopCanvas");
        Util.MatchRect(UiRect.Of(notice));
        var tips = BootUi.Child<Image>(notice, "Tips");
        tips.Color = Color.White with { A = 0 };

        var fades = new Sequence().Append(Tween.Fade(tips, 1, NoticeFadeSeconds)).Append(Tween.Fade(tips, 0, NoticeFadeSeconds));
        while (fades.IsActive)
            yield return null;
        notice.Destroy();
        NoticeTimes = NoticeTimes with { Gone = Stopwatch.GetTimestamp(), GoneFrame = Time.Frame, GoneProcessorTime = Environment.CpuUsage.TotalTime };
    }

    static string ChooseResourceServer()
    {
        if (SystemDefine.AssetBundleServerURL is not { } address)
            return SystemDefine.DefaultResourceServer;
        ResourceLoaderManager.SetSourceAssetBundleURL(address);
        return address;
    }
}
