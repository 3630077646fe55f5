/*
 * Gives its subclasses the steps to put content behind the client's resource manager and to run
 * frames while it loads. PackAndMount packs a folder that the benchmark has filled, OpenSample
 * takes the sample's package, and both end in Mount, which starts the loader. Of the three, only
 * OpenSample resets the engine, so a benchmark that calls PackAndMount resets it beforehand.
 */
using System.Security.Cryptography;
using Velmorand.Client;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Launcher;
using Velmorand.Packer;

namespace Velmorand.Bench;

/// <summary>A benchmark that loads content through the client's resource manager.</summary>
abstract class ContentBenchmark : Benchmark
{
    const float FrameTime = 1f / 60;

    /// <summary>Signs what a benchmark packs for itself.</summary>
    protected static readonly ECDsa Publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>Packs the folder's "content", and starts the loader on that package.</summary>
    protected static void PackAndMount(string folder)
    {
        ContentPacker.Pack(Path.Join(folder, "content"), folder, Publisher);
        Mount(Path.Join(folder, ResourceTree.PackageFolder), Path.Join(folder, "data"), Publisher);
    }

    /// <summary>Starts a fresh engine, and the loader on the sample's package.</summary>
    protected static void OpenSample(string dataFolder)
    {
        EngineLoop.Reset();
        ContentComponents.Register();
        // The key is disposed when this method returns. Mount keeps only its public half, as text
        // in the settings.
        using var key = SigningKeys.Local(content: null);
        var package = PackedContent.Pack(null, key).PackageFolder;
        Builtin.Mount(Path.Join(package, Builtin.PackageFile));
        Mount(package, dataFolder, key);
        Managers.Resource.Node.Persistent = true;
    }

    /// <param name="publisher">Signed the package's manifest.</param>
    protected static void Mount(string packageFolder, string dataFolder, ECDsa publisher)
    {
        // The key and the folders are in place before the loader starts, and the resource manager
        // is added only once the version has loaded.
        GameSettings.Current.PublisherKey = ManifestSignature.PublicKeyText(publisher);
        App.UseDataFolder(dataFolder);
        FileStore.PackageFolder = App.PackagePath = packageFolder;
        ResourceLoaderManager.bUseCacheVersion = true;
        ResourceLoaderManager.Initialize();
        FramesUntil(ResourceLoaderManager.IsVersionLoaded);
        AppFacade.Instance.AddManager<ResourceManager>(ManagerName.Resource);
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            EngineLoop.Step(FrameTime);
    }

    protected static void FramesUntil(Func<bool> condition)
    {
        // The limit is 30 seconds of real time, however many frames fit into it. A condition that
        // already holds returns without running a frame.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (; !condition(); Frames(1))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The content did not load.");
        }
    }
}
