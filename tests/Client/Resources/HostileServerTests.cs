/*
 * Runs the client's fetch of its manifest against a HostileServer and checks how the fetch ends:
 * the error lines, the kind of failure, the times of the requests and what is left on disk. A test
 * first sets its limits in Settings, then calls FetchManifest, which starts the server, points the
 * client at it and runs frames until the operation is done. ServeManifest does the same with a
 * signed manifest, after closing the previous round. The field hostile holds the server in use, so
 * that its counts can still be read after the fetch.
 */
using System.Diagnostics;
using System.Text;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using static Velmorand.Client.Resources.ResourceLoaderManager;

namespace Velmorand.Tests.Client.Resources;

/// <summary>A resource server that never ends, never answers, trickles, is busy or sends the client round in circles.</summary>
public sealed class HostileServerTests : ResourceTest
{
    /// <summary>
    /// Null until the first fetch, hence the null-conditional call in Dispose; a second fetch in
    /// one test overwrites it.
    /// </summary>
    HostileServer? hostile;

    static DownloadSettings Settings => GameSettings.Current.Downloads;

    public override void Dispose()
    {
        base.Dispose();
        hostile?.Dispose();
    }

    /// <summary>Asks the server for the manifest as a start would, and answers how long that took to end.</summary>
    double FetchManifest(Func<Stream, CancellationToken, Task> answer, Func<Stream, CancellationToken, Task>? signatureAnswer = null)
    {
        // Kept in the field before anything can throw, so that Dispose closes the server even when
        // the fetch fails.
        hostile = new HostileServer(answer, signatureAnswer);
        SetSourceAssetBundleURL(hostile.Address);
        var clock = Stopwatch.StartNew();
        var manifest = Initialize();
        // The condition has a side effect: each check records the attempt's words before it asks
        // whether the manifest is done, so the last state is recorded too.
        FramesUntil(() =>
        {
            Shown.Add(Language.AttemptWords(Download.instance.Retrying()));
            return manifest.IsDone();
        });
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>What the loading screen added to its text in each frame of the fetch.</summary>
    List<string> Shown { get; } = [];

    /// <summary>
    /// Filtered anew at each read. The prefix has " error: " straight after the manifest's name, so
    /// a line about a longer name, such as the signature's, does not match.
    /// </summary>
    string[] Failures => [.. Errors.Where(line => line.StartsWith($"Download {VersionInfoName} error: ", StringComparison.Ordinal))];

    /// <summary>
    /// A retry window of 0 leaves one attempt, and so exactly one failure line. The bound of 1
    /// &lt;&lt; 20 is the 1048576 in that line.
    /// </summary>
    [Fact]
    public void AnEndlessManifestIsCutOffAtItsBound()
    {
        (Settings.MaxManifestBytes, Settings.RetryWindowSeconds) = (1 << 20, 0);

        FetchManifest(HostileServer.Endless);

        Assert.Equal([$"Download {VersionInfoName} error: got more than the 1048576 bytes expected"], Failures);
        // The limit is 16 times the bound because BytesSent counts what the server wrote, not what
        // the client read: bytes waiting in socket buffers are in it, and so is the signature's
        // reply, which is endless here too.
        Assert.True(hostile!.BytesSent < 16 << 20, $"{hostile.BytesSent} bytes were sent");
        Assert.False(IsVersionLoaded());
        Assert.Equal(LoadFailure.Damaged, VersionFailure);
        // The index alone is left in the cache folder; a partly received manifest would show up as
        // a second name.
        Assert.Equal([DiskInfo.FileName], Directory.GetFiles(realCacheDataPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// The server sends headers and no body, so the refusal can rest on the announced length alone.
    /// 3000000000 is also more than an int can hold, and must come through unharmed into the
    /// message.
    /// </summary>
    [Fact]
    public void AnAnnouncedLengthBeyondTheBoundIsRefusedBeforeTheBody()
    {
        Settings.RetryWindowSeconds = 0;

        FetchManifest(HostileServer.Head("HTTP/1.1 200 OK\r\nContent-Length: 3000000000"));

        var announced = $"Download {VersionInfoName} error: the server announces 3000000000 bytes, more than the 67108864 expected";
        Assert.Equal([announced], Failures);
        Assert.Equal(LoadFailure.Damaged, VersionFailure);
    }

    [Fact]
    public void ASilentServerIsGivenUpWithinTheWindow()
    {
        (Settings.SilenceSeconds, Settings.RetryWindowSeconds) = (0.2, 0.55);

        var spent = FetchManifest(HostileServer.Silent);

        // Each attempt waits out 0.2 s of silence and the pauses between them are partly random, so a window of 0.55 s holds two
        // or three attempts as the machine allows, every one begun within it (and reaching the server a moment after).
        var times = hostile!.Requests.ToArray();
        Assert.InRange(times.Length, 2, 3);
        Assert.InRange(times[^1] - times[0], 0.2, 0.55 + 0.1);
        // Each counted attempt costs at least its 0.2 s of silence, so three attempts cannot end
        // before 0.6 s.
        Assert.InRange(spent, 0.2 * times.Length, 2);
        Assert.All(Failures, line => Assert.EndsWith("error: timed out: silent for 0.2 s", line));
        Assert.Equal(LoadFailure.Connection, VersionFailure);
    }

    /// <summary>
    /// A byte every 50 ms keeps well inside the 0.3 s of allowed silence, so only the deadline of
    /// 0.5 s can end the transfer. Left alone, the 1000000 announced bytes would take about 50000
    /// s.
    /// </summary>
    [Fact]
    public void ATrickleEndsAtTheTransfersDeadline()
    {
        (Settings.SilenceSeconds, Settings.TransferSeconds, Settings.RetryWindowSeconds) = (0.3, 0.5, 0);

        var spent = FetchManifest(HostileServer.Trickle(TimeSpan.FromMilliseconds(50)));

        Assert.InRange(spent, 0.5, 1.5);
        Assert.Equal([$"Download {VersionInfoName} error: timed out: not done within 0.5 s"], Failures);
    }

    /// <summary>
    /// The expected pause is the smaller of the server's Retry-After and the cap: 1 s under a cap
    /// of 5 s stays 1 s, while 120 s is cut to 0.3 s. The client's own delay of 0.01 s is too short
    /// to be mistaken for either.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1.0)]
    [InlineData(120, 0.3, 0.3)]
    public void ABusyServersRetryAfterIsWaitedOutUpToTheCap(int retryAfter, double cap, double pause)
    {
        (Settings.RetryDelaySeconds, Settings.RetryAfterCapSeconds, Settings.RetryWindowSeconds) = (0.01, cap, 1.5);

        FetchManifest(HostileServer.Head($"HTTP/1.1 503 Service Unavailable\r\nRetry-After: {retryAfter}\r\nContent-Length: 0"));

        var times = hostile!.Requests.ToArray();
        // The window of 1.5 s allows at most 2 requests with pauses of 1 s, and 6 with pauses of
        // 0.3 s.
        Assert.InRange(times.Length, 2, (int)(1.5 / pause) + 1);
        Assert.All(times.Zip(times[1..], (before, after) => after - before), gap => Assert.InRange(gap, pause, pause + 0.25));
        Assert.Equal(LoadFailure.Busy, VersionFailure);
        // Shown repeats the same words frame after frame, so repeats are dropped; only the first
        // two are compared because the number of later attempts varies.
        Assert.Equal(["", "(第2次尝试:服务器繁忙)"], Shown.Distinct().Take(2));
    }

    [Fact]
    public void RetriesWaitLongerEachTimeUpToTheCapLessARandomPart()
    {
        (Settings.RetryDelaySeconds, Settings.RetryDelayCapSeconds) = (0.02, 0.16);

        FetchManifest(HostileServer.Head("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0"));

        var times = hostile!.Requests.ToArray();
        // One first request and ten retries.
        Assert.Equal(11, times.Length);
        for (var n = 1; n < times.Length; n++)
        {
            // The full delay doubles from 0.02 s: 0.02, 0.04, 0.08, then 0.16 for every later gap.
            // The random part may take away up to half of it, and 0.15 s is allowed on top for a
            // slow machine.
            var full = Math.Min(0.02 * Math.Pow(2, n - 1), 0.16);
            Assert.InRange(times[n] - times[n - 1], full / 2, full + 0.15);
        }
        Assert.Equal(LoadFailure.Connection, VersionFailure);
        Assert.Contains("(第11次尝试:连接失败)", Shown);
    }

    [Fact]
    public void ARedirectLoopIsFollowedAFewStepsAnAttempt()
    {
        Settings.MaxRedirects = 3;

        // The signature is not to be had, so that each redirect counted is one of the manifest's.
        FetchManifest(
            HostileServer.Head("HTTP/1.1 302 Found\r\nLocation: /again\r\nContent-Length: 0"),
            HostileServer.Head("HTTP/1.1 404 Not Found\r\nContent-Length: 0"));

        // Each of the 11 attempts makes its first request and follows 3 redirects, 44 requests in
        // all. Had the signature been redirected as well, its requests for /again would no longer
        // look like a signature's and would be counted here.
        Assert.Equal(11 * 4, hostile!.Requests.Count);
        Assert.Equal(11, Failures.Length);
    }

    [Fact]
    public void AManifestOverItsBoundsIsRefused()
    {
        // The size is only declared in the manifest; no file of that size exists or is served.
        var big = new ResourceInfo(ResourceName.Of("big"), 1, 2_000_000_000);
        ServeManifest(VersionInfo.Write([], [], [big]), 1);
        Assert.Contains($"[AssetBundleManager] {VersionInfoName}: The manifest's record 0 declares 2000000000 bytes, more than 268435456", Errors);

        Settings.MaxManifestRows = 1;
        ServeManifest(VersionInfo.Write([], [], [new(ResourceName.Of("a"), 1, 1), new(ResourceName.Of("b"), 1, 1)]), 2);
        Assert.Contains($"[AssetBundleManager] {VersionInfoName}: The manifest lists 2 resources, more than 1", Errors);
        Assert.Equal(LoadFailure.Damaged, VersionFailure);
    }

    /// <summary>
    /// Someone who can write the data folder swaps the cache folder for a link to elsewhere while the manifest is on its way:
    /// before its first byte, or halfway through it. The finished file must not land beside the link's target.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACacheFolderSwappedForALinkMidDownloadIsNotWrittenThrough(bool midBody)
    {
        // One attempt only: a second run of Swap would find the ".moved" name already taken.
        Settings.RetryWindowSeconds = 0;
        byte[] manifest = VersionInfo.Write([], [], [new(ResourceName.Of("a"), 1, 1)]);
        var signature = ManifestSignature.Sign(manifest, [new byte[ManifestSignature.DigestSize]], 1, TestPublisher.Key);
        var outside = Directory.CreateTempSubdirectory("velmorand-elsewhere");
        var cache = "";
        void Swap()
        {
            // Remembered before the move, so that the clean-up knows which folder to put back.
            cache = realCacheDataPath;
            Directory.Move(cache, cache + ".moved");
            Directory.CreateSymbolicLink(cache, outside.FullName);
        }
        try
        {
            FetchManifest(async (stream, token) =>
            {
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {manifest.Length}\r\n\r\n");
                if (!midBody)
                    Swap();
                await stream.WriteAsync((byte[])[.. head, .. manifest.AsSpan(0, manifest.Length / 2)], token);
                await stream.FlushAsync(token);
                // Gives the client time to take in the first half, so that the later swap falls in
                // the middle of its download.
                await Task.Delay(300, token);
                if (midBody)
                    Swap();
                await stream.WriteAsync(manifest.AsMemory(manifest.Length / 2), token);
            }, Reply(signature));

            Assert.Empty(outside.GetFileSystemInfos());
            Assert.Contains(Errors, line => line.Contains("leads through the link", StringComparison.Ordinal));
        }
        finally
        {
            // Still empty if the server never got as far as Swap, and then there is nothing to put
            // back.
            if (cache.Length > 0)
            {
                // Deletes the link and not the folder it points to, which frees the name for the
                // real folder.
                File.Delete(cache);
                Directory.Move(cache + ".moved", cache);
            }
            outside.Delete(recursive: true);
        }
    }

    [Fact]
    public void LargeDeclaredSizesAddUpWithoutWrapping()
    {
        // Raises the bound to 4294967295, so that files of 3000000000 bytes are accepted.
        Settings.MaxFileBytes = uint.MaxValue;
        ServeManifest(VersionInfo.Write([], [], [new(ResourceName.Of("a"), 1, 3_000_000_000), new(ResourceName.Of("b"), 1, 3_000_000_000)]), 2);
        var notify = new DownloadNotify();

        LoadResource("a", ResourceType.AssetBundle, notify);
        LoadResource("b", ResourceType.AssetBundle, notify);

        // Four times 3000000000, for two files. The sum does not fit in 32 bits, and it is there
        // without a single frame having run.
        Assert.Equal(12_000_000_000, notify.TotalBytes);
    }

    /// <summary>Serves this manifest with the publisher's signature, so that what is checked is the manifest itself.</summary>
    void ServeManifest(byte[] manifest, int records)
    {
        // The client is shut down before its server goes, and the old server is disposed of here
        // because FetchManifest is about to overwrite the field.
        Destory();
        hostile?.Dispose();
        // One digest for each resource the manifest lists; callers must pass that number. The
        // entries all share one array.
        var digests = Enumerable.Repeat(new byte[ManifestSignature.DigestSize], records).ToArray();
        var signature = ManifestSignature.Sign(manifest, digests, 1, TestPublisher.Key);
        FetchManifest(Reply(manifest), Reply(signature));
    }

    /// <summary>
    /// Builds headers and body once and writes the same bytes for every request, with a
    /// Content-Length that matches the body.
    /// </summary>
    static Func<Stream, CancellationToken, Task> Reply(byte[] body)
    {
        byte[] reply = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"), .. body];
        return (stream, token) => stream.WriteAsync(reply, token).AsTask();
    }
}
