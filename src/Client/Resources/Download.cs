using System.Collections.Concurrent;
using Velmorand.Client.Core;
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

    // Failed requests that wait out their pause before they queue again, in no order.
    readonly List<ReqInfo> delayed = [];

    // Every unfinished request by save name, so that one file never has two transfers.
    readonly Dictionary<string, ReqInfo> unfinished = [];

    string m_sHost = "";
    string m_sOutputPath = "";
    int maxTryCount;
    int currentPreloading;
    Action<ReqInfo>? m_funcOnOneDone;
    DownloadSettings settings = new();
    HttpClient? client;

    public static Download instance =>
        current.Exists() ? current : current = new Node("Download") { Persistent = true }.Add<Download>();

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
        settings = GameSettings.Current.Downloads;
        var bounds = new EasyDownload.Bounds(
            TimeSpan.FromSeconds(settings.SilenceSeconds), TimeSpan.FromSeconds(settings.TransferSeconds), settings.MaxManifestBytes);
        client ??= CreateClient(settings.MaxRedirects);
        while (webClients.Count < maxLoading)
            webClients.Add(new EasyDownload(client, bounds) { OnComplete = OnAttemptEnded });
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

    /// <summary>The unfinished request with this save name, for telling which attempt it is on.</summary>
    public ReqInfo? Find(string saveName) => unfinished.GetValueOrDefault(saveName);

    /// <summary>Among the unfinished requests that a load waits for, the furthest attempt after a failure, and why that failed.</summary>
    public (int Attempt, LoadFailure Failure)? Retrying()
    {
        (int, LoadFailure)? furthest = null;
        foreach (var request in unfinished.Values)
        {
            if (!request.isPreload && request.tryTimes > 0 && request.tryTimes >= (furthest?.Item1 ?? 0))
                furthest = (request.Attempt, request.failure);
        }
        return furthest;
    }

    protected override void Update()
    {
        if (WatiForPlayerSure)
            return;
        RequeueDue();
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
        client?.Dispose();
    }

    /// <summary>A client that follows a few redirects at most: a loop of them would otherwise cost fifty requests an attempt.</summary>
    static HttpClient CreateClient(int maxRedirects)
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = maxRedirects > 0 };
        if (maxRedirects > 0)
            handler.MaxAutomaticRedirections = maxRedirects;
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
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
            else if (!delayed.Contains(request))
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
        if (double.IsNaN(request.firstStartedAt))
            request.firstStartedAt = WallClock.Seconds;
        request.isLodingStarted = true;
        request.isDownloadLaunchedByPreload = request.isPreload;
        if (request.isPreload)
            currentPreloading++;
        return true;
    }

    void OnAttemptEnded(ReqInfo request, EasyDownload.Outcome outcome)
    {
        request.errorMsg = outcome.Error == null ? null : $"Download {request.url} error: {outcome.Error}";
        (request.failure, request.retryAfter) = (outcome.Failure, outcome.RetryAfter);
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
            if (request.tryTimes < maxTryCount && ScheduleRetry(request))
                return;
            request.notify?.HasFailed = true;
        }
        unfinished.Remove(request.saveName);
        m_funcOnOneDone?.Invoke(request);
    }

    /// <summary>
    /// Sets the request aside for a pause that grows with each failure, less a random part so that many clients do not come back
    /// at once, and at least as long as a busy server asked, up to a cap; false when that would start it past its window.
    /// </summary>
    bool ScheduleRetry(ReqInfo request)
    {
        var growing = settings.RetryDelaySeconds * Math.Pow(2, request.tryTimes);
        var pause = Math.Min(growing, settings.RetryDelayCapSeconds) * (0.5 + 0.5 * Random.Shared.NextDouble());
        if (request.retryAfter is { TotalSeconds: > 0 and var asked })
            pause = Math.Max(pause, Math.Min(asked, settings.RetryAfterCapSeconds));
        var at = WallClock.Seconds + pause;
        if (at - request.firstStartedAt > settings.RetryWindowSeconds)
        {
            Log.Warning($"Download {request.url}: no further attempt, {settings.RetryWindowSeconds:0.###} s after the first");
            return false;
        }
        request.tryTimes++;
        request.retryAt = at;
        delayed.Add(request);
        return true;
    }

    void RequeueDue()
    {
        var now = WallClock.Seconds;
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].retryAt > now)
                continue;
            Enqueue(delayed[i]);
            delayed.RemoveAt(i);
        }
    }
}
