using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Resources;

// The switch from one world scene to the next.
partial class ResourceManager
{
    const float sameSceneMinWaitTime = 1;
    const float waitBlockTime = 2;
    const float DownloadReportInterval = 0.2f;

    // The marks that the progress function is given. Download reports lie above 1, so that scripts can tell them apart.
    const float LevelLoaded = 0.8f;
    const float LightmapsLoaded = 0.85f;
    const float CellsLoaded = 0.9f;
    const int DownloadReportOffset = 2;
    const int DownloadComplete = 100;
    const int SlowCellFrames = 100;

    bool recordSceneLoad;
    int loadSceneCount;

    /// <summary>The world scene that the engine holds; null when something else has replaced it, or is about to.</summary>
    string? loadedWorldScene;

    /// <summary>Grows whenever the player's scene changes; an area-alone file that was read for an older value is dropped.</summary>
    int sceneChanges;

    sealed record SceneSwitch(
        string Bundle, uint ConfigId, string SceneName, string MateName, float X, float Y, LuaFunction? Progress)
    {
        public string AreaAloneFile => $"configs/block/{MateName}/{ConfigId}.area_alone";

        public string WalkFile(string extension) => $"configs/block/{MateName}/{MateName}.{extension}";

        public bool CellsAreReady => CustomSceneManager.CheckNodesReady(X, Y);

        public void Report(float progress) => Progress?.TryCall(progress);
    }

    /// <summary>Switches to a world scene and puts the player at (x, y).</summary>
    /// <param name="sceneAssetBundle">The bundle that holds the scene.</param>
    /// <param name="configId">The scene table's row.</param>
    /// <param name="sceneName">The scene's file name, which several rows may share.</param>
    /// <param name="mateSceneName">The name of the scene's walk data.</param>
    /// <param name="x">Metres on the ground plane.</param>
    /// <param name="y">Metres on the ground plane.</param>
    /// <param name="func">Gets whether it worked, and whether the scene file stayed the same.</param>
    /// <param name="progressFunc">Gets 2 to 102 while the bundle downloads, then 0 to 1.</param>
    public void LoadScene(string sceneAssetBundle, uint configId, string sceneName, string mateSceneName, float x, float y,
        LuaFunction? func = null, LuaFunction? progressFunc = null)
    {
        var target = new SceneSwitch(ChangeLangResName(sceneAssetBundle), configId, sceneName, mateSceneName, x, y, progressFunc);
        StartRoutine(Releasing(AsyncLoadScene(target, func), func, progressFunc));
    }

    public bool NeedFreeMemoryWhenSwitchScene() =>
        DataManager.globalDataProvider.GetGlobalInfo("bGCSSPCPlayer")?.BooleanValue ?? true;

    IEnumerator AsyncLoadScene(SceneSwitch target, LuaFunction? func)
    {
        sceneChanges++;
        Managers.Find<LuaManager>(ManagerName.Lua)?.PrepareFunctions();
        PlayCodeAhead.Prepare();
        CustomSceneManager.SetSceneName(target.SceneName);
        ActorMgr.DestroySceneTriggers();
        yield return IsInSceneFile(target.SceneName) ? MoveWithinScene(target, func) : EnterNewScene(target, func);
    }

    bool IsInSceneFile(string sceneName) =>
        loadedWorldScene == sceneName
        && LogicManager.sceneId != 0
        && DataManager.sceneDataProvider.GetSceneInfo(LogicManager.sceneId)?.sSceneFileName == sceneName;

    IEnumerator MoveWithinScene(SceneSwitch target, LuaFunction? func)
    {
        RecordLoads(() => CustomSceneManager.SetPosition(target.X, target.Y));
        var start = Time.Now;
        LogicManager.MateScene.SetAreaAloneMaskFlag(0);
        if (target.ConfigId != LogicManager.sceneConfigId)
            ReadAreaAloneInBackground(target);

        if (!target.CellsAreReady)
            yield return AwaitCellsSlowly(target, start);
        while (loadSceneCount > 0 && Time.Now - start < waitBlockTime)
            yield return null;
        yield return null;
        target.Report(1);
        func?.TryCall(true, true);
        LogicManager.OnSameSceneChange();
    }

