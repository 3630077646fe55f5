using System.Collections;
using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.Platform;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Core;

public sealed partial class GameManager
{
    const int LoadingPreloadCount = 10;
    const int LoadingFrameRate = 60;
    const float ProgressWithoutDownload = 0.3f;
    const float DownloadProgressShare = 0.25f;

    /// <summary>The bundle of the tables that say what start-up downloads.</summary>
    const string ControlTables = "configs/ResourcesDownLoad";

    int loadingStep;
    ulong stepStartTime;
    Routine? earlyTables;
    IReadOnlyDictionary<(string FileName, bool ByResourceName), byte[]?>? earlyTableFiles;
    bool earlyTablesRead;

    /// <summary>Whether the tables read during the notice were kept.</summary>
    bool earlyTablesKept;

    /// <summary>The unit in which a download of this size is shown.</summary>
    internal static (float Scale, string Unit) SizeUnit(long bytes) => bytes switch
    {
        > 1 << 20 => (1 << 20, "M"),
        > 1 << 10 => (1 << 10, "KB"),
        _ => (1, "B"),
    };

    static void DownloadError(string md5Name)
    {
        ResourceLoaderManager.ErrorCallBack = null;
        ShowQuitBox(string.Format(Language.TipsCanNotDownload, md5Name));
    }

    static List<string> loadPreMinDownLoadPaths()
    {
        var table = DataManager.GetCSVLoader("configs/ResourcesDownLoad/PreMiniDownload.csv", cache: false);
        return [.. table?.Records<PathData>().Select(entry => entry.Record.Path) ?? []];
    }

    static void ApplyTunables()
    {
        var globals = DataManager.globalDataProvider;
        NetworkManager.MaxProcessTime = globals.GetInteger("nMaxProcessNet", NetworkManager.MaxProcessTime);
        NetworkManager.MaxActorCount = globals.GetInteger("nMaxActorCount", NetworkManager.MaxActorCount);
        NetworkManager.MaxPacketCount = globals.GetInteger("nMaxPacketCount", NetworkManager.MaxPacketCount);
        SoundManager.CommonLoadExpireTime = globals.GetFloat("nLoadSoundExpireTime");
        ActorMgr.nMaxReadyModelTick = globals.GetInteger("nMaxReadyModelTick", ActorMgr.nMaxReadyModelTick);
        QualityManager.Init();
        EffectManager.Init();
        LocalPlayer.MaxAutoFighDist = globals.GetInteger("nAutoFightMaxDis", LocalPlayer.MaxAutoFighDist);
        LogicManager.packetInvalidDistance = globals.GetFloat("nPacketInvalidDistance", LogicManager.packetInvalidDistance);
    }

    /// <summary>The resource side of start-up. A failure ends the whole sequence with the loading screen shown.</summary>
    IEnumerator LoadResources()
    {
        MarkStep(RbiState.eStep3);
        DataManager.InitStaticInfo();
        startTime = stepStartTime = Easy.GetRealTime();
        Log.Info($"SteamingPath {App.PackagePath}");
        if (Easy.SetAPKPath(App.PackagePath) is var result and not 1)
            Log.Error($"CoreExtend.DLL.Easy.SetAPKPath errorcdoe={result}");

        ResourceLoaderManager.ErrorCallBack = DownloadError;
        var (preloadCount, frameRate) = (Download.instance.maxPreLoadingCount, Time.TargetFrameRate);
        (Download.instance.maxPreLoadingCount, Time.TargetFrameRate) = (LoadingPreloadCount, LoadingFrameRate);

        yield return DownloadMinimumPackage();
        StartScriptSide();
        var tables = StartRoutine(ReadTables());
        yield return tables;
        if (tables.Failure is { } fault)
        {
            ShowQuitBox(fault.Message);
            yield break;
        }
        LogStep();
        yield return ProcessPreLoad();
        LogStep();

        (Download.instance.maxPreLoadingCount, Time.TargetFrameRate) = (preloadCount, frameRate);
        ResManager.StartLoad = true;
        ResManager.StartNotify(viewLoader);
        viewLoader.SetTipsReadyStartGame();
        yield return null;

        ApplyTunables();
        OnMainFinish();
        LogStep();
        OnResourceInited();
        LogStep();
        UIParticle.SetUICamera(Stage.Find("UICamera")?.Get<Camera>());
        ActorMgr.Init();
        FadeComponent.PreInit();
    }

