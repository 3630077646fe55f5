/*
 * Checks downloads against a test host whose answers can be broken for a path and mended again. A
 * test ships resources, starts the client, breaks the host, asks for a load or a preload, and
 * steps frames until the outcome shows. Loads and preloads share the transfer slots, and a
 * DownloadNotify follows the bytes of the request it is passed to. Outcomes are read from the
 * error list, the reported failures, the host's request log and the cache folder.
 */
using System.Diagnostics;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine.Device;
using Velmorand.Packer;
using Velmorand.StandIns.Web;
using static Velmorand.Client.Resources.ResourceLoaderManager;

namespace Velmorand.Tests.Client.Resources;

public sealed class DownloadTests : ResourceTest
{
    /// <summary>
    /// Reachability is static state that the background list test changes, so it is put back for
    /// the tests that follow.
    /// </summary>
    public override void Dispose()
    {
        DeviceInfo.Reachability = Reachability.LocalNetwork;
        base.Dispose();
    }

    static DownloadSettings Settings => GameSettings.Current.Downloads;

    static PackedResource Blob(string path, int size) => new(path, new byte[size]) { InPackage = false };

    static bool IsFetched(string path) => IsOnLocalDisk(ResourceName.Of(path));

    [Theory]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.Stall)]
    [InlineData(Fault.CutShort)]
    [InlineData(Fault.WrongBytes)]
    public void AFaultyServerIsTriedElevenTimesAndLeavesNothingBehind(Fault fault)
    {
        // A stalled attempt ends after this much silence, so eleven of them add about 2.2 seconds
        // to the test.
        if (fault == Fault.Stall)
            Settings.SilenceSeconds = 0.2;
        Ship(Remote("owner", "", "bad"), Remote("bad"));
        Start();
        Break("bad", fault);
        var name = ResourceName.Of("bad");

        // Only the dependency is broken, so owner fails through it. The eleven attempt lines start
        // with "Download", while the closing summary starts with "[AssetBundleManager]" and is
        // therefore not counted among them.
        Assert.Null(Finish(LoadBundleAsync("owner")).LoadedResource);
        Assert.Equal(11, Errors.Count(line => line.StartsWith($"Download {name} error: ")));
        Assert.Contains($"Failed downloading bundle {name} crcValue: 0", Errors);
        var spent = $"[AssetBundleManager] {name} could not be fetched in 11 attempts: Download {name} error: ";
        Assert.Single(Errors, line => line.StartsWith(spent, StringComparison.Ordinal));
        Assert.Equal([name], Reported);
        // The trailing star also catches partial files that carry a suffix after the name.
        Assert.Empty(Directory.GetFiles(realCacheDataPath, name + "*"));

        // The failure must not be remembered: once the host is mended, the same load succeeds.
        Host.Mend();
        Assert.NotNull(Finish(LoadBundleAsync("owner")).LoadedResource);
    }

    [Fact]
    public void TenPassingFailuresStillEndWithAnExactCounter()
    {
        var bundle = Remote("a");
        Ship(bundle);
        Start();
        // Five short answers and five wrong ones make ten failures, so the eleventh and last
        // attempt has to succeed.
        Break("a", Fault.CutShort, 5);
        Break("a", Fault.WrongBytes, 5);
        var notify = new DownloadNotify();
        var name = LoadResource("a", ResourceType.AssetBundle, notify)!;

        FramesUntil(() => GetLoadedResource(name, out _) != null);
        // Bytes from failed attempts must be taken back out of the counter. A bundle counts with
        // twice its length, so one of 500 bytes ends with both numbers at 1000.
        Assert.Equal((2 * bundle.Bytes.Length, 2 * bundle.Bytes.Length), (notify.TotalBytes, notify.BytesReceived));
        Assert.Equal(11, Fetches("a"));
        Assert.Empty(Reported);
    }

    [Fact]
    public void AFullCounterMeansThatTheFileCanBeRead()
    {
        Ship(Blob("table", 4_000_000));
        Start();
        var notify = new DownloadNotify();
        PreloadResource("table", notify);
        Frames();

        // No frames are stepped during this wait, so the transfer has to finish by itself. Once
        // the counter is full the file must already be readable, with no further frame in between.
        Assert.True(SpinWait.SpinUntil(() => notify.BytesReceived >= notify.TotalBytes, TimeSpan.FromSeconds(30)));
        Assert.NotNull(FileStore.Read("table", true));
    }

    [Fact]
    public void TransfersAreLimitedToTenWithTwoPreloadsAndQuittingCancelsThem()
    {
        var paths = Enumerable.Range(0, 16).Select(i => $"file{i}").ToList();
        Ship([.. paths.Select(path => Blob(path, 1000))]);
        Start();
        Host.Break("/", Fault.Stall);
        // The counts below come from the host's request log, so the requests made by Start are
        // dropped first.
        Host.ForgetRequests();

        // Five preloads are asked for but only two may run. The eleven loads that follow then get
        // the eight slots left of ten, and ten more frames give any surplus transfer time to show.
        paths[..5].ForEach(path => PreloadResource(path));
        FramesUntil(() => Host.Requests.Count >= 2);
        paths[5..].ForEach(path => LoadResource(path, ResourceType.Bytes));
        FramesUntil(() => Host.Requests.Count >= 10);
        Frames(10);
        Assert.Equal((2, 8), (paths[..5].Sum(Fetches), paths[5..].Sum(Fetches)));

        var cache = realCacheDataPath;
        var quitting = Stopwatch.StartNew();
        Destory();
        // All ten transfers are stalled here, so quitting has to cancel them instead of waiting.
        // Only the index and the manifest with its signature may stay in the cache.
        Assert.InRange(quitting.Elapsed.TotalSeconds, 0, 10);
        Assert.Equal(["DiskInfo", "VersionInfo", "VersionInfo.sig"], Directory.GetFiles(cache).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadTakesOverAPreloadWhetherItWaitsOrRuns(bool running)
    {
        Ship(Remote("a"));
        Start();
        Break("a", Fault.Stall);
        Assert.True(PreloadResource("a"));
        // In one row the preload is still queued when the load arrives, in the other its request
        // is already with the host. Either way one fetch has to serve both, and the preload set
        // ends empty.
        if (running)
            FramesUntil(() => Fetches("a") == 1);

        var load = LoadBundleAsync("a");
        Host.Mend();
        Assert.NotNull(Finish(load).LoadedAssetBundle);
        Assert.Equal((1, 0), (Fetches("a"), PreloadSetCount()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyAnEssentialPreloadReportsItsFailure(bool essential)
    {
        Ship(Blob("a", 10));
        Start();
        Break("a", Fault.ServerError);
        var notify = new DownloadNotify { IsEssential = essential };
        PreloadResource("a", notify);

        FramesUntil(() => PreloadSetCount() == 0);
        Assert.True(notify.HasFailed);
        // Both kinds mark their notify as failed, but only the essential one reaches the reported
        // failures.
        Assert.Equal(essential ? 1 : 0, Reported.Count);
    }

    [Fact]
    public void NothingMovesWhileThePlayerIsAsked()
    {
        Ship(Remote("a"), Packaged(Remote("b")));
        Start();
        WatiForPlayerSure = true;
        var (a, b) = (LoadBundleAsync("a"), LoadBundleAsync("b"));
        // The packaged bundle is opened while the question stands, yet its load is not finished,
        // and the remote one is not even requested.
        FramesUntil(() => Velmorand.Engine.Assets.Bundle.OpenCount == 1);
        Frames(10);
        Assert.Equal((0, false), (Fetches("a"), b!.IsDone()));

        WatiForPlayerSure = false;
        Assert.NotNull(Finish(a).LoadedResource);
    }

    [Fact]
    public void TheBackgroundListIsWorkedOffOnWifiAndMeasuredByTheWatchSet()
    {
        var paths = Enumerable.Range(0, 25).Select(i => $"file{i}").ToList();
        Ship(
            [.. paths.Select(path => Blob(path, 100)), Packaged(Blob("here", 1000)) with { Dependencies = ["far"] }, Blob("far", 7)]);
        Start();
        DataManager.globalDataProvider.DownloadInfos.AddRange(paths.Concat(["here", "unlisted"]).Select(ResourceName.Of));
        Break("file3", Fault.ServerError);
        DeviceInfo.Reachability = Reachability.CarrierData;
        Manager.ToggleWifi = true;
        Manager.StartLoad = true;
        Seconds(1);
        // The 25 files of 100 bytes and the 7 of far make 2507. The packaged entry adds nothing
        // for itself but brings in its dependency far, and the unlisted name adds nothing. On
        // carrier data, with ToggleWifi set, no preload starts.
        Assert.Equal((2507, 0, 0), (Manager.GetWatchFileTotalSize(), Manager.GetWatchFileDownloadedSize(), PreloadSetCount()));

        DeviceInfo.Reachability = Reachability.LocalNetwork;
        FramesUntil(() => PreloadSetCount() > 0);
        // The list is fed in batches, so ten of the files are in the preload set at this point,
        // not all of them.
        Assert.Equal(10, PreloadSetCount());
        FramesUntil(() => !Manager.StartLoad && PreloadSetCount() == 0);
        // One failing file must not hold up the rest: StartLoad drops back to false with file3 as
        // the only one missing, and ReDownLoad then picks it up.
        Assert.Equal(["file3"], paths.Append("far").Where(path => !IsFetched(path)));

        Host.Mend();
        Manager.ReDownLoad();
        FramesUntil(() => IsFetched("file3"));
        Assert.Equal(2507, Manager.GetWatchFileDownloadedSize());
        Assert.Empty(References);
    }
}
