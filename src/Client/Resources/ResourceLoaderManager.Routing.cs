using Velmorand.Client.Resources.Operations;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Resources;

// Where a resource comes from: the cache folder, the application package or the server.
partial class ResourceLoaderManager
{
    const string DependencyLabel = "|dep|";

    static CacheFolder? cache;
    static DiskInfo m_ReadOnlyDiskInfo = new();
    static bool _checkCRC;

    static CacheFolder Cache => cache ?? throw new InvalidOperationException("Please init AssetBundleManager First");

    /// <summary>Lets go of the idle arrays that cached files are read into for loads.</summary>
    public static void ReleaseIdleReads() => cache?.ReleaseIdleReads();

    /// <summary>Whether downloads carry the manifest's CRC back to the loader. They are verified either way.</summary>
    public static void SetCheckCRC(bool isOn) => _checkCRC = isOn;

    public static bool CheckCRC() => _checkCRC;

    /// <summary>Whether the cache folder holds the file with this CRC; 0 stands for the manifest's.</summary>
    public static bool IsOnLocalDisk(string md5Name, uint crcValue = 0) =>
        HasCache() && Cache.IsCurrent(md5Name, crcValue != 0 ? crcValue : InfoOf(md5Name)?.CRCValue ?? 0);

    /// <summary>Whether the resource and all its dependencies are in the cache folder or the package.</summary>
    public static bool IsOnDisk(string md5Name) =>
        HasCache() && _IsOnDisk(md5Name) && Array.TrueForAll(DependenciesOf(md5Name), _IsOnDisk);

    /// <summary>Opens a bundle at once; null unless it and its dependencies are on the device and none is still loading.</summary>
    public static LoadedAssetBundle? LoadBundleSync(string assetBundleName)
    {
        var md5Name = GetResMD5Name(assetBundleName);
        string[] names = [.. DependenciesOf(md5Name), md5Name];
        if (!IsOnDisk(md5Name) || names.Any(name => m_LoadedResources.GetValueOrDefault(name) is { m_Resource: null }))
            return null;

        foreach (var name in names)
        {
            if (m_LoadedResources.TryGetValue(name, out var request))
                request.m_ReferencedCount++;
            else
                _LoadBundleSync(InfoOf(name)!);
        }
        if (GetLoadedResource(md5Name, out _) is LoadedAssetBundle bundle)
            return bundle;

        // The caller gets nothing, and so would never give these references back.
        UnloadResourceMD5(md5Name, isThorough: false);
        return null;
    }

    static bool HasCache()
    {
        if (cache == null)
            LogError("m_DiskInfo not inited.");
        return cache != null;
    }

    static bool _IsOnDisk(string md5Name) => InfoOf(md5Name) is { } info && (IsCached(info) || IsPackaged(info));

    static bool IsCached(ResourceInfo info) => Cache.IsCurrent(info.Name, info.CRCValue);

    /// <summary>The cache's copy of a file for the file store: any thread, since the manifest no longer changes then.</summary>
    static byte[]? ReadCached(string md5Name) => cache is { } folder ? ReadCached(folder, md5Name, m_VersionInfo?.GetResourceInfo(md5Name)) : null;

    /// <summary>Opens a file of the cache for a load on another thread, checked as it is read as <see cref="ReadCached"/> reads.</summary>
    static Func<Stream?> CachedOpener(string md5Name)
    {
        var (folder, info) = (Cache, InfoOf(md5Name));
        return () => info is null
            ? ReadCached(folder, md5Name, info) is { } bytes ? new MemoryStream(bytes, writable: false) : null
            : folder.OpenSound(md5Name, info.CRCValue, info.Size);
    }

