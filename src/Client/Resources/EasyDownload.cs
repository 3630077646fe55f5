namespace Velmorand.Client.Resources;

/// <summary>
/// One download worker: it runs one transfer at a time off the main thread. A file takes its place in the cache
/// only when it is complete and matches the manifest.
/// </summary>
/// <param name="timeout">How long the server may stay silent.</param>
sealed class EasyDownload(TimeSpan timeout) : IDisposable
{
    const string FileScheme = "file://";
    const int ChunkSize = 64 * 1024;

    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    readonly CancellationTokenSource disposed = new();
    readonly byte[] chunk = new byte[ChunkSize];
    Task transfer = Task.CompletedTask;

    /// <summary>Called off the main thread, once for each transfer, with the error text or null.</summary>
    public required Action<Download.ReqInfo, string?> OnComplete { get; init; }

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

    async Task<string?> Attempt(string url, string savePath, Download.ReqInfo request)
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(disposed.Token);
        patience.CancelAfter(timeout);
        var localPath = LocalPath(url);
        try
        {
            await using var source = localPath != null ? File.OpenRead(localPath) : await client.GetStreamAsync(url, patience.Token);
            await Save(source, savePath, request, patience);
            return null;
        }
        catch (OperationCanceledException)
        {
            return "timed out";
        }
        catch (Exception error)
        {
            return localPath != null ? $"EasyDownload LocalFile Error({error.Message}) : {url} ==> {savePath}" : error.Message;
        }
    }

    async Task Save(Stream source, string savePath, Download.ReqInfo request, CancellationTokenSource patience)
    {
        using var file = new PendingFile(savePath);
        var expected = request.expected;
        var received = 0;
        while (await source.ReadAsync(chunk, patience.Token) is > 0 and var count)
        {
            patience.CancelAfter(timeout);
            received += count;
            if (received > expected?.Size)
                throw new InvalidDataException($"got more than the expected {expected.Size} bytes");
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
