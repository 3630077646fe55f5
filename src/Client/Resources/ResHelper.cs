using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using static Velmorand.Client.Resources.Actions;

namespace Velmorand.Client.Resources;

/// <summary>
/// Loads for one owner and remembers the references that the owner holds, so that <see cref="Put"/> can give them all back.
/// A load's callback answers true to keep its bundle, and false to let it go at once.
/// </summary>
public sealed class ResHelper
{
    static readonly TSObjectPool<ResHelper> pool = new(autoAlloc: true);

    readonly Dictionary<string, int> resRef = [];

    /// <summary>How many owners have put this helper back; a load that outlives its owner sees it change.</summary>
    int formerOwners;

    static ResourceManager resMgr => Managers.Resource;

    /// <summary>An empty helper. Any thread may ask.</summary>
    public static ResHelper Get() => pool.Get()!;

    /// <summary>Releases all that the helper holds. Its loads that are still under way end without calling back.</summary>
    public static void Put(ResHelper obj)
    {
        obj.formerOwners++;
        obj.ClearCache();
        pool.Put(obj);
    }

    public void AsyncLoadPrefab(
        string abName, string? assetName, BoolAction<Asset?[]>? func, Action<string, string>? failed = null) =>
        resMgr.LoadPrefab(abName, assetName, Completion(abName, func, () => failed?.Invoke(abName, assetName ?? "")));

    public void AsyncLoadPrefabs(
        string abName, string[] assetNames, BoolAction<Asset?[]>? func, Action<string, string[]>? failed = null) =>
        resMgr.LoadPrefab(abName, assetNames, Completion(abName, func, () => failed?.Invoke(abName, assetNames)));

    public void AsyncLoadAnima(string abName, string? assetName, BoolAction<Asset?[]>? func, Action<string, string>? failed = null) =>
        resMgr.LoadAnima(abName, assetName, Completion(abName, func, () => failed?.Invoke(abName, assetName ?? "")));

    public void AsyncLoadAnimas(
        string abName, string[] assetNames, BoolAction<Asset?[]>? func, Action<string, string[]>? failed = null) =>
        resMgr.LoadAnima(abName, assetNames, Completion(abName, func, () => failed?.Invoke(abName, assetNames)));

    public void AsyncLoadResource<T>(
        string abName, string assetName, BoolAction<Asset?[]>? func, Action<string, string>? failed = null)
        where T : Asset =>
        resMgr.LoadObject<T>(abName, assetName, Completion(abName, func, () => failed?.Invoke(abName, assetName)));

    public void AsyncLoadFont(string abName, string? assetName, BoolAction<Font?>? func, Action<string, string>? failed = null) =>
        resMgr.LoadFont(abName, assetName, Completion(abName, First(func), () => failed?.Invoke(abName, assetName ?? "")));

    /// <summary>A failure calls back with null.</summary>
    public void AsyncLoadTexture(string abName, string assetName, BoolAction<Texture?>? func) =>
        resMgr.LoadTexture(abName, assetName, Completion(abName, First(func), () => func?.Invoke(null)));

    /// <summary>Loads a sheet's sprites by name; its other parts are listed as null.</summary>
    public void AsyncLoadSprites(
        string abName, string assetName, BoolAction<Dictionary<string, Sprite?>>? func, Action<string, string>? failed = null) =>
        resMgr.LoadAtlasPrefab(abName, assetName, Completion<List<Asset>>(
            abName,
            parts => func?.Invoke(ResourceManager.MapByName<Sprite>(parts)) ?? false,
            () => failed?.Invoke(abName, assetName),
            isThorough: false));

    /// <summary>A failure calls back with null. The reference is counted under the file's path.</summary>
    public void AsyncLoadAudio(string path, bool isWAV, BoolAction<AudioClip?>? func) =>
        resMgr.LoadAudio(
            path, isWAV, Completion<object>(path, clip => func?.Invoke(clip as AudioClip) ?? false, () => func?.Invoke(null)));

    /// <summary>Gives back one of the helper's references to a bundle.</summary>
    public void UnloadPrefab(string abName, bool isThorough = false)
    {
        if (!resRef.Remove(abName, out var count))
            return;
        if (count > 1)
            resRef[abName] = count - 1;
        Release(abName, isThorough, 1);
    }

    /// <summary>Gives back all of the helper's references to a bundle.</summary>
    public void UnloadAssetBundle(string abName, bool isThorough = false)
    {
        if (resRef.Remove(abName, out var count))
            Release(abName, isThorough, count);
    }

    /// <summary>Gives back every reference, thoroughly.</summary>
    public void ClearCache()
    {
        foreach (var (name, count) in resRef)
            Release(name, isThorough: true, count);
        resRef.Clear();
    }

    static BoolAction<Asset?[]> First<T>(BoolAction<T?>? func) where T : Asset =>
        assets => func?.Invoke((T?)assets.FirstOrDefault()) ?? false;

    // Owners are torn down at quit too, when the manager may have gone before them.
    static void Release(string key, bool isThorough, int count) =>
        Managers.Find<ResourceManager>(ManagerName.Resource)?.UnloadAssetBundleByRefCount(key, isThorough, count);

    Action<T?> Completion<T>(string key, BoolAction<T>? keep, Action failed, bool isThorough = true) where T : class
    {
        var owner = formerOwners;
        return loaded =>
        {
            if (owner == formerOwners && loaded == null)
                failed();

            // The callback itself may put the helper back. A failed load holds a reference as well.
            var kept = owner == formerOwners && loaded != null && keep != null && keep(loaded);
            if (kept && owner == formerOwners)
                resRef[key] = resRef.GetValueOrDefault(key) + 1;
            else
                Release(key, isThorough, 1);
        };
    }
}
