using Velmorand.Client.Core;
using Velmorand.Client.Resources.Operations;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Resources;

// The server's address, bringing the loader up, the manifest, and shutting down.
partial class ResourceLoaderManager
{
    public const string VersionInfoSaveName = VersionInfo.FileName;

    const string ServerUrlFile = "AssetBundleServerURL.txt";
    const int Workers = 10;
    const int Retries = 10;
    const int Preloads = 2;

    static string? m_Platform;
    static bool m_useCRCName;
    static bool recordName;
    static Node? stepperNode;

    /// <summary>The manifest's name on the server.</summary>
    public static string VersionInfoName { get; set; } = VersionInfo.FileName;

    /// <summary>Takes the manifest from the application package instead of the server.</summary>
    public static bool bUseCacheVersion { get; set; }

    /// <summary>Where the resources lie, ending in a slash.</summary>
    public static string BaseDownloadingURL { get; private set; } = "";

    /// <summary>Pauses loader and downloader while the player is asked about a large download.</summary>
    public static bool WatiForPlayerSure
    {
        get => Download.WatiForPlayerSure;
        set => Download.WatiForPlayerSure = value;
    }

    public static string realCacheDataPath
    {
        get
        {
            if (cache == null)
                Log.Error("Please init AssetBundleManager First");
            return cache?.Root ?? "";
        }
    }

    public static string GetRealCacheDataPath() => realCacheDataPath;

    public static string GetPlatform() => m_Platform ?? GameDefines.GetPlatformName();

    public static bool IsVersionLoaded() => m_VersionInfo?.IsLoaded() ?? false;

    /// <summary>Takes platform and address from a developer's files in the working directory, else the built-in address.</summary>
    public static void SetDevelopmentAssetBundleServer()
    {
        if (ReadDevelopmentFile("Platform.txt") is { Length: > 0 } platform)
            m_Platform = platform;
        var address = ReadDevelopmentFile(ServerUrlFile) ?? SystemDefine.DefaultResourceServer;
        if (string.IsNullOrEmpty(address))
            Log.Error("AssetBundleServer URL could not be found.");
        else
            SetSourceAssetBundleURL(address);
    }

    /// <summary>Sets the server. A leading "|" switches, for good, to file names that carry their CRC.</summary>
    public static void SetSourceAssetBundleURL(string absolutePath)
    {
        if (absolutePath.StartsWith(ResourceLayout.Marker))
        {
            absolutePath = absolutePath[1..];
            m_useCRCName = true;
        }
        var separator = absolutePath.EndsWith('/') ? "" : "/";
        BaseDownloadingURL = absolutePath + separator + ResourceLayout.Folder(GetPlatform(), m_useCRCName);
    }

    /// <summary>Lets a folder of the application package play the server.</summary>
    public static void SetSourceAssetBundleDirectory(string relativePath) =>
        BaseDownloadingURL = "file://" + App.PackagePath + relativePath;

    /// <summary>The folder of the data folder that holds the caches of downloaded resources, one for each platform.</summary>
    public const string CacheFolderName = ".Cache";

    /// <summary>Where the cache of downloaded resources is kept.</summary>
    public static string CachePath => Path.Join(App.DataPath, CacheFolderName, GetPlatform());

    /// <summary>Opens the cache and the package's index, starts the downloader and requests the manifest.</summary>
    public static LoadVersionInfoOperation Initialize()
    {
        m_VersionInfo = new VersionInfo();
        recordName = true;
        cache = new CacheFolder(CachePath, App.DataPath);
        m_ReadOnlyDiskInfo = ReadPackageIndex();
        Log.Info($"init cache path {cache.Root}");
        Config.Easy.SetCachePath(cache.Root);
        FileStore.ReadChecked = ReadCached;

        stepperNode = new Node("AssetBundleManager") { Persistent = true };
        stepperNode.Add<Stepper>();
        Download.instance.Init(BaseDownloadingURL, Workers, Retries, OnDownloadFinish, Preloads);
        return LoadVersionInfo();
    }

    /// <summary>Requests the manifest and its signature; again, when the last attempt left it unloaded.</summary>
    public static LoadVersionInfoOperation LoadVersionInfo()
    {
        VersionFailure = LoadFailure.None;
        RequestVersionFile(VersionInfoSaveName, VersionInfoName);
        RequestVersionFile(SignatureSaveName, ManifestSignature.NameOf(VersionInfoName));
        return Start(new LoadVersionInfoOperation(VersionInfoSaveName, SignatureSaveName));
    }

    /// <summary>Cancels the transfers, closes the cache and forgets everything, the address too.</summary>
    public static void Destory()
    {
        Download.Dispose();
        cache?.Close();
        stepperNode.OrNull()?.DestroyNow();
        foreach (var request in m_LoadedResources.Values)
            (request.m_Resource as LoadedAssetBundle)?.OnUnload(isThorough: false);

        m_LoadedResources.Clear();
        m_InProgressOperations.Clear();
        diskLoads.Clear();
        m_PeloadSet.Clear();
        SetWatchFileList([]);
        (cache, m_VersionInfo, m_Platform, ErrorCallBack, FileStore.ReadChecked) = (null, null, null, null, null);
        (BaseDownloadingURL, VersionInfoName) = ("", VersionInfo.FileName);
        // The CRC names go too: a loader started again with a plain address would ask its server for names it does not have.
        m_useCRCName = _checkCRC = bUseCacheVersion = WatiForPlayerSure = false;
        VersionFailure = LoadFailure.None;
    }

    /// <summary>Parses the manifest that has arrived in the cache folder, once its signature has arrived or failed to.</summary>
    internal static void ReadVersionInfo(string? signatureError)
    {
        if (FileStore.Read(VersionInfoSaveName, byResourceName: false) is not { } data)
        {
            Log.Error("deco version failed!");
            VersionFailure = LoadFailure.Connection;
            return;
        }
        ReadSignedVersionInfo(data, signatureError);
    }

    /// <summary>A file of the manifest's, from the server or, with the cache-version flag, from the package.</summary>
    static void RequestVersionFile(string saveName, string serverName)
    {
        if (AddReference(saveName, ResourceType.Bytes) == null)
            return;
        if (bUseCacheVersion)
            CopyFromPackage(saveName, saveName, ResourceType.Bytes, default);
        else
            Download.instance.addToLoadQueue(serverName, saveName, 0, null, null, preload: false);
    }

    static string? ReadDevelopmentFile(string name) => File.Exists(name) ? File.ReadAllText(name).Trim() : null;

    static DiskInfo ReadPackageIndex()
    {
        var index = new DiskInfo();
        using var request = FetchFromPackage(DiskInfo.FileName);
        request.Completion.Wait();
        if (request.Error == null)
            index.Setup(request.Bytes);
        Log.Info(request.Error == null ? "Load read only disk success" : $"Load read only disk failed {request.Error}");
        return index;
    }
}
