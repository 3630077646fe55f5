using System.Collections;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Lua;

namespace Velmorand.Client.Resources;

// Sprite sheets: each named asset with its parts. A callback gets one list, or null when the bundle could not be loaded;
// a script function gets one table by name. The loads of start-up move the loading screen.
partial class ResourceManager
{
    /// <summary>The share of the loading screen's bar that the scripts' sheets fill.</summary>
    const float AtlasProgressShare = 0.2f;

    ViewLoader? loader;
    int loadFileCount;
    int finishFileCount;

    public void LoadAtlasPrefab(string abName, string assetName, Action<List<Asset>?>? func) =>
        LoadAtlasPrefab(abName, [assetName], func);

    public void LoadAtlasPrefab(string abName, string[] assetNames, Action<List<Asset>?>? func) =>
        StartRoutine(LoadAtlas(ChangeLangResName(abName), assetNames, func));

    public void LoadAtlasPrefab(string abName, string assetName, LuaFunction? func) => LoadAtlasPrefab(abName, [assetName], func);

    public void LoadAtlasPrefab(string abName, string[] assetNames, LuaFunction? func) =>
        LoadAtlasPrefab(abName, assetNames, ByName(func));

    public void LoadAtlasPrefabSync(string abName, string assetName, Action<List<Asset>?>? func) =>
        LoadAtlasPrefabSync(abName, [assetName], func);

    /// <summary>Reports before it returns when the bundle is on the device; otherwise it loads like any other sheet.</summary>
    public void LoadAtlasPrefabSync(string abName, string[] assetNames, Action<List<Asset>?>? func)
    {
        if (ResourceLoaderManager.LoadBundleSync(ChangeLangResName(abName)) is { } loaded)
            func?.Invoke([.. assetNames.SelectMany(loaded.m_AssetBundle.LoadWithParts)]);
        else
            LoadAtlasPrefab(abName, assetNames, func);
    }

    public void LoadAtlasPrefabSync(string abName, string assetName, LuaFunction? func) =>
        LoadAtlasPrefabSync(abName, [assetName], func);

    public void LoadAtlasPrefabSync(string abName, string[] assetNames, LuaFunction? func) =>
        LoadAtlasPrefabSync(abName, assetNames, ByName(func));

    /// <summary>From now until <see cref="EndNotify"/>, sheet loads report to this view.</summary>
    public void StartNotify(ViewLoader view)
    {
        loadFileCount = finishFileCount = 0;
        loader = view;
    }

    public void EndNotify()
    {
        loader?.SetProgress(1);
        loader = null;
    }

    /// <summary>Later assets replace earlier ones of the same name, so a sprite hides the texture that it was cut from.</summary>
    internal static Dictionary<string, T?> MapByName<T>(List<Asset> assets) where T : Asset
    {
        var map = new Dictionary<string, T?>(assets.Count);
        foreach (var asset in assets)
            map[asset.Name] = asset as T;
        return map;
    }

    static Action<List<Asset>?> ByName(LuaFunction? func) =>
        assets => CallOnce(func, assets == null ? [] : [MapByName<Asset>(assets)]);

    IEnumerator LoadAtlas(string exactName, string[] assetNames, Action<List<Asset>?>? func)
    {
        if (ResourceLoaderManager.LoadBundleAsync(exactName) is not { } operation)
            yield break;
        loadFileCount++;
        yield return AwaitBundle(operation);
        ReportAtlasProgress();
        if (TakeBundle(operation) is not { } bundle)
        {
            func?.Invoke(null);
            yield break;
        }
        var assets = new List<Asset>();
        foreach (var name in assetNames)
        {
            var parts = bundle.LoadWithPartsAsync(name);
            yield return parts;
            assets.AddRange(parts.Result ?? []);
        }
        func?.Invoke(assets);
    }

    void ReportAtlasProgress()
    {
        if (loader == null)
            return;
        finishFileCount++;

        // A load that began before the counting did may be the first to end.
        var started = Math.Max(loadFileCount, 1);
        var progress = loader.GetCurrentProgress() + AtlasProgressShare / started;
        var percent = Math.Min(finishFileCount * 100f / started, 100);
        loader.SetProgress(progress);
        loader.SetProcessNumOrText(progress, string.Format(Language.TipsStartGame, percent));
    }
}
