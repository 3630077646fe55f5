using System.Net;

namespace Velmorand.Client.Resources;

/// <summary>
/// One download worker: it runs one transfer at a time off the main thread. A file takes its place in the cache
/// only when it is complete and matches the manifest.
/// </summary>
/// <param name="client">Shared by the workers; it follows only as many redirects as the settings allow.</param>
/// <param name="bounds">How long the server may stay silent, how long an attempt may take, how much a file may be.</param>
sealed class EasyDownload(HttpClient client, EasyDownload.Bounds bounds) : IDisposable
{
    const string FileScheme = "file://";
    const int ChunkSize = 64 * 1024;

    readonly CancellationTokenSource disposed = new();
    readonly byte[] chunk = new byte[ChunkSize];
    Task transfer = Task.CompletedTask;

    /// <param name="Silence">How long the server may stay silent.</param>
    /// <param name="Transfer">How long one attempt may take in all.</param>
    /// <param name="MaxUnlistedBytes">The most that a file without a record, the manifest itself, may have.</param>
    public readonly record struct Bounds(TimeSpan Silence, TimeSpan Transfer, long MaxUnlistedBytes);

    /// <summary>How one attempt ended: without an error, or with its text, its kind, and how long a busy server asked to be left.</summary>
    public readonly record struct Outcome(string? Error, LoadFailure Failure = LoadFailure.None, TimeSpan? RetryAfter = null);

    /// <summary>Called off the main thread, once for each transfer.</summary>
    public required Action<Download.ReqInfo, Outcome> OnComplete { get; init; }

    public bool isFree => transfer.IsCompleted;

    /// <summary>Starts a transfer; false when the worker is busy.</summary>
    public bool DownloadFile(string url, string savePath, Download.ReqInfo request)
    {
        if (!isFree)
            return false;
        transfer = Task.Run(async () => OnComplete(request, await Attempt(url, savePath, request)));
        return true;
    }

    /// <summary>Cancels the transfer, so that quitting never waits for a stalled server.</summary>
    public void Dispose()
    {
        disposed.Cancel();
        transfer.Wait();
    }

    static string? LocalPath(string url) =>
        url is [_, ':', '/', ..] ? url : url.StartsWith(FileScheme, StringComparison.Ordinal) ? url[FileScheme.Length..] : null;

    async Task<Outcome> Attempt(string url, string savePath, Download.ReqInfo request)
    {
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(disposed.Token);
        whole.CancelAfter(bounds.Transfer);
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        patience.CancelAfter(bounds.Silence);
        var localPath = LocalPath(url);
        try
        {
            if (localPath != null)
            {
                await using var file = File.OpenRead(localPath);
                await Save(file, savePath, request, patience);
                return new(null);
            }
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, patience.Token);
            if (!response.IsSuccessStatusCode)
                return Refused(response);
            if (response.Content.Headers.ContentLength is { } length && length > LimitOf(request))
                return new($"the server announces {length} bytes, more than the {LimitOf(request)} expected", LoadFailure.Damaged);
            await using var body = await response.Content.ReadAsStreamAsync(patience.Token);
            await Save(body, savePath, request, patience);
            return new(null);
        }
        catch (OperationCanceledException) when (!disposed.IsCancellationRequested)
        {
            return new(
                whole.IsCancellationRequested
                    ? $"timed out: not done within {bounds.Transfer.TotalSeconds:0.###} s"
                    : $"timed out: silent for {bounds.Silence.TotalSeconds:0.###} s",
                LoadFailure.Connection);
        }
        catch (OperationCanceledException)
        {
            return new("timed out", LoadFailure.Connection);
        }
        catch (InvalidDataException error)
        {
            return new(error.Message, LoadFailure.Damaged);
        }
        catch (Exception error)
        {
            var text = localPath != null ? $"EasyDownload LocalFile Error({error.Message}) : {url} ==> {savePath}" : error.Message;
            return new(text, LoadFailure.Connection);
        }
    }

    /// <summary>A refusal, worded as the platform words it, with the pause that a busy server asks for.</summary>
    static Outcome Refused(HttpResponseMessage response)
    {
        var busy = response.StatusCode is HttpStatusCode.ServiceUnavailable or HttpStatusCode.TooManyRequests;
        var retryAfter = response.Headers.RetryAfter switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } => date - DateTimeOffset.UtcNow,
            _ => (TimeSpan?)null,
        };
        var text = $"Response status code does not indicate success: {(int)response.StatusCode} ({response.ReasonPhrase}).";
        return new(text, busy ? LoadFailure.Busy : LoadFailure.Connection, retryAfter);
    }

    long LimitOf(Download.ReqInfo request) => request.expected?.Size ?? bounds.MaxUnlistedBytes;

    async Task Save(Stream source, string savePath, Download.ReqInfo request, CancellationTokenSource patience)
    {
        using var file = new PendingFile(savePath);
        var expected = request.expected;
        var limit = LimitOf(request);
        long received = 0;
        while (await source.ReadAsync(chunk, patience.Token) is > 0 and var count)
        {
            patience.CancelAfter(bounds.Silence);
            received += count;
            if (received > limit)
                throw new InvalidDataException($"got more than the {limit} bytes expected");
            file.Stream.Write(chunk, 0, count);

            // The last byte is held back: whoever sees a full counter may open the file at once.
            request.ReportProgress(received - 1);
        }
        if (expected != null)
            file.Verify(expected);
        file.Commit();
        request.ReportProgress(received);
    }
}
