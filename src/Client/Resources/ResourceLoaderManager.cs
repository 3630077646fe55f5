using Velmorand.Client.Resources.Operations;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

/// <summary>
/// The process-wide loader of resource files. It serves each from the first place that holds the manifest's version
/// (cache folder, application package, resource server) and counts references: a request adds one to the resource and to
/// each dependency that the manifest lists, and <see cref="UnloadResource"/> gives them back. Main thread only.
/// </summary>
public static partial class ResourceLoaderManager
{
    /// <summary>What a scene load weighs in a progress counter.</summary>
    const uint NominalSceneSize = 2 * 1024 * 1024;

    static readonly Dictionary<string, ResLoadRequest> m_LoadedResources = [];
    static readonly Dictionary<string, string> m_MD5Name = [];
    static VersionInfo? m_VersionInfo;

    /// <summary>Gets the MD5 name of each listed resource that could not be fetched or opened.</summary>
    public static Action<string>? ErrorCallBack { get; set; }

    public static string Md5String(string source) => ResourceName.Of(source);

    public static string GetResMD5Name(string bundleName)
    {
        var md5Name = Md5String(bundleName);
        if (recordName)
            m_MD5Name[md5Name] = bundleName;
        return md5Name;
    }

    /// <summary>The live requests with their logical paths, where known, and their reference counts: for finding leaks.</summary>
    public static Dictionary<string, int> GetReferenceCounts() => m_LoadedResources.Values.ToDictionary(
        request => m_MD5Name.GetValueOrDefault(request.m_MD5Name, request.m_MD5Name), request => request.m_ReferencedCount);

    /// <summary>Requests a resource and its dependencies. Answers its MD5 name, listed or not; null before initialisation.</summary>
    public static string? LoadResource(string resName, ResourceType type, DownloadNotify? notify = null)
    {
        if (m_VersionInfo == null)
        {
            LogError("Please initialize m_VersionInfo first");
            return null;
        }
        var md5Name = GetResMD5Name(resName);
        LoadResourceInternal(md5Name, type, resName, notify);
        LoadDependencies(md5Name, ResourceType.AssetBundle, notify);
        return md5Name;
    }

    /// <summary>Requests a bundle. Hand the operation back with <see cref="ReleaseLoadBundleAsyncOperation"/>.</summary>
    public static JustLoadOperation? LoadBundleAsync(string assetBundleName)
    {
        if (LoadResource(assetBundleName, ResourceType.AssetBundle) is not { } md5Name)
            return null;
        var operation = OperationPool<JustLoadOperation>.Get();
        operation.OnInit(md5Name);
        return Await(operation);
    }

    /// <summary>Returns the operation to its pool; the reference to the bundle stays with the caller.</summary>
    public static void ReleaseLoadBundleAsyncOperation(JustLoadOperation operation) =>
        OperationPool<JustLoadOperation>.Put(operation);

    public static LoadFileOperation? LoadFileAsync(string filePath, ResourceType type) =>
        LoadResource(filePath, type) is { } md5Name ? Await(new LoadFileOperation(md5Name)) : null;

    public static LoadLevelOperation? LoadLevelAsync(
        string assetBundleName, string levelName, bool isAdditive, DownloadNotify? notify) =>
        LoadResource(assetBundleName, ResourceType.AssetBundle, notify) is { } md5Name
            ? Await(new LoadLevelOperation(md5Name, levelName, isAdditive, new LoadProgress(notify, NominalSceneSize)))
            : null;

    public static LoadAssetOperation? LoadAssetAsync(string assetBundleName, string assetName, Type type) =>
        LoadResource(assetBundleName, ResourceType.AssetBundle) is { } md5Name
            ? Await(new LoadAssetOperation(md5Name, assetName, type))
            : null;

    /// <summary>
    /// The resource once it and all its dependencies are loaded; <paramref name="error"/> is set if they never will be.
    /// </summary>
    public static BaseLoadedResource? GetLoadedResource(string md5Name, out string? error)
    {
        var resource = GetOwnResource(md5Name, out error);
        foreach (var dependency in DependenciesOf(md5Name))
        {
            if (resource == null || GetOwnResource(dependency, out error) == null)
                return null;
        }
        return resource;
    }

    public static void UnloadResource(string resName, bool isThorough, int refCount = 1) =>
        UnloadResourceMD5(GetResMD5Name(resName), isThorough, refCount);

    /// <summary>Gives references back, at most as many as the resource has, and unloads whatever has none left.</summary>
    public static void UnloadResourceMD5(string md5Name, bool isThorough, int refCount = 1)
    {
        if (!m_LoadedResources.TryGetValue(md5Name, out var request))
            return;
        var count = Math.Min(refCount, request.m_ReferencedCount);
        UnloadResourceInternal(md5Name, isThorough, count);
        foreach (var dependency in DependenciesOf(md5Name))
            UnloadResourceInternal(dependency, isThorough, count);
    }

    /// <summary>Whether a request exists under this MD5 name.</summary>
    public static bool IsAssetBundleDownloaded(string assetBundleName) => m_LoadedResources.ContainsKey(assetBundleName);

    /// <summary>Whether the manifest lists the name.</summary>
    public static bool IsInResource(string md5Name) => InfoOf(md5Name) != null;

    public static int GetResourceSizeMD5(string md5Name) => (int)(InfoOf(md5Name)?.Size ?? 0);

    public static IReadOnlyList<ResourceInfo> GetLoadDeps() => m_VersionInfo?.GetLoadDeps() ?? [];

    /// <summary>The MD5 name, followed by the logical path when a request has named it.</summary>
    static string NameWithPath(string md5Name) => m_MD5Name.TryGetValue(md5Name, out var path) ? $"{md5Name} ({path})" : md5Name;

    static ResourceInfo? InfoOf(string md5Name) => m_VersionInfo?.GetResourceInfo(md5Name);

    static string[] DependenciesOf(string md5Name) => m_VersionInfo?.GetAllDependencies(md5Name) ?? [];

    static BaseLoadedResource? GetOwnResource(string md5Name, out string? error)
    {
        // Nothing is on its way for a name without a request, so waiting for it would never end.
        error = m_LoadedResources.TryGetValue(md5Name, out var request) ? request.m_ErrorString
            : IsInResource(md5Name) ? $"{md5Name} was unloaded while it was loading"
            : $"{md5Name} is not in the manifest";
        return error == null ? request?.m_Resource : null;
    }

    static void UnloadResourceInternal(string md5Name, bool isThorough, int count)
    {
        if (!m_LoadedResources.TryGetValue(md5Name, out var request) || (request.m_ReferencedCount -= count) > 0)
            return;
        m_LoadedResources.Remove(md5Name);
        request.Unloaded = true;
        request.m_Resource?.OnUnload(isThorough);
        request.m_Resource = null;
    }

    static void LogError(string text) => Log.Error("[AssetBundleManager] " + text);
}