    /// <summary>Once the loading screen has to show, it stays long enough not to flicker.</summary>
    static IEnumerator AwaitCellsSlowly(SceneSwitch target, float start)
    {
        yield return null;
        var percent = 0f;
        for (var frames = 0; !target.CellsAreReady; frames++)
        {
            target.Report(percent = frames < SlowCellFrames ? 0 : LevelLoaded);
            yield return null;
        }
        while (Time.Now - start is var elapsed and < sameSceneMinWaitTime)
        {
            target.Report(percent + elapsed * (1 - percent) / sameSceneMinWaitTime);
            yield return null;
        }
    }

    IEnumerator EnterNewScene(SceneSwitch target, LuaFunction? func)
    {
        // The cells of a scene that is loaded again would go with it, behind the streamer's back.
        CustomSceneManager.ReleaseCells();
        loadedWorldScene = null;
        if (!LoadWalkData(target))
        {
            func?.TryCall(false, false);
            yield break;
        }
        UnloadCurrSceneAB();
        if (DataManager.globalDataProvider.GetGlobalInfo("bShowUpdateSceneTips") is { BooleanValue: true })
            yield return DownloadSceneBundle(target);

        var level = ResourceLoaderManager.LoadLevelAsync(target.Bundle, EngineSceneName(target.SceneName), isAdditive: false, null);
        yield return AwaitLevel(level, target.Progress);
        var success = level?.LoadedResource != null;
        if (success)
            OnSceneReplaced(target.SceneName);

        yield return AsyncSetLightmap();
        target.Report(LightmapsLoaded);
        yield return null;

        RecordLoads(() =>
        {
            EventMgr.FireEvent(
                EventName.OnMateReady, null, new SceneEventArgs(0, (int)target.ConfigId, (int)target.X, (int)target.Y));
            CustomSceneManager.SetPosition(target.X, target.Y);
        });

        // Without the scene there is nothing for cells to hang from, and they would never be ready.
        while (success && !target.CellsAreReady)
            yield return null;
        target.Report(CellsLoaded);
        yield return null;

        LogicManager.sceneAssetBundle = target.Bundle;
        if (NeedFreeMemoryWhenSwitchScene())
        {
            Util.ClearMemory();
            yield return null;
        }
        if (success)
            yield return ActorMgr.PrepareSceneMonsters((int)target.ConfigId);
        func?.TryCall(success, false);
    }

    static IEnumerator DownloadSceneBundle(SceneSwitch target)
    {
        var notify = new DownloadNotify();
        ResourceLoaderManager.PreloadResource(target.Bundle, notify);
        var lastReport = 0f;
        while (notify.BytesReceived < notify.TotalBytes && ResourceLoaderManager.PreloadSetCount() > 0 && !notify.HasFailed)
        {
            if (Time.Now - lastReport > DownloadReportInterval)
            {
                lastReport = Time.Now;
                target.Report(notify.BytesReceived * 100L / notify.TotalBytes + DownloadReportOffset);
            }
            yield return null;
        }
        if (notify.TotalBytes > 0)
            target.Report(DownloadComplete);
        yield return null;
    }

    /// <summary>Counts the bundle loads that <paramref name="work"/> starts.</summary>
    void RecordLoads(Action work)
    {
        loadSceneCount = 0;
        recordSceneLoad = true;
        Log.Guard(work);
        recordSceneLoad = false;
    }

    static bool LoadWalkData(SceneSwitch target)
    {
        if (!LogicManager.MateScene.LoadMateInfo(target.WalkFile("block")))
            return false;
        NavMesh.LoadNav(target.WalkFile("pav"));
        if (target.ConfigId != LogicManager.sceneConfigId)
            InstallAreaAlone(target.ConfigId, Easy.GetPkgFileData(target.AreaAloneFile, true));
        return true;
    }

    void ReadAreaAloneInBackground(SceneSwitch target)
    {
        var change = sceneChanges;
        Task.Run(() => Log.Guard(() =>
        {
            var data = Easy.GetPkgFileData(target.AreaAloneFile, true);
            Mailbox.Post(() =>
            {
                if (change == sceneChanges && !IsDestroyed)
                    InstallAreaAlone(target.ConfigId, data);
            });
        }));
    }

    static void InstallAreaAlone(uint configId, byte[]? data)
    {
        LogicManager.MateScene.SetAreaAloneData(data);
        SceneAreaAloneBlock.ForgetBlocks();
        LogicManager.sceneConfigId = configId;
    }
}
