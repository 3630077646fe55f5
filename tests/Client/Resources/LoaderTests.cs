/*
 * Exercises the loader from start-up to unload against a test web server, and checks where each
 * resource came from, how often it was fetched and who still holds references. A test ships or
 * publishes resources, calls Start for a new run of the client, and drives each load to its end
 * with Finish. A second Start in the same test meets the cache that the first one left on disk,
 * which is how the tests tell a cached file from a fetched one. Fetches and Host.Requests then
 * speak for the latest run, while Errors, Reported and Logged show what the client said.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine.Assets;
using Velmorand.Packer;
using Velmorand.StandIns.Web;
using static Velmorand.Client.Resources.ResourceLoaderManager;

namespace Velmorand.Tests.Client.Resources;

public sealed class LoaderTests : ResourceTest
{
    /// <summary>
    /// Runs the load to its end and gives the text of the bundle's "note" asset, or null if the
    /// asset is missing or of another type.
    /// </summary>
    static string? Note(string bundle) => (Finish(LoadAssetAsync(bundle, "note", typeof(DataAsset))).GetAsset() as DataAsset)?.Text;

    /// <summary>
    /// A start-up file made of the text's plain UTF-8 bytes, left to the server unless the caller
    /// wraps it in Packaged.
    /// </summary>
    static PackedResource Script(string path, string text) =>
        new(path, Utf8(text)) { Start = StartClass.BytesLoad, InPackage = false };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResourcesComeFromPackageServerOrCacheAndOnlyAChangedOneIsFetchedAgain(bool crcNames)
    {
        string[] names = ["shipped", "kept", "changed"];
        Ship(Packaged(Remote("shipped", "s")), Remote("kept", "k"), Remote("changed", "old"));
        Start(crcNames);
        Assert.Equal(["s", "k", "old"], names.Select(Note));
        // In the order of names: the shipped one is read from the package, the other two are
        // downloaded once each.
        Assert.Equal([0, 1, 1], names.Select(Fetches));
        Assert.All(Host.Requests, request => Assert.Equal(crcNames, request.Path.Contains("/_Linux/_Hash/")));

        Publish(Remote("shipped", "s"), Remote("kept", "k"), Remote("changed", "new"));
        Start(crcNames);
        Assert.Equal(["s", "k", "new"], names.Select(Note));
        // Only the changed one is fetched. The shipped one still matches the package and the kept
        // one the cache, so neither costs a request.
        Assert.Equal([0, 0, 1], names.Select(Fetches));
        Assert.Empty(Errors);
    }

    [Fact]
    public void StartUpFilesReachTheFileStoreAndAreThenLetGo()
    {
        var first = Remote("first", "f", "shared") with { Start = StartClass.FirstLoad };
        PackedResource[] resources = [Script("far.lua", "far"), Packaged(Script("near.lua", "near")), first, Remote("shared")];
        Ship(resources);
        Start();
        var notify = new DownloadNotify();

        Assert.False(Finish(LoadAllDeps(notify)).HasError());
        // The 3 is "far" in UTF-8. The script near.lua adds nothing, as it is in the package, and
        // the bundle shared, on which first depends, enters with twice its length.
        Assert.Equal(3 + first.Bytes.Length + 2 * resources[3].Bytes.Length, notify.TotalBytes);
        Assert.Equal(notify.TotalBytes, notify.BytesReceived);
        Assert.Equal(Utf8("far"), FileStore.Read("far.lua", true));
        Assert.Equal(Utf8("near"), FileStore.Read("near.lua", true));
        Assert.Empty(References);

        Start();
        // A fresh counter, since the old one still holds the first run's totals.
        Finish(LoadAllDeps(notify = new DownloadNotify()));
        Assert.Equal(0, notify.TotalBytes);
        // With everything in the cache, only the manifest and its signature are asked for. They
        // are sorted because the test does not depend on which is requested first.
        Assert.Equal(["VersionInfo", "VersionInfo.sig"], Host.Requests.Select(request => Path.GetFileName(request.Path)).Order());
    }

    /// <summary>
    /// The cache holds the old script while the new one comes in the package. The client must
    /// prefer the package whether its index still lists the cached file or has been lost and leaves
    /// the file unaccounted for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOutdatedCachedScriptDoesNotHideTheNewPackages(bool indexWasLost)
    {
        Ship(Script("main.lua", "old"));
        Start();
        Finish(LoadAllDeps(null));
        var index = Path.Join(realCacheDataPath, DiskInfo.FileName);
        Destory();
        if (indexWasLost)
            File.Delete(index);

        Ship(Packaged(Script("main.lua", "new")));
        Start();
        Finish(LoadAllDeps(null));

        Assert.Equal(Utf8("new"), FileStore.Read("main.lua", true));
        Assert.Equal(0, Fetches("main.lua"));
    }

    [Fact]
    public void ReferencesCoverDependenciesAndAnUnloadTakesNoMoreThanTheOwnerHas()
    {
        Ship(Remote("a", "", "middle"), Remote("middle", "", "shared"), Packaged(Remote("b", "", "shared")), Remote("shared"));
        Start();
        var shared = ResourceName.Of("shared");
        // Null because nothing is loaded yet. This call leaves no reference behind: b stands at 1
        // below, from the later call that succeeds.
        Assert.Null(LoadBundleSync("b"));
        LoadBundleAsync("a");
        Finish(LoadBundleAsync("a"));
        Assert.NotNull(LoadBundleSync("b"));
        // Both loads of a count, also for what it needs: middle has 2, and shared has those 2 and
        // 1 from b.
        Assert.Equal(new() { ["a"] = 2, [ResourceName.Of("middle")] = 2, [shared] = 3, ["b"] = 1 }, References);

        UnloadResource("a", isThorough: true, refCount: 5);
        // Five are asked for but a has only 2, so 2 are taken along its chain: a and middle reach
        // 0 and vanish, and shared goes from 3 to 1. Taking all five would have robbed b of its
        // dependency.
        Assert.Equal(new() { [shared] = 1, ["b"] = 1 }, References);
        Assert.Equal(2, Bundle.OpenCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnloadingInMidLoadLeavesNoOrphanAndAskingAgainSharesTheWork(bool packaged)
    {
        Ship(Remote("again") with { InPackage = packaged }, Remote("dropped") with { InPackage = packaged });
        Start();
        var dropped = LoadBundleAsync("dropped");
        LoadResource("again", ResourceType.AssetBundle);
        // Still in flight, so the synchronous call has nothing to give.
        Assert.Null(LoadBundleSync("again"));
        UnloadResource("dropped", true);
        UnloadResource("again", true);

        Assert.NotNull(Finish(LoadBundleAsync("again")).LoadedAssetBundle);
        Assert.Null(Finish(dropped).LoadedAssetBundle);
        Assert.Empty(Errors);
        // The dropped bundle's file still reaches the disk. Waiting for that, and for the last
        // operation, gives a bundle opened too late the chance to show in OpenCount.
        FramesUntil(() => IsOnDisk(ResourceName.Of("dropped")) && OperationCount == 0);
        // Asked for three times and unloaded once in between, it is still downloaded only once.
        Assert.Equal(packaged ? 0 : 1, Fetches("again"));
        Assert.Equal(1, Bundle.OpenCount);
    }

    [Fact]
    public void ALoadGivenBackInFlightEndsQuietlyAndTakesNothingFromALaterRequest()
    {
        Ship(Remote("x"));
        Start();
        var givenBack = LoadBundleAsync("x");
        UnloadResource("x", isThorough: true);
        var wanted = LoadBundleAsync("x");

        Assert.NotNull(Finish(wanted).LoadedAssetBundle);
        var ended = Finish(givenBack);
        // The load given back ends without a bundle and without an error, even though the same
        // bundle is open for the later request.
        Assert.Equal((null, false), (ended.LoadedAssetBundle, ended.HasError()));
        Assert.Empty(Errors);
        // The one reference belongs to the later request; finishing the earlier one neither added
        // to it nor took it away.
        Assert.Equal(new() { ["x"] = 1 }, References);
    }

    [Fact]
    public void ADamagedCachedFileIsDroppedAndFetchedAgainAtOnce()
    {
        Ship(Remote("a", "good"));
        Start();
        Note("a");
        // Spoils the file between two runs, so that the second one meets it with the index still
        // listing it.
        File.WriteAllText(CachePathOf("a"), "rubbish");
        Start();

        Assert.Equal("good", Note("a"));
        Assert.Empty(Reported);
        Assert.Empty(Errors);
        // Assert.Single demands exactly one such line, so the damage must be noticed but not
        // logged over and over.
        Assert.Single(Logged, line => line.Message.StartsWith($"{ResourceName.Of("a")} in the cache is damaged", StringComparison.Ordinal));
        Assert.Equal(1, Fetches("a"));
    }

    /// <summary>
    /// Each way of loading must come to an end with null instead of hanging. The error is logged,
    /// but the callback behind Reported is not called and no reference stays.
    /// </summary>
    [Fact]
    public void AnUnlistedNameEndsAsAFailedLoadWithoutTheErrorCallback()
    {
        Ship();
        Start();
        Assert.Null(Finish(LoadBundleAsync("nothing")).LoadedResource);
        Assert.Null(Finish(LoadFileAsync("nothing", ResourceType.Text)).GetObject());
        Assert.Null(Finish(LoadLevelAsync("nothing", "level", false, null)).LoadedResource);
        Assert.Contains(Errors, line => line.EndsWith("(nothing) file not exist"));
        Assert.Empty(Reported);
        Assert.Empty(References);
    }

    /// <summary>
    /// The count must use up the whole first fetch: wrong bytes end it at once, so 1 is enough,
    /// while a server error is retried and needs all 11 attempts to fail.
    /// </summary>
    [Theory]
    [InlineData(Fault.WrongBytes, Fault.WrongBytes, 1)]
    [InlineData(Fault.ServerError, Fault.ServerError, 11)] // every attempt of the first fetch
    [InlineData(Fault.ServerError, Fault.Busy, 11)] // the signature's attempts go on after the manifest's have failed
    public void AManifestThatFailedIsFetchedAfreshOnTheNextAttempt(Fault fault, Fault signatureFault, int times)
    {
        // Caps the wait that a busy server can ask for, so that eleven busy attempts do not take
        // long.
        GameSettings.Current.Downloads.RetryAfterCapSeconds = 0.1;
        Ship(Remote("a"));
        // Each has faults of its own: drawn from one count, the signature's attempts, cut short when the manifest's have failed,
        // would leave some of that count to the next fetch.
        Host.Break(ManifestSignature.NameOf(VersionInfo.FileName), signatureFault, times);
        Host.Break(VersionInfo.FileName, fault, times);
        Start();
        Assert.False(IsVersionLoaded());

        // By now the faults are spent, so this succeeds only if the client asks again instead of
        // keeping the failed result.
        Finish(LoadVersionInfo());
        Assert.True(IsInResource(ResourceName.Of("a")));
        Assert.Empty(References);
    }

    [Fact]
    public void TheManifestCanComeFromThePackageAndAFolderCanPlayTheServer()
    {
        Ship(Remote("a", "copied"));
        SetSourceAssetBundleDirectory("/../server/_Linux/");
        bUseCacheVersion = true;
        // A name the server does not have: the load can succeed only if the manifest comes from
        // elsewhere.
        VersionInfoName = "not on the server";
        Finish(Initialize());

        Assert.Equal("copied", Note("a"));
        Assert.Empty(Host.Requests);
    }

    [Fact]
    public void ADevelopersFilesNameThePlatformAndTheServerWithoutTheirLineEnds()
    {
        (string Name, string Text)[] files = [("Platform.txt", "iOS\r\n"), ("AssetBundleServerURL.txt", "|http://127.0.0.1:1/res\r\n")];
        // The files have relative names and so land in the process's working directory. They are
        // removed even if the check fails, or later tests could read them.
        try
        {
            Array.ForEach(files, file => File.WriteAllText(file.Name, file.Text));
            SetDevelopmentAssetBundleServer();

            // The line ends and the leading bar are gone, and the platform's folder is appended to
            // the server's address.
            Assert.Equal(("iOS", "http://127.0.0.1:1/res/_iOS/_Hash/"), (GetPlatform(), BaseDownloadingURL));
        }
        finally
        {
            Array.ForEach(files, file => File.Delete(file.Name));
        }
    }

    [Fact]
    public void AManifestMissingOnTheServerIsAskedForElevenTimesAndLeftUnloaded()
    {
        const string missing = "VersionInfo_20231";
        Ship(Remote("a"));
        // The client is shut down before the request list is emptied, and the address and the
        // missing name are set before Initialize, which starts the fetch.
        Destory();
        Host.ForgetRequests();
        SetSourceAssetBundleURL(Server.Address);
        VersionInfoName = missing;

        Finish(Initialize());
        Assert.False(IsVersionLoaded());
        // Matching the end of the path leaves out the signature's requests, whose name goes on
        // after the manifest's. Eleven is the first request and ten retries.
        Assert.Equal(11, Host.Requests.Count(request => request.Path.EndsWith(missing, StringComparison.Ordinal)));
    }
}
