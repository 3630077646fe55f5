using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using static Velmorand.Client.Resources.Actions;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    const float ModelSweepSeconds = 0.1f;

    static readonly Dictionary<string, ModelCache> _dictCacheCommonModel = [];

    /// <summary>The loaded models that requests are waiting for, each listed once.</summary>
    static readonly List<ModelCache> _listReadyModel = [];

    static float nextCheckUnuseCommonModelTime;
    static Node? modelCacheRoot;

    /// <summary>The milliseconds of a frame that may go into copying models.</summary>
    public static int nMaxReadyModelTick = 5;

    /// <summary>
    /// The parent of every model that has no other. It lies out of sight and outlasts scenes, so a copy is safe there while the
    /// other parts of its figure load.
    /// </summary>
    public static Node ModelCacheRoot =>
        modelCacheRoot.OrNull() ?? (modelCacheRoot = new("ModelCache") { Persistent = true, LocalPosition = Util.invalidPos });

    /// <inheritdoc cref="LoadCommonModel(string, string, BoolAction{Node}, Action?)"/>
    public static void LoadCommonModel(CommonModelType type, ushort modelId, BoolAction<Node> callback, Action? failed = null) =>
        LoadCommonModel(GetCommonModelAssetLocation(type, modelId, out var assetName), assetName, callback, failed);

    /// <summary>
    /// Asks for an active copy of a model, which comes at once if a free one is at hand. The callback answers true to keep it
    /// until <c>ReleaseCommonModel</c>. If there is no such model, <paramref name="failed"/> is called instead.
    /// </summary>
    public static void LoadCommonModel(string abName, string assetName, BoolAction<Node> callback, Action? failed = null)
    {
        if (string.IsNullOrEmpty(abName))
        {
            failed?.Invoke();
        }
        else if (!_dictCacheCommonModel.TryGetValue(abName, out var cache))
        {
            _dictCacheCommonModel[abName] = cache = new(abName, assetName);
            cache.Enqueue(callback, failed);
            Instance.resHelper.AsyncLoadPrefab(
                abName,
                assetName,
                assets => cacheCommonModel(cache, assets),
                (_, _) => Abandon(cache, $"cacheCommonModel abName={abName} assetName={assetName} cacheCommonModel Fail"));
        }
        else if (!cache.TryLendFree(callback))
        {
            cache.Enqueue(callback, failed);
            if (cache.IsLoaded && !_listReadyModel.Contains(cache))
                _listReadyModel.Add(cache);
        }
    }

    /// <summary>
    /// An active copy of a model of a kind with a folder of its own, if a free one is at hand, kept until <c>ReleaseCommonModel</c>;
    /// null otherwise, when the model is to be asked for with <c>LoadCommonModel</c>. Taking it so builds no name and makes no
    /// callback. A model found through a table row is always asked for, so that a missing row is reported once.
    /// </summary>
    public static Node? LendFreeCommonModel(CommonModelType type, ushort modelId) =>
        FolderOf(type) is null ? null : _dictCacheCommonModel.GetValueOrDefault(GetCommonModelAssetLocation(type, modelId, out _))?.LendFree();

    public static void ReleaseCommonModel(CommonModelType type, ushort modelId, Node? model) =>
        ReleaseCommonModel(GetCommonModelAssetLocation(type, modelId, out var assetName), assetName, model);

    /// <summary>Gives a copy back. The bundle alone names the model; a copy of an unknown one is destroyed.</summary>
    public static void ReleaseCommonModel(string abName, string assetName, Node? model)
    {
        if (model is null)
            return;
        if (_dictCacheCommonModel.TryGetValue(abName, out var cache))
            cache.TakeBack(model);
        else
            Util.TracedDestroyGo(model);
    }

    public static void CacheCommonModel(CommonModelType type, ushort modelId, int count) =>
        CacheCommonModel(GetCommonModelAssetLocation(type, modelId, out var assetName), assetName, count);

    /// <summary>Keeps a reserve of free copies of a model that is already loaded.</summary>
    public static void CacheCommonModel(string abName, string assetName, int count) =>
        _dictCacheCommonModel.GetValueOrDefault(abName)?.Reserve(count);

    /// <summary>Lets the idle copies of the models that the last scene's monsters were made ready with be trimmed again.</summary>
    static void ForgetKeptCopies()
    {
        foreach (var cache in _dictCacheCommonModel.Values)
            cache.KeepsFreeCopies = false;
    }

    /// <summary>Takes a copy back, and keeps its model loaded for good: every scene switch would sweep a default model away.</summary>
    internal static void MakeResident(string abName, Node copy)
    {
        var cache = _dictCacheCommonModel[abName];
        cache.IsResident = true;
        cache.TakeBack(copy);
    }

    /// <summary>Unloads the models that have long been idle or, when forced, all that nobody holds or awaits.</summary>
    public static void CheckUnusedCommonModel(float time, bool forceFree)
    {
        if (!forceFree && time < nextCheckUnuseCommonModelTime)
            return;
        nextCheckUnuseCommonModelTime = time + ModelSweepSeconds;

        foreach (var (abName, cache) in _dictCacheCommonModel)
        {
            if (!cache.Sweep(time, forceFree))
                continue;
            _dictCacheCommonModel.Remove(abName);
            Instance.resHelper.UnloadPrefab(abName, isThorough: true);
        }
    }

    /// <summary>The copies that are out or promised, by bundle, for the models that have any.</summary>
    internal static Dictionary<string, int> GetModelReferenceCounts() =>
        _dictCacheCommonModel.Values.Where(cache => cache.RefCount != 0).ToDictionary(cache => cache.abName, cache => cache.RefCount);

    /// <summary>Whether any request still waits for its copy: a model on its way, or one that the ready queue has yet to serve.</summary>
    internal static bool AwaitsModels()
    {
        foreach (var cache in _dictCacheCommonModel.Values)
        {
            if (cache.HasRequests)
                return true;
        }
        return false;
    }

    /// <summary>Serves waiting requests, newest first. Every model gets one copy a frame, even after the budget is spent.</summary>
    internal static void UpdateReadyModel()
    {
        var deadline = WallClock.Milliseconds + nMaxReadyModelTick;
        for (var i = _listReadyModel.Count - 1; i >= 0; i--)
        {
            var cache = _listReadyModel[i];
            while (cache.HasRequests)
            {
                cache.ServeNewest();
                if (WallClock.Milliseconds > deadline)
                    break;
            }
            if (cache.HasRequests)
                continue;
            cache.ReportRefused();
            _listReadyModel.RemoveAt(i);
        }
    }

    static bool cacheCommonModel(ModelCache cache, Asset?[] assets)
    {
        if (assets is not [Template template, ..])
        {
            Abandon(cache, $"AsyncLoadPrefab {cache.abName} {cache.assetName} cacheCommonModel Fail");
            return false;
        }

        cache.Adopt(template);
        _listReadyModel.Add(cache);
        return true;
    }

    /// <summary>Forgets a model that did not load, so that a later request tries again.</summary>
    static void Abandon(ModelCache cache, string error)
    {
        Util.LogError(error);
        _dictCacheCommonModel.Remove(cache.abName);
        cache.FailRequests();
    }
}
