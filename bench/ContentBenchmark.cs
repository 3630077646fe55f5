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

    /// <summary>Packs the folder's "content", and starts the loader on that package.</summary>
    protected static void PackAndMount(string folder)
    {
        ContentPacker.Pack(Path.Join(folder, "content"), folder);
        Mount(Path.Join(folder, ResourceTree.PackageFolder), Path.Join(folder, "data"));
    }

    /// <summary>Starts a fresh engine, and the loader on the sample's package.</summary>
    protected static void OpenSample(string dataFolder)
    {
        EngineLoop.Reset();
        ContentComponents.Register();
        var package = PackedContent.Pack(null).PackageFolder;
        Builtin.Mount(Path.Join(package, Builtin.PackageFile));
        Mount(package, dataFolder);
        Managers.Resource.Node.Persistent = true;
    }

    protected static void Mount(string packageFolder, string dataFolder)
    {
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
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (; !condition(); Frames(1))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The content did not load.");
        }
    }
}
