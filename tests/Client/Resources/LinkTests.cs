/*
 * Plants links, folders and pipes at the paths where the client keeps its cache, then loads the
 * bundle "a" and checks that the client put its own files there and changed nothing elsewhere. The
 * folder outside stands for that elsewhere; it holds a victim file whose content and neighbours
 * are compared at the end. A test ships the bundle, plants the obstacle while no client is
 * running, starts the client, loads, and looks at the disk. Where a cached file must exist first,
 * an earlier run downloads it and is ended with Destory. The tests need a Unix system, for
 * /dev/zero, ln and mkfifo.
 */
using System.Diagnostics;
using Velmorand.Client.Resources;
using Velmorand.Engine.Device;
using static Velmorand.Client.Resources.ResourceLoaderManager;

namespace Velmorand.Tests.Client.Resources;

/// <summary>Links placed in the data folder where the cache keeps its index, its folders and its files.</summary>
public sealed class LinkTests : ResourceTest
{
    /// <summary>
    /// New for each test case, as xUnit makes an instance of the class for each, so a check that it
    /// holds only the victim is not upset by other cases.
    /// </summary>
    readonly DirectoryInfo outside = Directory.CreateTempSubdirectory("velmorand-outside");

    public override void Dispose()
    {
        base.Dispose();
        outside.Delete(recursive: true);
    }

    /// <summary>
    /// Where the link stands and, for the index, what it leads to. The three index cases share one
    /// path and differ in their target.
    /// </summary>
    public enum Place
    {
        IndexToAFile,
        /// <summary>
        /// Writing through such a link would create the missing target, which the check of the
        /// outside folder would then find.
        /// </summary>
        IndexDangling,
        /// <summary>
        /// A device that never ends: reading it to its end would never return.
        /// </summary>
        IndexToZeros,
        PlatformFolder,
        CacheFolder,
    }

    static string CacheRoot => Path.Join(App.DataPath, ".Cache");

    static string PlatformRoot => Path.Join(CacheRoot, App.Platform);

    [Theory]
    [InlineData(Place.IndexToAFile)]
    [InlineData(Place.IndexDangling)]
    [InlineData(Place.IndexToZeros)]
    [InlineData(Place.PlatformFolder)]
    [InlineData(Place.CacheFolder)]
    public void NothingIsWrittenThroughALinkWhereTheCacheBelongs(Place place)
    {
        Ship(Remote("a", "first"));
        var victim = Path.Join(outside.FullName, "victim");
        File.WriteAllText(victim, "keep me");
        var dangling = Path.Join(outside.FullName, "nowhere");
        Directory.CreateDirectory(CacheRoot);
        var link = place switch
        {
            Place.IndexToAFile or Place.IndexDangling or Place.IndexToZeros => Path.Join(PlatformRoot, DiskInfo.FileName),
            Place.PlatformFolder => PlatformRoot,
            _ => CacheRoot,
        };
        // For the index this makes the platform folder; in the other cases the parent is there
        // already.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        // The folder made above has to go again, since a link cannot be created under a name in
        // use.
        if (place == Place.CacheFolder)
            Directory.Delete(CacheRoot);
        var target = place switch
        {
            Place.IndexToAFile => victim,
            Place.IndexDangling => dangling,
            Place.IndexToZeros => "/dev/zero",
            _ => outside.FullName,
        };
        File.CreateSymbolicLink(link, target);

        Start();
        Assert.NotNull(Finish(LoadBundleAsync("a")).LoadedResource);
        Destory();

        Assert.Equal(["victim"], outside.GetFileSystemInfos().Select(entry => entry.Name));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // A link at any level would divert everything below it, so each level is checked.
        // LinkTarget is also null for a missing path; the Length read below throws if the index is
        // not there.
        Assert.All(
            [CacheRoot, PlatformRoot, Path.Join(PlatformRoot, DiskInfo.FileName), Path.Join(PlatformRoot, ResourceName.Of("a"))],
            path => Assert.Null(new FileInfo(path).LinkTarget));
        Assert.True(new FileInfo(Path.Join(PlatformRoot, DiskInfo.FileName)).Length > 0, "the index recorded nothing");
    }

    /// <summary>
    /// The targets are a device without end, a file with exactly the right bytes, and nothing at
    /// all. The second shows that matching content is not enough: the link itself disqualifies the
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("victim")]
    [InlineData("nowhere")]
    public void ACachedFileThatIsALinkCostsADownload(string target)
    {
        var victim = Path.Join(outside.FullName, "victim");
        File.WriteAllBytes(victim, Remote("a", "first").Bytes);
        Ship(Remote("a", "first"));
        Start();
        Assert.NotNull(Finish(LoadBundleAsync("a")).LoadedResource);
        var cached = CachePathOf("a");
        Destory();
        File.Delete(cached);
        File.CreateSymbolicLink(cached, target.StartsWith('/') ? target : Path.Join(outside.FullName, target));

        Start();
        Assert.NotNull(Finish(LoadBundleAsync("a")).LoadedResource);

        // Counts the second run only; with the first run's download it would be 2.
        Assert.Equal(1, Fetches("a"));
        Assert.Null(new FileInfo(cached).LinkTarget);
        Assert.Equal(Remote("a", "first").Bytes, File.ReadAllBytes(victim));
        Assert.Contains(Logged, line => line.Message == $"{ResourceName.Of("a")} in the cache is damaged, and is fetched again when it is needed");
    }

    public enum Stand
    {
        /// <summary>
        /// Shares its data with the victim, so writing into it in place would change the victim
        /// too, and LinkTarget does not reveal it.
        /// </summary>
        HardLinkToAFileElsewhere,
        Folder,
        /// <summary>
        /// Opening a pipe to read blocks until somebody writes, so a client that simply opened it
        /// would hang.
        /// </summary>
        Pipe,
    }

    /// <summary>Something other than the client's own file under a cached file's name, when a new version of it comes.</summary>
    [Theory]
    [InlineData(Stand.HardLinkToAFileElsewhere)]
    [InlineData(Stand.Folder)]
    [InlineData(Stand.Pipe)]
    public void WhatStandsInACachedFilesPlaceIsReplacedAndNothingElsewhereChanges(Stand stand)
    {
        var victim = Path.Join(outside.FullName, "victim");
        Ship(Remote("a", "first"));
        Start();
        Assert.NotNull(Finish(LoadBundleAsync("a")).LoadedResource);
        var cached = CachePathOf("a");
        Destory();
        File.Move(cached, victim);
        switch (stand)
        {
            case Stand.HardLinkToAFileElsewhere:
                Run("ln", victim, cached);
                break;
            case Stand.Folder:
                // The inner folder makes this one non-empty, so a plain, non-recursive delete
                // would fail on it.
                Directory.CreateDirectory(Path.Join(cached, "inner"));
                break;
            case Stand.Pipe:
                Run("mkfifo", cached);
                break;
        }

        // A changed version makes a download due whatever stands in the file's place.
        Publish(Remote("a", "second"));
        Start();
        Assert.NotNull(Finish(LoadBundleAsync("a")).LoadedResource);
        Destory();

        Assert.Equal(1, Fetches("a"));
        Assert.Equal(Remote("a", "second").Bytes, File.ReadAllBytes(cached));
        Assert.Equal(Remote("a", "first").Bytes, File.ReadAllBytes(victim));
        Assert.Equal(["victim"], outside.GetFileSystemInfos().Select(entry => entry.Name));
    }

    /// <summary>
    /// Passes the arguments as they are, without a shell, so paths need no quoting. A non-zero exit
    /// code fails the test, as the obstacle would then be missing.
    /// </summary>
    static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(program, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
