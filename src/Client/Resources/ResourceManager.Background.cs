using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Resources;

// While the game is played, feeds the download table's bundles to the loader as preloads.
partial class ResourceManager
{
    const int PreloadQueueMaxCount = 10;
    const float RunInterval = 0.1f;
    const float ReachabilityInterval = 30;

    List<string>? md5Infos;
    int currentDownloadIndex;
    bool _startLoad;
    float nextUpdateLoadTime;
    float nextUpdateInternetReachability;
    Reachability networkReachability;

    /// <summary>The master switch of the background download.</summary>
    public static bool Running { get; set; } = true;

    /// <summary>Holds the background download back while the device is on carrier data.</summary>
    public bool ToggleWifi { get; set; }

    /// <summary>Whether names remain to be handed out. Setting it for the first time prepares the list.</summary>
    public bool StartLoad
    {
        get => _startLoad;
        set
        {
            _startLoad = value;
            if (value && md5Infos == null)
                PrepareDownloadList();
        }
    }

    static bool PreloadQueueIsFull => ResourceLoaderManager.PreloadSetCount() >= PreloadQueueMaxCount;

    public void Reset()
    {
        _startLoad = false;
        md5Infos = null;
        currentDownloadIndex = 0;
    }

    /// <summary>Goes through the list again, for the files that failed.</summary>
    public void ReDownLoad()
    {
        _startLoad = true;
        if (currentDownloadIndex >= FilterMd5Info().Count)
            currentDownloadIndex = 0;
    }

    public long GetWatchFileTotalSize() => ResourceLoaderManager.GetWatchFileTotalSize();

    public long GetWatchFileDownloadedSize() => ResourceLoaderManager.GetWatchFileDowloadedSize();

    protected override void Update() => updateLoad(Time.Now);

    void PrepareDownloadList()
    {
        var names = DataManager.globalDataProvider.DownloadInfos;
        names.RemoveAll(name => !ResourceLoaderManager.IsInResource(name));
        ResourceLoaderManager.SetWatchFileList(names);
        FilterMd5Info();
    }

    List<string> FilterMd5Info()
    {
        md5Infos ??= DataManager.globalDataProvider.DownloadInfos;
        md5Infos.RemoveAll(ResourceLoaderManager.IsOnDisk);
        return md5Infos;
    }

    void updateLoad(float time)
    {
        if (!_startLoad || !Running || time < nextUpdateLoadTime || md5Infos == null)
            return;
        nextUpdateLoadTime = time + RunInterval;
        if (PreloadQueueIsFull || (currentDownloadIndex < md5Infos.Count && !NetworkAllowsDownloads(time)))
            return;
        while (currentDownloadIndex < md5Infos.Count)
        {
            if (PreloadQueueIsFull)
                return;
            ResourceLoaderManager.PreloadResourceMD5(md5Infos[currentDownloadIndex++]);
        }
        _startLoad = false;
    }

    /// <summary>A run that has had to ask the system does nothing else.</summary>
    bool NetworkAllowsDownloads(float time)
    {
        var (reachability, wasPolled) = getInternetReachability(time);
        return !wasPolled && (reachability == Reachability.LocalNetwork || (reachability == Reachability.CarrierData && !ToggleWifi));
    }

    /// <summary>Asking the system can be slow, so it is seldom asked.</summary>
    (Reachability Value, bool WasPolled) getInternetReachability(float time)
    {
        if (time < nextUpdateInternetReachability)
            return (networkReachability, false);
        nextUpdateInternetReachability = time + ReachabilityInterval;
        networkReachability = DeviceInfo.Reachability;
        return (networkReachability, true);
    }
}
