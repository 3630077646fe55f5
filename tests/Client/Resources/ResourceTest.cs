using System.IO.Compression;
using System.Text;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Packer;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Config;

namespace Velmorand.Tests.Client.Resources;

/// <summary>The base of tests that load resources: a package, a data folder and a real resource server, all of their own.</summary>
public abstract class ResourceTest : ConfigTest, IAsyncLifetime
{
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("velmorand-resources");
    string version = "";

    protected ResourceTest()
    {
        App.UseDataFolder(Path.Join(root.FullName, "data"));
        FileStore.PackageFolder = App.PackagePath = Path.Join(root.FullName, "shipped", ResourceTree.PackageFolder);
        Server = new ResourceServer(Host, ServerFolder);
        // Failed transfers are tried again at once, unless a test asks for pauses.
        GameSettings.Current.Downloads = new DownloadSettings { RetryDelaySeconds = 0 };
        Manager = AppFacade.Instance.AddManager<ResourceManager>(ManagerName.Resource);
        Manager.Node.Persistent = true;
        TrustTestPublisher();
    }

    protected WebHost Host { get; } = new();

    protected ResourceServer Server { get; }

    protected ResourceManager Manager { get; }

    protected string ServerFolder => Path.Join(root.FullName, "live", ResourceTree.ServerFolder);

    /// <summary>The names that the loader has reported through its error callback.</summary>
    protected List<string> Reported { get; } = [];

    protected static Dictionary<string, int> References => ResourceLoaderManager.GetReferenceCounts();

    /// <summary>
    /// Writes what setting up changed in the preferences before the case begins. Left to the frame that falls due a second after
    /// the change, the write lands in whichever frames a case measures once setting up has taken about that long, as it does on a
    /// busy machine, and a case that counts what its frames allocate counts the file's text.
    /// </summary>
    public Task InitializeAsync()
    {
        Preferences.Save();
        return Task.CompletedTask;
    }

    public Task DisposeAsync() => Task.CompletedTask;

    public override void Dispose()
    {
        ResourceLoaderManager.Destory();
        GameSettings.Current.Downloads = new DownloadSettings();
        GameSettings.Current.PublisherKey = "";
        Host.Dispose();
        root.Delete(recursive: true);
        base.Dispose();
    }

    /// <summary>A bundle that only the server has, of files named within its folder.</summary>
    protected static PackedResource BundleOf(string path, params (string Name, byte[] Bytes)[] files)
    {
        var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in files)
            {
                var entry = zip.CreateEntry($"{path}/{name}");
                entry.LastWriteTime = new DateTime(2000, 1, 1);
                using var stream = entry.Open();
                stream.Write(content);
            }
        }
        return new PackedResource(path, bytes.ToArray()) { InPackage = false };
    }

    /// <summary>A bundle with the text asset "note" and the template "thing".</summary>
    protected static PackedResource Remote(string path, string text = "text", params string[] needs) =>
        BundleOf(path, ("note.txt", Utf8(text)), ("thing.json", Utf8("{}"))) with { Dependencies = needs };

    protected static PackedResource Packaged(PackedResource resource) => resource with { InPackage = true };

    protected static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    protected static string CachePathOf(string path) => Path.Join(ResourceLoaderManager.realCacheDataPath, ResourceName.Of(path));

    protected static T Finish<T>(T? operation) where T : class, IOperation
    {
        Assert.NotNull(operation);
        FramesUntil(() => operation.IsDone);
        return operation;
    }

    /// <summary>Ships a package, and puts the same version on the server.</summary>
    protected void Ship(params PackedResource[] resources)
    {
        ResourceTree.Write(Path.Join(root.FullName, "shipped"), resources, TestPublisher.Key);
        Publish(resources);
    }

    /// <summary>Changes the server alone.</summary>
    protected void Publish(params PackedResource[] resources) =>
        version = ResourceTree.Write(Path.Join(root.FullName, "live"), resources, TestPublisher.Key);

    /// <summary>Starts the loader as a new process would, and waits for the manifest.</summary>
    protected void Start(bool crcNames = false)
    {
        ResourceLoaderManager.Destory();
        Host.ForgetRequests();
        TrustTestPublisher();
        ResourceLoaderManager.SetSourceAssetBundleURL(crcNames ? "|" + Server.Address : Server.Address);
        if (crcNames)
            ResourceLoaderManager.VersionInfoName = ResourceLayout.ManifestName(version);
        Finish(ResourceLoaderManager.Initialize());
        ResourceLoaderManager.SetCheckCRC(crcNames);
        ResourceLoaderManager.ErrorCallBack = Reported.Add;
    }

    /// <summary>Has the client trust the key that <see cref="Ship"/> and <see cref="Publish"/> sign with.</summary>
    protected static void TrustTestPublisher() => GameSettings.Current.PublisherKey = TestPublisher.PublicKey;

    protected void Break(string path, Fault fault, int times = int.MaxValue) => Host.Break(ResourceName.Of(path), fault, times);

    /// <summary>How often the server was asked for a resource since the last start.</summary>
    protected int Fetches(string path) => Host.Requests.Count(request => request.Path.Contains(ResourceName.Of(path)));
}
