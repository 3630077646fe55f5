using System.Collections;
using Velmorand.Client.Resources.Operations;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;

namespace Velmorand.Client.Resources;

// The scenes that are not the world: backdrops of menus, scenes by name, built-in scenes and the empty scene.
partial class ResourceManager
{
    const string EmptyScene = "EmptyScene";
    const string UISceneRoot = "UISceneRoot";

    /// <summary>The lightmap and UI-scene bundles, once for each reference: they last until the scene is replaced.</summary>
    readonly List<string> sceneExtras = [];

    /// <summary>Shows a menu's backdrop beside the world. The function gets its root, and whether it had to be loaded.</summary>
    public void LoadUIScene(
        int sceneId, string sceneAssetBundle, string sceneName, LuaFunction? func = null, LuaFunction? progressFunc = null) =>
        StartRoutine(Releasing(AsyncLoadUIScene(sceneId, sceneAssetBundle, sceneName, func, progressFunc), func, progressFunc));

    /// <summary>Hides a backdrop, which stays loaded, and returns to the world.</summary>
    public void UnloadUIScene(int sceneId, string sceneName)
    {
        LogicManager.GetUISceneInfo(sceneId)?.root.OrNull()?.Active = false;
        SceneLoader.SetActive(EngineSceneName(CustomSceneManager.GetSceneName()));
        LogicManager.StopWeather(false);
    }

    /// <summary>Replaces everything with a scene that has no cells and no walk data. The function gets whether it worked.</summary>
    public void LoadOriginalScene(string sceneName, LuaFunction? func = null, LuaFunction? progressFunc = null) =>
        StartRoutine(Releasing(AsyncOriginalScene(sceneName, func, progressFunc), func, progressFunc));

    /// <summary>Replaces everything with a built-in scene. The function gets 1.</summary>
    public void AppLoadScene(string sceneName, LuaFunction? func = null) =>
        StartRoutine(Releasing(AppAsyncLoadScene(sceneName, func), func, null));

    /// <summary>Leaves the world for the empty scene, at once.</summary>
    public void UnloadCurScene()
    {
        sceneChanges++;
        CustomSceneManager.SetSceneName(null);
        ActorMgr.DestroySceneTriggers();
        SceneAreaAloneBlock.ForgetBlocks();
        LogicManager.sceneConfigId = 0;
        if (SceneLoader.Load(EmptyScene) != null)
            OnSceneReplaced(null);
        UnloadCurrSceneAB();
    }

    static string EngineSceneName(string? sceneName) => sceneName + "_s";

    /// <summary>Lets go of the scripts' functions once the task that calls them has ended.</summary>
    static IEnumerator Releasing(IEnumerator task, LuaFunction? func, LuaFunction? progressFunc)
    {
        using (func)
        using (progressFunc)
            yield return task;
    }

    static IEnumerator AwaitLevel(LoadLevelOperation? level, LuaFunction? progressFunc)
    {
        while (level != null && !level.IsDone())
        {
            progressFunc?.TryCall(level.GetProgress() * LevelLoaded);
            yield return null;
        }
    }

    IEnumerator AsyncLoadUIScene(int sceneId, string bundle, string sceneName, LuaFunction? func, LuaFunction? progressFunc)
    {
        var start = WallClock.Seconds;
        var engineName = EngineSceneName(sceneName);
        if (LogicManager.GetUISceneInfo(sceneId) is { } known)
        {
            SceneLoader.SetActive(engineName);
            known.root.OrNull()?.Active = true;
            LogicManager.StopWeather(true);
            func?.TryCall(known.root, false);
            yield break;
        }

        yield return AwaitLevel(ResourceLoaderManager.LoadLevelAsync(bundle, engineName, isAdditive: true, null), progressFunc);
        sceneExtras.Add(bundle);
        progressFunc?.TryCall(CellsLoaded);
        yield return null;

        Log.Info($"Finished loading scene {engineName} in {WallClock.Seconds - start:0.###} seconds");
        Node? root = null;
        if (SceneLoader.SetActive(engineName))
        {
            // Another backdrop's root has the same name, and may be showing.
            root = SceneLoader.Active?.FindRoot(UISceneRoot) ?? Stage.Find(UISceneRoot);
            LogicManager.AddUISceneInfo(sceneId, engineName, root);
        }
        LogicManager.StopWeather(true);
        func?.TryCall(root, true);
    }

    IEnumerator AsyncOriginalScene(string sceneName, LuaFunction? func, LuaFunction? progressFunc)
    {
        sceneChanges++;
        ActorMgr.DestroySceneTriggers();
        CustomSceneManager.Release();
        UnloadCurrSceneAB();

        var bundle = ChangeLangResName($"Scene/{sceneName}.scene");
        var notify = new DownloadNotify();
        var level = ResourceLoaderManager.LoadLevelAsync(bundle, sceneName, isAdditive: false, notify);
        while (level != null && !level.IsDone())
        {
            var transferring = notify.BytesReceived < notify.TotalBytes;
            progressFunc?.TryCall(transferring ? 0.5f * notify.BytesReceived / notify.TotalBytes : 0.5f + 0.5f * level.GetProgress());
            yield return null;
        }

        var success = level?.LoadedResource != null;
        if (success)
            OnSceneReplaced(null);
        Camera.Main?.AllowMultisampling = false;

        // Before the call, which may well start the next switch.
        LogicManager.sceneAssetBundle = bundle;
        func?.TryCall(success);
    }

    IEnumerator AppAsyncLoadScene(string sceneName, LuaFunction? func)
    {
        sceneChanges++;
        loadedWorldScene = null;
        CustomSceneManager.SetSceneName(null);
        var loading = SceneLoader.LoadAsync(sceneName, additive: false);
        yield return loading;
        if (loading.Result != null)
            OnSceneReplaced(null);
        ActorMgr.DestroySceneTriggers();
        func?.TryCall(1);
    }

    void UnloadCurrSceneAB()
    {
        loadedWorldScene = null;
        if (LogicManager.sceneAssetBundle is { } bundle)
            Release(bundle);
        LogicManager.sceneAssetBundle = null;
    }

    /// <summary>The old scene's lightmaps, cells and barriers and every backdrop have gone with it.</summary>
    void OnSceneReplaced(string? worldScene)
    {
        loadedWorldScene = worldScene;
        CustomSceneManager.ReleaseCells();
        SceneAreaAloneBlock.ForgetBlocks();
        LogicManager.ClearUISceneInfoList();
        sceneExtras.ForEach(bundle => Release(bundle));
        sceneExtras.Clear();
    }
}
