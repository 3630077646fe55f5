using Velmorand.Client.Resources.Operations;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

// The work of each frame: stepping the operations, and taking in what disk loads and downloads have brought.
partial class ResourceLoaderManager
{
    static readonly List<BaseLoadOperation> m_InProgressOperations = [];

    // A disk load outlives a request that is unloaded meanwhile; the next request for that name takes it over.
    static readonly Dictionary<string, BaseDiskLoadOperation> diskLoads = [];

    static readonly Func<string, bool> isBeingReplaced =
        md5Name => diskLoads.ContainsKey(md5Name) || Download.instance.IsOnItsWay(md5Name);

    sealed class Stepper : Component
    {
        protected override void Update()
        {
            if (WatiForPlayerSure)
                return;
            cache?.TakeScanFindings(isBeingReplaced);
            StepOperations();
        }
    }

    /// <summary>The operations that are still being stepped.</summary>
    internal static int OperationCount => m_InProgressOperations.Count;

    static T Start<T>(T operation) where T : BaseLoadOperation
    {
        m_InProgressOperations.Add(operation);
        return operation;
    }

    /// <summary>Starts an operation that waits for the reference that was just added to its resource.</summary>
    static T Await<T>(T operation) where T : WaitingOperation
    {
        operation.Awaits(m_LoadedResources.GetValueOrDefault(operation.Name));
        return Start(operation);
    }

    static void StartDiskLoad(BaseDiskLoadOperation operation) => diskLoads[operation.Name] = Start(operation);

    static void StepOperations()
    {
        for (var i = 0; i < m_InProgressOperations.Count;)
        {
            var operation = m_InProgressOperations[i];
            if (!operation.IsReleased && operation.Update())
            {
                i++;
                continue;
            }
            m_InProgressOperations.RemoveAt(i);
            if (operation is BaseDiskLoadOperation diskLoad)
            {
                OnDiskLoadFinish(diskLoad);
                diskLoad.Recycle();
            }
        }
    }

    static void OnDiskLoadFinish(BaseDiskLoadOperation load)
    {
        var name = load.Name;
        diskLoads.Remove(name);
        // A cached file that no longer reads as it did when it was checked is fetched again, as a damaged one found earlier is.
        var changed = load is { error: not null, IsFromCache: true } && InfoOf(name) is { } listed && !Cache.IsSound(name, listed.CRCValue);
        if (InfoOf(name) is { } info)
            UpdateCacheIndex(load, info);

        if (m_LoadedResources.GetValueOrDefault(name) is not { m_Resource: null } request)
        {
            load.LoadedResource?.OnUnload(isThorough: true);
        }
        else if (request.m_RequestType != load.ResType || changed)
        {
            load.LoadedResource?.OnUnload(isThorough: true);
            Route(InfoOf(name)!, request.m_RequestType, null);
        }
        else if (load.error != null)
        {
            LogError(request.m_ErrorString = $"Failed downloading bundle {name} : {load.error}");
            ErrorCallBack?.Invoke(name);
        }
        else if (load.LoadedResource != null)
        {
            request.m_Resource = load.LoadedResource;
        }
        else
        {
            LoadResFromCacheData(load.ResType, name, load.Progress.Restarted());
        }
    }

    static void UpdateCacheIndex(BaseDiskLoadOperation load, ResourceInfo info)
    {
        // A cached file that does not open stops counting as current, so that the next request fetches it again.
        if (load.error != null && load.IsFromCache)
            Cache.addDiskInfo(info.Name, 0);
        else if (load.error == null && load is LoadResFromReadOnlyDiskOperation)
            Cache.addDiskInfo(info.Name, m_ReadOnlyDiskInfo.GetCRC(info.Name));
    }

    static void OnDownloadFinish(Download.ReqInfo download)
    {
        var name = download.saveName;
        var request = m_LoadedResources.GetValueOrDefault(name);
        m_PeloadSet.Remove(name);
        if (download.isError)
        {
            if (name == VersionInfoSaveName)
                VersionFailure = download.failure;
            if (download.isPreload && download.notify is not { IsEssential: true })
                return;
            // Each attempt has been logged as it failed; this says that there will be no more, and why the last one failed.
            LogError($"{NameWithPath(name)} could not be fetched in {download.tryTimes + 1} attempts: {download.errorMsg}");
            request?.m_ErrorString = $"Failed downloading bundle {name} crcValue: {download.crcValue}";
            ErrorCallBack?.Invoke(name);
            return;
        }

        if (download.expected is { } info)
            Cache.addDiskInfo(name, info.CRCValue);
        if (download.isStartByPreload)
            addWatchDownloadedFile(name, download.totalSize);

        // A request that still has an error from an earlier load is not waiting for this preload.
        if (request is not { m_Resource: null, m_ErrorString: null })
            return;
        if (request.m_RequestType == ResourceType.Bytes)
            request.m_Resource = new BaseLoadedResource(name);
        else
            LoadResFromCacheData(request.m_RequestType, name, new LoadProgress(download.notify, download.totalSize));
    }
}
