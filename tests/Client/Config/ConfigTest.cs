using Velmorand.Client.Config;
using Velmorand.Client.Resources;

namespace Velmorand.Tests.Client.Config;

/// <summary>The base of tests that read config tables: fresh providers over a file store that the test fills.</summary>
public abstract class ConfigTest : EngineTest
{
    readonly DirectoryInfo store = Directory.CreateTempSubdirectory("velmorand-tables");
    readonly HashSet<string> paths = [];

    protected ConfigTest()
    {
        FileStore.CacheFolder = store.FullName;
        FileStore.PackageFolder = null;
        FileStore.KeepsReadFiles = false;
        RenewProviders();
    }

    public override void Dispose()
    {
        CsvLoaderManager.Unload();
        foreach (var path in paths)
            DataManager.RemoveCsvCache(path);
        FileStore.CacheFolder = null;
        store.Delete(recursive: true);
        base.Dispose();
    }

    /// <summary>The paths of the files that the test has stored.</summary>
    protected IReadOnlyCollection<string> StoredPaths => paths;

    protected static void RenewProviders()
    {
        foreach (var field in typeof(DataManager).GetFields().Where(field => field.FieldType.IsAssignableTo(typeof(IBaseProvider))))
            field.SetValue(null, Activator.CreateInstance(field.FieldType));
    }

    /// <summary>Stores "configs/<paramref name="name"/>.csv".</summary>
    protected void Table(string name, params string[] lines) => Store($"configs/{name}.csv", string.Join('\n', lines));

    protected void Store(string path, string text)
    {
        paths.Add(path);
        File.WriteAllText(Path.Join(store.FullName, ResourceName.Of(path)), text);
    }

    /// <summary>Stores every table of the sample; without <paramref name="withRows"/> only its names and types.</summary>
    protected void UseSampleTables(bool withRows)
    {
        // The packer writes this one.
        Table("DownloadInfo", "MD5", "string");
        foreach (var file in Directory.EnumerateFiles(Path.Join(Repository.Sample, "configs"), "*.csv", SearchOption.AllDirectories))
        {
            var lines = File.ReadLines(file).Take(withRows ? int.MaxValue : 2);
            Store(Path.GetRelativePath(Repository.Sample, file), string.Join('\n', lines));
        }
    }
}
