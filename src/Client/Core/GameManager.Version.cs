using System.Collections;
using System.Diagnostics;
using Velmorand.Client.Platform;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Tweens;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

public sealed partial class GameManager
{
    const float NoticeFadeSeconds = 2;

    /// <summary>
    /// When the start-up notice showed and when it went, as <see cref="Stopwatch"/> time stamps (0 until then), and the frame in which
    /// it went.
    /// </summary>
    public static (long Shown, long Gone, int GoneFrame) NoticeTimes { get; private set; }

    /// <summary>Reports how far start-up has got.</summary>
    internal static void MarkStep(RbiState state) => Main.Rig(RbiType.eClient, "2", state, 0);

    /// <summary>Shows the notice, settles which resource version to load, opens its manifest and runs the loading sequence.</summary>
    IEnumerator InitializeAssetBundleManager()
    {
        Log.Info("InitializeAssetBundleManager");
        StartRoutine(LoadViewLoaderBg("loadingbg", viewLoader.SetLoadViewBg));
        earlyTables = StartRoutine(ReadTablesEarly());
        yield return ShowNotice();

        ResManager.SimulateAssetBundle = !Directory.Exists("Assets/NOEResources") && Directory.Exists("Assets/EResources");
        ResourceLoaderManager.SetDevelopmentAssetBundleServer();
        var server = ChooseResourceServer();
        var usingCrc = SystemDefine.usingCrc = server.StartsWith('|');
        yield return null;
        yield return null;

        Log.Info($"InitializeAssetBundleManager usingCrc {usingCrc}");
        if (usingCrc)
        {
            var check = new VersionCheck(server[1..], viewLoader);
            yield return check.Run();
            if (!check.MayLoad)
                yield break;
        }

        MarkStep(RbiState.eStep2);
        viewLoader.SetGetVersionInfoText();
        yield return AwaitManifest(ResourceLoaderManager.Initialize());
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
        NoticeTimes = (Stopwatch.GetTimestamp(), 0, 0);
        var notice = BootUi.Show("PreventTips", "TopCanvas");
        Util.MatchRect(UiRect.Of(notice));
        var tips = BootUi.Child<Image>(notice, "Tips");
        tips.Color = Color.White with { A = 0 };

        var fades = new Sequence().Append(Tween.Fade(tips, 1, NoticeFadeSeconds)).Append(Tween.Fade(tips, 0, NoticeFadeSeconds));
        while (fades.IsActive)
            yield return null;
        notice.Destroy();
        NoticeTimes = NoticeTimes with { Gone = Stopwatch.GetTimestamp(), GoneFrame = Time.Frame };
    }

    static string ChooseResourceServer()
    {
        if (SystemDefine.AssetBundleServerURL is not { } address)
            return SystemDefine.DefaultResourceServer;
        ResourceLoaderManager.SetSourceAssetBundleURL(address);
        return address;
    }
}
