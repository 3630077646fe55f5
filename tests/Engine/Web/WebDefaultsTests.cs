using System.Diagnostics;
using Velmorand.Engine.Web;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Engine.Web;

/// <summary>The tests that change a default of every request in the process run once nothing else in it runs.</summary>
[CollectionDefinition(nameof(WebDefaults), DisableParallelization = true)]
public sealed class WebDefaults;

[Collection(nameof(WebDefaults))]
public sealed class WebDefaultsTests
{
    [Fact]
    public void ATrickleEndsAtTheDefaultDeadlineWhenTheOptionsNameNone()
    {
        var deadline = WebOptions.DefaultDeadline;
        using var trickle = new HostileServer(HostileServer.Trickle(TimeSpan.FromMilliseconds(50)));
        try
        {
            WebOptions.DefaultDeadline = TimeSpan.FromSeconds(1);
            var clock = Stopwatch.StartNew();
            using var request = WebRequest.Get(trickle.Address, new() { Patience = TimeSpan.FromSeconds(5) });

            Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)));
            Assert.Equal("Request timed out", request.Error);
            // The runtime's timers count on a coarse clock and may fire a few milliseconds before a stopwatch says the second is up.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.95, 10);
        }
        finally
        {
            WebOptions.DefaultDeadline = deadline;
        }
    }

    // A test that applies the game's settings sets the default bound of every request in the process: beside one, the request and
    // the check could each read another bound.
    [Fact]
    public async Task AReplyWithoutEndStopsAtTheBoundThatTheOptionsLeaveToTheDefault()
    {
        using var endless = new HostileServer(HostileServer.Endless);
        using var request = WebRequest.Get(endless.Address, new() { Patience = TimeSpan.FromSeconds(5) });

        await request.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("longer than", request.Error);
        Assert.Empty(request.Bytes);
        Assert.InRange(request.DownloadedBytes, 1, WebOptions.DefaultMaxBytes);
    }
}
