using System.Net;
using System.Text;

namespace Velmorand.Engine.Web;

/// <summary>
/// A request to an http, https or file address. It starts when it is made and runs on the thread pool, so it finishes
/// whether or not frames are stepped; poll <see cref="IsDone"/>, or yield it from a routine. It never throws.
/// </summary>
public sealed class WebRequest : IOperation, IDisposable
{
    const string FileScheme = "file://";
    const int ChunkSize = 64 * 1024;

    /// <summary>The redirects followed for one request: a loop of them would otherwise cost fifty requests.</summary>
    const int MaxRedirects = 5;

    static readonly HttpClient client = new(new SocketsHttpHandler { UseCookies = false, MaxAutomaticRedirections = MaxRedirects })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Silence renews the first; the second runs out at the deadline, or when the request is given up.
    readonly CancellationTokenSource cancellation = new();
    readonly CancellationTokenSource ended;
    readonly WebOptions options;
    long expectedBytes, downloadedBytes;
    volatile bool aborted;

    WebRequest(string url, Func<HttpContent>? body, WebOptions? options)
    {
        Url = url;
        this.options = options ?? WebOptions.Default;
        ended = CancellationTokenSource.CreateLinkedTokenSource(cancellation.Token);
        Completion = Task.Run(() => Run(body));
    }

    public string Url { get; }

    /// <summary>Completes, never faulted, when the request is done: for workers, which may block on it.</summary>
    public Task Completion { get; }

    public bool IsDone => Completion.IsCompleted;

    /// <summary>Null on success. A status of 400 or more is an error, and its body can still be read.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status; 200 for a file that was read, 0 when no reply came.</summary>
    public int Status { get; private set; }

    /// <summary>The body of the reply; empty until the request is done.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body read as UTF-8, without a byte-order mark.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    public long DownloadedBytes => Volatile.Read(ref downloadedBytes);

    /// <summary>From 0 to 1. It stays 0 until the end when the server does not say how much will come.</summary>
    public float Progress => IsDone ? 1 : expectedBytes > 0 ? (float)DownloadedBytes / expectedBytes : 0;

    public static WebRequest Get(string url, WebOptions? options = null) => new(url, null, options);

    public static WebRequest Post(string url, WebForm form, WebOptions? options = null) => new(url, form.ToContent, options);

    /// <summary>Posts the bytes as they are. Their type goes in the "Content-Type" header of the options.</summary>
    public static WebRequest Post(string url, byte[] body, WebOptions? options = null) =>
        new(url, () => new ByteArrayContent(body), options);

    /// <summary>Gives up a request that still runs; it then ends with an error.</summary>
    public void Dispose()
    {
        aborted = true;
        cancellation.Cancel();
    }

    async Task Run(Func<HttpContent>? body)
    {
        var share = options.Share;
        var turn = false;
        try
        {
            // The wait for a turn counts against the deadline, not against the peer's patience.
            ended.CancelAfter(options.Deadline);
            if (share != null && !(turn = await share.Enter(ended.Token)))
            {
                Error = $"Too many requests: {share.MaxRunning} run and {share.MaxWaiting} wait already";
                return;
            }
            cancellation.CancelAfter(options.Patience);
            if (Url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
                await ReadFile();
            else
                await Exchange(body?.Invoke());
        }
        catch (OperationCanceledException)
        {
            Error = aborted ? "Request aborted" : "Request timed out";
        }
        catch (Exception exception)
        {
            Error = exception.Message;
        }
        finally
        {
            if (turn)
                share!.Leave();
            cancellation.CancelAfter(Timeout.InfiniteTimeSpan);
            ended.CancelAfter(Timeout.InfiniteTimeSpan);
        }
    }

    async Task ReadFile()
    {
        // Callers paste plain paths behind the scheme, so "%", "#" and "?" are part of the name unless no such file exists.
        string path = Url[FileScheme.Length..];
        await using var file = options.OpenFile(File.Exists(path) ? path : Uri.UnescapeDataString(path));
        await Receive(file, file.Length);
        Status = (int)HttpStatusCode.OK;
    }

    async Task Exchange(HttpContent? content)
    {
        using var request = new HttpRequestMessage(content is null ? HttpMethod.Get : HttpMethod.Post, Url) { Content = content };
        foreach (var (name, value) in options.Headers)
        {
            // Unvalidated, because some peers expect headers that are not well formed.
            if (!request.Headers.TryAddWithoutValidation(name, value))
                content?.Headers.TryAddWithoutValidation(name, value);
        }

        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ended.Token);
        Status = (int)response.StatusCode;
        await Receive(await response.Content.ReadAsStreamAsync(ended.Token), response.Content.Headers.ContentLength ?? 0);
        if (response.StatusCode >= HttpStatusCode.BadRequest)
            Error = $"{Status} {response.ReasonPhrase}";
    }

    async Task Receive(Stream source, long length)
    {
        expectedBytes = length;
        var received = new MemoryStream();
        byte[] chunk = new byte[length is > 0 and < ChunkSize ? length : ChunkSize];
        while (await source.ReadAsync(chunk, ended.Token) is > 0 and var count)
        {
            if (received.Length + count > options.MaxBytes)
                throw new InvalidDataException($"The reply is longer than {options.MaxBytes} bytes");
            received.Write(chunk, 0, count);
            Volatile.Write(ref downloadedBytes, received.Length);
            cancellation.CancelAfter(options.Patience);
        }
        Bytes = received.ToArray();
    }
}
