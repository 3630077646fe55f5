using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmorand.Tests.Client.Resources;

/// <summary>
/// A web server on loopback that answers every request as its test says: endlessly, never, a byte at a time, busy, or with a
/// redirect to itself. It writes the raw reply, so nothing of a well-behaved server stands between the client and the fault.
/// The manifest's signature is asked for beside it; that request is answered alike unless a test gives it an answer of its own,
/// and it is not counted.
/// </summary>
sealed class HostileServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<Stream, CancellationToken, Task> answer;
    readonly Func<Stream, CancellationToken, Task> signatureAnswer;
    readonly Func<string, Stream, CancellationToken, Task>? answerFor;
    readonly Stopwatch clock = Stopwatch.StartNew();
    long bytesSent;

    /// <param name="answer">Writes the reply to one request; the connection closes when it returns.</param>
    /// <param name="signatureAnswer">Writes the reply to a request for a signature; by default, as to any other request.</param>
    public HostileServer(Func<Stream, CancellationToken, Task> answer, Func<Stream, CancellationToken, Task>? signatureAnswer = null)
    {
        this.answer = answer;
        this.signatureAnswer = signatureAnswer ?? answer;
        listener.Start();
        // Off the test's own context: the test runner would otherwise wait for whatever the server still does when the test
        // returns, and end the test on the thread that did it, which is not the engine's.
        _ = Task.Run(Serve);
    }

    /// <summary>Answers every request, signatures too, as the request's target says.</summary>
    HostileServer(Func<string, Stream, CancellationToken, Task> answerFor)
        : this(Silent) => this.answerFor = answerFor;

    /// <summary>Sends every request, signatures too, to the same target on another host.</summary>
    public static HostileServer Redirecting(string otherHost) => new((target, stream, token) =>
        Head($"HTTP/1.1 302 Found\r\nLocation: {otherHost}{target}\r\nContent-Length: 0")(stream, token));

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>When each request but those for signatures came, in seconds since the server started.</summary>
    public ConcurrentQueue<double> Requests { get; } = [];

    /// <summary>All the bytes of replies written so far.</summary>
    public long BytesSent => Interlocked.Read(ref bytesSent);

    /// <summary>A reply with these headers and no body.</summary>
    public static Func<Stream, CancellationToken, Task> Head(string head) =>
        (stream, token) => stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\n\r\n"), token).AsTask();

    /// <summary>Zeros after the headers, without end.</summary>
    public static async Task Endless(Stream stream, CancellationToken token)
    {
        await Head("HTTP/1.1 200 OK\r\nConnection: close")(stream, token);
        var zeros = new byte[64 * 1024];
        while (true)
            await stream.WriteAsync(zeros, token);
    }

    /// <summary>Takes the request and says nothing.</summary>
    public static Task Silent(Stream stream, CancellationToken token) => Task.Delay(Timeout.Infinite, token);

    /// <summary>A byte at these intervals, never enough to be silent for long, never done.</summary>
    public static Func<Stream, CancellationToken, Task> Trickle(TimeSpan interval) => async (stream, token) =>
    {
        await Head("HTTP/1.1 200 OK\r\nContent-Length: 1000000")(stream, token);
        while (true)
        {
            await stream.WriteAsync(new byte[1], token);
            await Task.Delay(interval, token);
        }
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Handle(connection);
        }
    }

    async Task Handle(TcpClient connection)
    {
        using (connection)
        {
            try
            {
                var stream = new CountingStream(connection.GetStream(), this);
                var requestLine = await ReadHead(stream);
                if (answerFor != null)
                {
                    await answerFor(requestLine.Split(' ') is [_, var target, ..] ? target : "/", stream, stop.Token);
                    return;
                }
                if (IsForSignature(requestLine))
                {
                    await signatureAnswer(stream, stop.Token);
                    return;
                }
                Requests.Enqueue(clock.Elapsed.TotalSeconds);
                await answer(stream, stop.Token);
            }
            catch (Exception error) when (error is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up, as it should.
            }
        }
    }

    /// <summary>Reads a request's head, and answers its first line.</summary>
    async Task<string> ReadHead(Stream stream)
    {
        var ends = 0;
        var one = new byte[1];
        var head = new StringBuilder();
        while (ends < 4 && await stream.ReadAsync(one, stop.Token) == 1)
        {
            head.Append((char)one[0]);
            ends = one[0] == (ends % 2 == 0 ? '\r' : '\n') ? ends + 1 : one[0] == '\r' ? 1 : 0;
        }
        var text = head.ToString();
        var end = text.IndexOf('\r');
        return end < 0 ? text : text[..end];
    }

    static bool IsForSignature(string requestLine) =>
        requestLine.Split(' ') is [_, var target, ..] && target.Split('?')[0].EndsWith(ManifestSignatureExtension, StringComparison.Ordinal);

    const string ManifestSignatureExtension = Velmorand.Client.Resources.ManifestSignature.Extension;

    sealed class CountingStream(NetworkStream inner, HostileServer server) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) => inner.ReadAsync(buffer, token);

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().Wait();

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken token = default)
        {
            await inner.WriteAsync(buffer, token);
            Interlocked.Add(ref server.bytesSent, buffer.Length);
        }
    }
}
