using System.Collections.Concurrent;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

/// <summary>
/// The queue of files to fetch from the resource server into the cache folder. Ordinary requests go first;
/// preloads start only when nothing else is pending, and only a few at a time.
/// </summary>
public sealed partial class Download : Component
{
    const int DefaultPreloads = 2;

    static Download? current;

    readonly List<EasyDownload> webClients = [];
    readonly Queue<ReqInfo> m_QueueWaiting = [];
    readonly Queue<ReqInfo> m_QueuePreLoad = [];
    readonly ConcurrentQueue<ReqInfo> m_QueueDone = [];

    // Every unfinished request by save name, so that one file never has two transfers.
    readonly Dictionary<string, ReqInfo> unfinished = [];

    string m_sHost = "";
    string m_sOutputPath = "";
    int maxTryCount;
    int currentPreloading;
    Action<ReqInfo>? m_funcOnOneDone;

    public static Download instance =>
        current.Exists() ? current : current = new Node("Download") { Persistent = true }.Add<Download>();

    /// <summary>How long the server may stay silent before an attempt fails. Read by <see cref="Init"/>.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>While set, nothing starts and nothing is handed over; running transfers go on.</summary>
    public static bool WatiForPlayerSure { get; set; }

    /// <summary>The preloads that may be transferred at once.</summary>
    public int maxPreLoadingCount { get; set; } = DefaultPreloads;

    /// <summary>Destroys the downloader, cancelling its transfers.</summary>
    public static void Dispose()
    {
        if (current.Exists())
            current.Node.DestroyNow();
        current = null;
    }

    /// <param name="host">The server's base URL, ending in a slash.</param>
    /// <param name="maxLoading">The number of workers.</param>
    /// <param name="maxTryCount">The retries after a request's first attempt.</param>
    /// <param name="oneDone">Gets each request once it has succeeded or its last retry has failed.</param>
    /// <param name="_maxPreLoadingCount">See <see cref="maxPreLoadingCount"/>.</param>
    public void Init(string host, int maxLoading, int maxTryCount, Action<ReqInfo> oneDone, int _maxPreLoadingCount)
    {
        m_sHost = host;
        this.maxTryCount = maxTryCount;
        m_funcOnOneDone = oneDone;
        maxPreLoadingCount = _maxPreLoadingCount;
        currentPreloading = 0;
        while (webClients.Count < maxLoading)
            webClients.Add(new EasyDownload(Timeout) { OnComplete = OnAttemptEnded });
        m_sOutputPath = ResourceLoaderManager.realCacheDataPath + "/";
        Directory.CreateDirectory(m_sOutputPath);
    }

    /// <summary>Queues a file; false when it is already on its way, and that transfer is shared.</summary>
    public bool addToLoadQueue(string url, string path, uint crcValue, DownloadNotify? notify, ResourceInfo? expected, bool preload)
    {
        if (unfinished.TryGetValue(path, out var request))
        {
            Share(request, notify, preload);
            return false;
        }
        unfinished[path] = request = new ReqInfo(notify)
        {
            url = url,
            saveName = path,
            crcValue = crcValue,
            expected = expected,
            isPreload = preload,
            isStartByPreload = preload,
        };
        Enqueue(request);
        return true;
    }

    /// <summary>Whether a transfer into this file of the cache folder is queued or running.</summary>
    public bool IsOnItsWay(string saveName) => unfinished.ContainsKey(saveName);

    protected override void Update()
    {
        if (WatiForPlayerSure)
            return;
        var idle = m_QueueWaiting.Count == 0 && m_QueueDone.IsEmpty;
        while (m_QueueWaiting.TryPeek(out var request) && CheckLoad(request))
            m_QueueWaiting.Dequeue();
        while (m_QueueDone.TryDequeue(out var request))
            Settle(request);
        if (idle)
            StartPreloads();
    }

    protected override void OnDestroy()
    {
        webClients.ForEach(worker => worker.Dispose());
        webClients.Clear();
    }

    void Enqueue(ReqInfo request) => (request.isPreload ? m_QueuePreLoad : m_QueueWaiting).Enqueue(request);

    void Share(ReqInfo request, DownloadNotify? notify, bool preload)
    {
        if (preload)
        {
            if (request.isStartByPreload)
                Log.Error($"preload same file {request.saveName}");
            request.isStartByPreload = true;
        }
        else if (request.isPreload)
        {
            // A load now waits for it. Its place in the preload queue is skipped when it comes up.
            request.isPreload = false;
            if (request.isLodingStarted)
                request.Join(notify);
            else
                Enqueue(request);
        }
    }

    void StartPreloads()
    {
        while (currentPreloading < maxPreLoadingCount && m_QueuePreLoad.TryPeek(out var request))
        {
            if (request.isPreload && !CheckLoad(request))
                return;
            m_QueuePreLoad.Dequeue();
        }
    }

    /// <summary>Hands a request to the first free worker; false when all are busy.</summary>
    bool CheckLoad(ReqInfo request)
    {
        var worker = webClients.Find(static candidate => candidate.isFree);
        if (worker == null || !worker.DownloadFile(m_sHost + request.url, m_sOutputPath + request.saveName, request))
            return false;
        request.isLodingStarted = true;
        request.isDownloadLaunchedByPreload = request.isPreload;
        if (request.isPreload)
            currentPreloading++;
        return true;
    }

    void OnAttemptEnded(ReqInfo request, string? error)
    {
        request.errorMsg = error == null ? null : $"Download {request.url} error: {error}";
        m_QueueDone.Enqueue(request);
    }

    void Settle(ReqInfo request)
    {
        request.isLodingStarted = false;
        if (request.isDownloadLaunchedByPreload)
            currentPreloading--;
        if (request.errorMsg != null)
        {
            Log.Error(request.errorMsg);
            request.ReportProgress(0);
            if (request.tryTimes < maxTryCount)
            {
                request.tryTimes++;
                Enqueue(request);
                return;
            }
            request.notify?.HasFailed = true;
        }
        unfinished.Remove(request.saveName);
        m_funcOnOneDone?.Invoke(request);
    }
}