    /// <summary>
    /// A file of the cache, checked as it is read when the manifest lists it, so that what is used is what was checked. The
    /// manifest and its signature, which it does not list, vouch for themselves; they too are read through no link, and no further
    /// than a manifest may go. Any other file that it does not list came from none of the publisher's releases: a script that asked
    /// for its name, as an optional module is asked for, would run it.
    /// </summary>
    static byte[]? ReadCached(CacheFolder folder, string md5Name, ResourceInfo? info)
    {
        if (info != null)
            return folder.ReadSound(md5Name, info.CRCValue, info.Size);
        if (md5Name is not (VersionInfoSaveName or SignatureSaveName))
            return null;
        try
        {
            var bound = (int)Math.Min(Core.GameSettings.Current.Downloads.MaxManifestBytes, Array.MaxLength);
            return SmallFile.ReadAll(folder.PathOf(md5Name), bound, followLink: false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool IsPackaged(ResourceInfo info) => m_ReadOnlyDiskInfo.HasFile(info.Name, info.CRCValue);

    static string PackagedBundlePath(string md5Name) =>
        $"{GameDefines.realStreamingWithoutPath}/{FileStore.PackedFolder}/{md5Name}{FileStore.PackedExtension}";

    /// <summary>
    /// For the package's files and the cache's, whose sizes the manifest bounded when they came: the bound on what a web
    /// service may send would refuse a large bundle of the game's own.
    /// </summary>
    static readonly WebOptions OwnFiles = new() { MaxBytes = Array.MaxLength, Deadline = Timeout.InfiniteTimeSpan };

    static WebRequest FetchFromPackage(string fileName) =>
        WebRequest.Get($"{GameDefines.GetStreamingProtocol()}{GameDefines.realStreamingPath}/{FileStore.PackedFolder}/{fileName}", OwnFiles);

    static void _LoadBundleSync(ResourceInfo info)
    {
        var cachedCopy = IsCached(info) ? CachedOpener(info.Name)() : null;
        var cached = cachedCopy != null;
        var request = m_LoadedResources[info.Name] = new ResLoadRequest(info.Name, ResourceType.AssetBundle);
        if ((cached ? Bundle.Open(Cache.PathOf(info.Name), cachedCopy!) : Bundle.Open(PackagedBundlePath(info.Name))) is { } bundle)
        {
            request.m_Resource = new LoadedAssetBundle(info.Name, bundle);
            return;
        }
        Log.Error(request.m_ErrorString = LoadABFromDiskOperation.NotABundle(info.Name));
        if (cached)
            Cache.addDiskInfo(info.Name, 0);
    }

    static void LoadDependencies(string md5Name, ResourceType type, DownloadNotify? notify)
    {
        foreach (var dependency in DependenciesOf(md5Name))
            LoadResourceInternal(dependency, type, DependencyLabel, notify);
    }

    /// <summary>Adds a reference to one resource, and starts loading it unless it is loaded or loading.</summary>
    static void LoadResourceInternal(string md5Name, ResourceType type, string orgName, DownloadNotify? notify)
    {
        if (InfoOf(md5Name) is not { } info)
        {
            LogError($"Load {md5Name} ({orgName}) file not exist");
            return;
        }
        if (AddReference(md5Name, type) is not { } request || diskLoads.ContainsKey(md5Name))
            return;
        Route(info, request.m_RequestType, notify);
    }

    /// <summary>Answers the request when it has to be loaded: it is new, or its last load failed.</summary>
    static ResLoadRequest? AddReference(string md5Name, ResourceType type)
    {
        if (!m_LoadedResources.TryGetValue(md5Name, out var request))
            return m_LoadedResources[md5Name] = new ResLoadRequest(md5Name, type);
        request.m_ReferencedCount++;
        if (request.m_ErrorString == null)
            return null;
        request.m_ErrorString = null;
        return request;
    }

    /// <summary>A counter expects each byte once for every pass over it: a transfer or a copy, and a load.</summary>
    static void Route(ResourceInfo info, ResourceType type, DownloadNotify? notify)
    {
        var progress = new LoadProgress(notify, info.Size);
        int passes;
        if (IsCached(info))
        {
            passes = 1;
            LoadResFromCacheData(type, info.Name, progress);
        }
        else if (IsPackaged(info))
        {
            passes = type == ResourceType.AssetBundle ? 1 : 2;
            LoadResFromStreamingData(type, info.Name, progress);
        }
        else
        {
            passes = !QueueDownload(info, notify, preload: false) ? 0 : type == ResourceType.Bytes ? 1 : 2;
        }
        notify?.TotalBytes += passes * (long)info.Size;
    }

    static void LoadResFromCacheData(ResourceType type, string md5Name, LoadProgress progress)
    {
        if (type == ResourceType.AssetBundle)
        {
            OpenBundle(md5Name, fromCache: true, progress);
            return;
        }
        var operation = OperationPool<LoadResFromDiskOperation>.Get();
        var open = CachedOpener(md5Name);
        var options = OwnFiles with { OpenFile = _ => open() ?? throw new IOException($"{md5Name} in the cache has changed") };
        operation.OnInit(md5Name, type, WebRequest.Get(GameDefines.GetFileProtocol() + Cache.PathOf(md5Name), options), progress);
        StartDiskLoad(operation);
    }

    static void LoadResFromStreamingData(ResourceType type, string md5Name, LoadProgress progress)
    {
        if (type == ResourceType.AssetBundle)
            OpenBundle(md5Name, fromCache: false, progress);
        else
            CopyFromPackage(md5Name, md5Name + FileStore.PackedExtension, type, progress);
    }

    static void OpenBundle(string md5Name, bool fromCache, LoadProgress progress)
    {
        var operation = OperationPool<LoadABFromDiskOperation>.Get();
        var request = fromCache
            ? Bundle.OpenAsync(Cache.PathOf(md5Name), CachedOpener(md5Name))
            : Bundle.OpenAsync(PackagedBundlePath(md5Name));
        operation.OnInit(md5Name, request, fromCache, progress);
        StartDiskLoad(operation);
    }

    static void CopyFromPackage(string name, string packagedName, ResourceType type, LoadProgress progress) =>
        StartDiskLoad(new LoadResFromReadOnlyDiskOperation(name, type, FetchFromPackage(packagedName), Cache.PathOf(name), progress));

    /// <summary>Whether that made a new transfer, rather than sharing one.</summary>
    static bool QueueDownload(ResourceInfo info, DownloadNotify? notify, bool preload)
    {
        var url = m_useCRCName ? ResourceName.WithCrc(info.Name, info.CRCValue) : info.Name;
        return Download.instance.addToLoadQueue(url, info.Name, _checkCRC ? info.CRCValue : 0, notify, info, preload);
    }
}
