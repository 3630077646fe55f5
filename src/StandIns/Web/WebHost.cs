using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Velmorand.StandIns.Web;

/// <summary>
/// The one loopback web server of all stand-in services. It records every request, and can be told to misbehave.
/// Services map their paths onto it; their handlers run on any thread.
/// </summary>
public sealed class WebHost : IDisposable
{
    sealed record Route(string Path, Func<Request, Reply> Handler)
    {
        public bool Matches(string path) => Path.EndsWith('/') ? path.StartsWith(Path, StringComparison.Ordinal) : path == Path;
    }

    sealed class Breakage(string pathPart, Fault fault, int times)
    {
        public Fault Fault => fault;

        public bool Strikes(string path) => times > 0 && path.Contains(pathPart, StringComparison.Ordinal) && times-- > 0;
    }

    /// <summary>Leaves Ctrl+C and the termination signal to the program that embeds the host.</summary>
    sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    readonly Lock gate = new();
    readonly List<Route> routes = [];
    readonly List<Breakage> breakages = [];
    readonly List<Request> requests = [];
    readonly WebApplication server;
    TaskCompletionSource mended = NewSignal();

    /// <summary>Starts listening on a loopback port; 0 takes a free one.</summary>
    public WebHost(int port = 0)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        server = builder.Build();
        server.Run(Serve);
        server.Start();
        Address = server.Urls.Single();
    }

    /// <summary>Scheme, host and port, without a closing slash.</summary>
    public string Address { get; }

    /// <summary>The requests so far, oldest first.</summary>
    public IReadOnlyList<Request> Requests
    {
        get
        {
            lock (gate)
                return [.. requests];
        }
    }

    /// <summary>Answers one path or, when it ends in a slash, all below it. The longest match wins.</summary>
    public void Map(string path, Func<Request, Reply> handler)
    {
        lock (gate)
            routes.Add(new Route(path, handler));
    }

    /// <summary>Spoils the next replies to paths that contain <paramref name="pathPart"/>.</summary>
    public void Break(string pathPart, Fault fault, int times = int.MaxValue)
    {
        lock (gate)
            breakages.Add(new Breakage(pathPart, fault, times));
    }

    /// <summary>Takes back every <see cref="Break"/>, and lets the replies that stall go on.</summary>
    public void Mend()
    {
        lock (gate)
        {
            breakages.Clear();
            mended.SetResult();
            mended = NewSignal();
        }
    }

    public void ForgetRequests()
    {
        lock (gate)
            requests.Clear();
    }

    public void Dispose()
    {
        // A token that is already cancelled drops open connections rather than waiting for them.
        server.StopAsync(new CancellationToken(canceled: true)).GetAwaiter().GetResult();
        ((IDisposable)server).Dispose();
    }

    /// <summary>The seconds that a busy reply asks the client to wait.</summary>
    const string BusyPause = "1";

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    async Task Serve(HttpContext context)
    {
        var request = await Request.Read(context.Request);
        Route? route;
        Fault? fault;
        Task stallEnd;
        lock (gate)
        {
            requests.Add(request);
            route = routes.Where(candidate => candidate.Matches(request.Path)).MaxBy(candidate => candidate.Path.Length);
            fault = breakages.Find(breakage => breakage.Strikes(request.Path))?.Fault;
            stallEnd = mended.Task;
        }
        var reply = fault switch
        {
            Fault.ServerError => Reply.Empty(StatusCodes.Status500InternalServerError),
            Fault.Busy => Reply.Empty(StatusCodes.Status503ServiceUnavailable),
            _ => route?.Handler(request) ?? Reply.NotFound,
        };
        if (fault == Fault.Busy)
            context.Response.Headers.RetryAfter = BusyPause;
        await Send(context, reply, fault, stallEnd);
    }

    static async Task Send(HttpContext context, Reply reply, Fault? fault, Task stallEnd)
    {
        var body = fault == Fault.WrongBytes ? Array.ConvertAll(reply.Body, value => (byte)~value) : reply.Body;
        var response = context.Response;
        response.StatusCode = reply.Status;
        response.ContentType = reply.ContentType;
        response.ContentLength = body.Length;

        var sent = fault is Fault.Stall or Fault.CutShort ? body.Length / 2 : body.Length;
        await response.Body.WriteAsync(body.AsMemory(0, sent));
        if (fault == Fault.Stall)
        {
            await stallEnd.WaitAsync(context.RequestAborted);
            await response.Body.WriteAsync(body.AsMemory(sent));
        }
    }
}
