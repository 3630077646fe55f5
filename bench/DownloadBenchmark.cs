/*
 * Downloads 500 files through the client's loader from a web server in the same process, and
 * reports the total time and the median and longest frame. Run writes a signed resource tree,
 * serves its server folder, starts the loader, and then steps the engine until the download
 * operation is done. At the end it counts the files on disk and throws if any is missing; the
 * figures have been printed by then.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Packer;
using Velmorand.StandIns.Web;

namespace Velmorand.Bench;

/// <summary>Many ordinary downloads over loopback while frames run at 60 a second.</summary>
sealed class DownloadBenchmark : Benchmark
{
    const int Files = 500;
    const int FileSize = 100 * 1024;
    const double FrameMilliseconds = 1000.0 / 60;

    public override void Run()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-bench");
        var resources = Enumerable.Range(0, Files).Select(MakeFile).ToList();
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        ResourceTree.Write(folder.FullName, resources, publisher);
        GameSettings.Current.PublisherKey = ManifestSignature.PublicKeyText(publisher);
        using var host = new WebHost();
        StartLoader(folder.FullName, new ResourceServer(host, Path.Join(folder.FullName, ResourceTree.ServerFolder)));

        // The clock starts after StartLoader has waited for the loader's initialization, so that
        // is not part of the download time.
        var clock = Stopwatch.StartNew();
        var frames = RunUntilDone(ResourceLoaderManager.LoadAllDeps(null));
        Report("download_500x100kb_ms", clock.Elapsed.TotalMilliseconds);
        Report("download_median_frame_ms", frames.Order().ElementAt(frames.Count / 2));
        Report("download_longest_frame_ms", frames.Max());

        var arrived = resources.Count(resource => ResourceLoaderManager.IsOnLocalDisk(ResourceName.Of(resource.Path)));
        // The loader is shut down before the folder goes, because its data folder lies inside.
        ResourceLoaderManager.Destory();
        folder.Delete(recursive: true);
        if (arrived != Files)
            throw new InvalidOperationException($"Only {arrived} of {Files} files arrived.");
    }

    static PackedResource MakeFile(int index)
    {
        var bytes = new byte[FileSize];
        // The index seeds the generator, so each file has the same bytes in every run.
        new Random(index).NextBytes(bytes);
        return new PackedResource($"file{index}", bytes) { InPackage = false, Start = StartClass.BytesLoad };
    }

    static void StartLoader(string folder, ResourceServer server)
    {
        Log.PrintFrom = LogLevel.Error;
        EngineLoop.Reset();
        App.UseDataFolder(Path.Join(folder, "data"));
        App.PackagePath = Path.Join(folder, ResourceTree.PackageFolder);
        ResourceLoaderManager.SetSourceAssetBundleURL(server.Address);
        RunUntilDone(ResourceLoaderManager.Initialize());
    }

    /// <summary>Answers the main thread's milliseconds in each frame.</summary>
    static List<double> RunUntilDone(IOperation operation)
    {
        var frames = new List<double>();
        while (!operation.IsDone)
        {
            // Only the engine's step is timed; the sleep that fills up the frame stays out of the
            // figure.
            var start = Stopwatch.GetTimestamp();
            EngineLoop.Step((float)(FrameMilliseconds / 1000));
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // A step of 4 ms leaves 12.67 ms, which is rounded up to a sleep of 13, so frames do
            // not come faster than 60 a second. A step longer than a frame gives a sleep of zero.
            Thread.Sleep((int)Math.Ceiling(Math.Max(FrameMilliseconds - frames[^1], 0)));
        }
        return frames;
    }
}
