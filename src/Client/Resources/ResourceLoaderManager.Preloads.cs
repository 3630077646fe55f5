using Velmorand.Client.Core;
using Velmorand.Client.Resources.Operations;

namespace Velmorand.Client.Resources;

// Fetching ahead of need: preloads, the start-up classes, and the watch set that measures the background download.
partial class ResourceLoaderManager
{
    static readonly HashSet<string> m_PeloadSet = [];
    static readonly Dictionary<string, long> WatcheFiles = [];
    static readonly HashSet<string> WatchDownloadedFiles = [];
    static long WatchFileTotalSize;
    static long WatchFileDownloadedSize;

    /// <summary>The preloads that are queued or running.</summary>
    public static int PreloadSetCount() => m_PeloadSet.Count;

    /// <summary>Fetches a resource and its dependencies into the cache without loading them; true when anything was queued.</summary>
    public static bool PreloadResource(string resName, DownloadNotify? notify = null) =>
        PreloadResourceMD5(GetResMD5Name(resName), resName, notify);

    /// <inheritdoc cref="PreloadResource"/>
    public static bool PreloadResourceMD5(string md5Name, string? resName = null, DownloadNotify? notify = null) =>
        PreloadResourceInternal(md5Name, resName ?? "|md5|", notify) | PreloadDependencies(md5Name, notify);

    /// <summary>Makes sure that the manifest's two start-up classes are on the device.</summary>
    public static LoadMainDepsOperation LoadAllDeps(DownloadNotify? notify)
    {
        var names = new List<string>();
        Request(m_VersionInfo?.GetBytesDeps() ?? [], dependencyType: ResourceType.Bytes);
        Request(GetLoadDeps(), dependencyType: ResourceType.AssetBundle);
        return Start(new LoadMainDepsOperation(names));

        void Request(IEnumerable<ResourceInfo> startClass, ResourceType dependencyType)
        {
            // The file store prefers the cache folder, so an outdated copy there must be replaced by the package's.
            foreach (var info in startClass.Where(info => !IsCached(info) && (!IsPackaged(info) || Cache.Knows(info.Name))))
            {
                LoadResourceInternal(info.Name, ResourceType.Bytes, "|zip|", notify);
                LoadDependencies(info.Name, dependencyType, notify);
                names.Add(info.Name);
            }
        }
    }

    /// <summary>
    /// Whether the device holds a current copy of everything that start-up fetches: these MD5 names and their dependencies, and the
    /// manifest's two start-up classes, as <see cref="PreloadResourceMD5"/> and <see cref="LoadAllDeps"/> would find them. Then those
    /// fetch nothing, and whatever is read before them reads the files that it would read after them.
    /// </summary>
    public static bool HoldsStartFiles(IEnumerable<string> md5Names)
    {
        if (m_VersionInfo is not { } manifest || !manifest.IsLoaded())
            return false;
        return md5Names.All(name => _IsOnDisk(name) && DependenciesOf(name).All(_IsOnDisk))
            && manifest.GetBytesDeps().Concat(manifest.GetLoadDeps()).All(info => IsCached(info) || (IsPackaged(info) && !Cache.Knows(info.Name)));
    }

    /// <summary>Watches these MD5 names and their dependencies in place of the old ones.</summary>
    public static void SetWatchFileList(IEnumerable<string> fileList)
    {
        WatcheFiles.Clear();
        WatchDownloadedFiles.Clear();
        WatchFileTotalSize = WatchFileDownloadedSize = 0;
        foreach (var name in fileList.Where(Watch))
        {
            foreach (var dependency in DependenciesOf(name))
                Watch(dependency);
        }
        WatchFileTotalSize -= WatchFileDownloadedSize;
        WatchFileDownloadedSize = 0;
    }

    /// <summary>The bytes of the watched files that were missing when the list was set.</summary>
    public static long GetWatchFileTotalSize() => WatchFileTotalSize;

    /// <summary>The bytes of every file that a preload has fetched, or found it need not fetch, since the list was set.</summary>
    public static long GetWatchFileDowloadedSize() => WatchFileDownloadedSize;

    /// <summary>Reserves room in the cache folder for the watched files that are still to come.</summary>
    public static void CreateAllWatchFiles()
    {
        // A blank in the cache folder would hide the package's copy from the file store.
        foreach (var (name, size) in WatcheFiles.Where(file => !Cache.checkDiskFileExist(file.Key) && !_IsOnDisk(file.Key)))
        {
            // A new file only, reached through no link: whatever stands there, a link too, is left alone.
            var path = Path.GetFullPath(Cache.PathOf(name));
            using var file = GameFolders.Holds(path)
                ? GameFolders.Open(path, FileMode.CreateNew, FileAccess.Write, name)
                : new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            file.SetLength(size);
        }
    }

    static bool PreloadDependencies(string md5Name, DownloadNotify? notify)
    {
        if (m_VersionInfo == null)
            LogError("Please initialize VersionInfo");
        var queued = false;
        foreach (var dependency in DependenciesOf(md5Name))
            queued |= PreloadResourceInternal(dependency, DependencyLabel, notify);
        return queued;
    }

    static bool PreloadResourceInternal(string md5Name, string resName, DownloadNotify? notify)
    {
        if (InfoOf(md5Name) is not { } info)
        {
            LogError($"Preload {md5Name} ({resName}) file not exist");
            return false;
        }
        var requested = m_LoadedResources.GetValueOrDefault(md5Name) is { m_ErrorString: null };
        if (requested || _IsOnDisk(md5Name) || !m_PeloadSet.Add(md5Name))
        {
            addWatchDownloadedFile(md5Name, info.Size);
            return false;
        }
        if (QueueDownload(info, notify, preload: true))
            notify?.TotalBytes += info.Size;
        return true;
    }

    /// <summary>Whether the name is listed and was not watched before.</summary>
    static bool Watch(string md5Name)
    {
        if (InfoOf(md5Name) is not { } info || !WatcheFiles.TryAdd(md5Name, info.Size))
            return false;
        WatchFileTotalSize += info.Size;
        if (_IsOnDisk(md5Name))
            addWatchDownloadedFile(md5Name, info.Size);
        return true;
    }

    static void addWatchDownloadedFile(string md5Name, long size)
    {
        if (WatchDownloadedFiles.Add(md5Name))
            WatchFileDownloadedSize += size;
    }
}