    /// <summary>
    /// Reads the config tables while the notice stands, from the files that the store has then: they take a frame a table, and the
    /// notice's seconds are otherwise spent waiting. What they were read from is remembered for <see cref="ReadTables"/>.
    /// </summary>
    IEnumerator ReadTablesEarly()
    {
        var witness = new FileStore.Witness(ResourceLoaderManager.CachePath, App.PackagePath);
        // A view that was never set up shows nothing: the loading screen says nothing of the tables until their place comes.
        var (tables, read) = (DataManager.Init(new ViewLoader()), true);
        while (read)
        {
            FileStore.Witnessing = witness;
            try
            {
                if (!tables.MoveNext())
                    break;
            }
            catch (Exception)
            {
                // A table that fails here, or is not there yet, is read again in its place in the sequence, which tells the player.
                read = false;
            }
            finally
            {
                FileStore.Witnessing = null;
            }
            yield return tables.Current;
        }
        (earlyTableFiles, earlyTablesRead) = (witness.Files, read);
    }

    /// <summary>
    /// The tables in their place in the loading sequence: those read during the notice stand when the store, now that the version is
    /// settled and its files have arrived, gives every one of their files as it did then; otherwise they are read again.
    /// </summary>
    IEnumerator ReadTables()
    {
        while (earlyTables is { IsDone: false })
            yield return null;
        if (earlyTableFiles is { } files)
        {
            if (earlyTablesRead && FileStore.StillReads(files))
            {
                // The one build step that needs the bundles' manifest, which had not come when the tables were read.
                DataManager.actorShowDataProvider.Build();
                DataManager.ShowRead(viewLoader);
                earlyTablesKept = true;
                yield break;
            }
            DataManager.RenewProviders();
            foreach (var file in files.Keys)
                DataManager.RemoveCsvCache(file.FileName);
        }
        yield return DataManager.Init(viewLoader);
    }

    IEnumerator DownloadMinimumPackage()
    {
        var notify = new DownloadNotify { IsEssential = true };
        Log.Info("Start load data ResourcesDownLoad");
        ResourceLoaderManager.PreloadResource(ControlTables, notify);
        while (ResourceLoaderManager.PreloadSetCount() > 0 && !notify.HasFailed)
            yield return null;
        RequireDownloads(!notify.HasFailed);

        Log.Info("===========Start load data loadPreMinDownLoadPaths");
        var preMinLoadPaths = loadPreMinDownLoadPaths();

        // Nothing starts until everything is counted, so that the bar never runs backwards.
        Log.Info("===========Start LoadAllDeps=====");
        ResourceLoaderManager.WatiForPlayerSure = true;
        var request = ResourceLoaderManager.LoadAllDeps(notify);
        Log.Info($"=======LoadAllDeps Size={notify.TotalBytes}");
        foreach (var path in preMinLoadPaths)
            ResourceLoaderManager.PreloadResourceMD5(path, null, notify);
        var total = notify.TotalBytes;
        Log.Info($"=======ResourceLoaderManager Allzie={total}");
        ResourceLoaderManager.WatiForPlayerSure = false;

        Log.Info("StartLoading ViewLoader=============1111");
        viewLoader.StartLoading(cb: null);
        if (total == 0)
        {
            ShowProgress(ProgressWithoutDownload, string.Format(Language.TipsDownloadConfig, 100));
        }
        else
        {
            viewLoader.nPreProcessStep = DownloadProgressShare;
            while ((!request.IsDone() || ResourceLoaderManager.PreloadSetCount() > 0) && !notify.HasFailed)
            {
                ShowDownload(notify.BytesReceived, total);
                yield return null;
            }
            viewLoader.SetProgress(0);
        }
        LogStep();
        RequireDownloads(!request.HasError() && !notify.HasFailed);

        static void RequireDownloads(bool arrived)
        {
            if (!arrived)
                throw new IOException("Load base source error!");
        }
    }

    void StartScriptSide()
    {
        Log.Info("Start load data");
        MarkStep(RbiState.eStep4);
        Easy.SetCacheState(true);
        viewLoader.SetProcessStepText(0, Language.TipsStartScript);
        LuaManager.InitStart();
        MarkStep(RbiState.eStep5);
        Main.Rig(RbiType.eLoad, RbiLogDefine.sLoadData, RbiState.eStart, 0);
        ResManager.Reset();
    }

    void ShowDownload(long received, long total)
    {
        var (scale, unit) = SizeUnit(total);
        var share = (double)received / total;
        var text = string.Format(Language.TipsDownload, $"{received / scale:F2}", $"{total / scale:F2}", unit, share * 100);
        ShowProgress((float)share, text + Language.AttemptWords(Download.instance.Retrying()));
    }

    void ShowProgress(float progress, string text)
    {
        viewLoader.SetProgress(progress);
        viewLoader.SetProcessStepText(progress, text);
    }

    void LogStep() => stepStartTime = LogCost(loadingStep++, stepStartTime);

    sealed class PathData
    {
        public string Path = "";
    }
}
