/*
 * Covers the loading of configuration through DataManager: the providers over the sample tables,
 * the table cache, preloading over several frames, the server list and the device patterns. The
 * cache is static and shared between callers, so the base class drops the stored paths from it
 * after each test. IsCached is the probe that the cache and preloading tests build on.
 */
using Velmorand.Client.Config;

namespace Velmorand.Tests.Client.Config;

public class DataManagerTests : ConfigTest
{
    const string Path = "configs/a.csv";

    /// <summary>
    /// Without a cached table the two calls load two objects; with one they return the same. The
    /// table has to exist and parse, since two nulls would compare equal as well.
    /// </summary>
    static bool IsCached(string path) => DataManager.GetCSVLoader(path, false) == DataManager.GetCSVLoader(path, false);

    [Fact]
    public void TheSampleFillsEveryProvider()
    {
        UseSampleTables(withRows: true);

        // Distinct keeps a provider listed twice from hiding a missing one. The number has to
        // change along with the list.
        Assert.Equal(22, DataManager.ProvidersInLoadOrder.Distinct().Count());
        foreach (var provider in DataManager.ProvidersInLoadOrder)
            provider.Load();

        Assert.Empty(Errors);
        Assert.NotNull(DataManager.globalDataProvider.GetQualityInfo(3));
    }

    [Fact]
    public void ATableIsCachedOnlyOnRequestAndThenServesEveryCaller()
    {
        Table("a", "Id", "i32", "1");
        Assert.False(IsCached(Path));

        // Eight requests that may overlap must end up with one object, and a later call without
        // the caching flag gets that object too.
        var tables = Enumerable.Range(0, 8).AsParallel().Select(_ => DataManager.GetCSVLoader(Path, true)).ToList();

        Assert.Same(DataManager.GetCSVLoader(Path, false), Assert.Single(tables.Distinct()));
        Assert.True(DataManager.RemoveCsvCache(Path));
        Assert.False(DataManager.RemoveCsvCache(Path));
    }

    [Fact]
    public void AFailedTableIsLoggedAndTriedAgain()
    {
        Table("a", "Id", "i32", "x");
        Assert.Null(DataManager.GetCSVLoader(Path, true));
        // A failure logs two errors, first the summary with its codes and then the place of the
        // bad cell.
        Assert.Equal($"GetCSVLoader {Path} failure, parse error errorcdoe=-2 ==nColCode=-1, nRowC=-1", Errors[0]);
        Assert.StartsWith($"{Path}, row 3, column Id:", Errors[1]);

        // The failure is not remembered, and the base class turns KeepsReadFiles off, so the next
        // request reads the new text.
        Table("a", "Id", "i32", "1");
        Assert.NotNull(DataManager.GetCSVLoader(Path, true));
    }

    [Fact]
    public void PreloadingWorksAgainAfterAStopOrAnUnload()
    {
        Table("a", "Id", "i32", "1");
        for (var round = 0; round < 3; round++)
        {
            // The missing file comes first, so this also shows that it does not hold up the one
            // behind it.
            CsvLoaderManager.LoadCsv(["configs/missing.csv", Path]);
            FramesUntil(() => IsCached(Path));
            CsvLoaderManager.StopLoadCsv();
            CsvLoaderManager.Unload();
            Assert.False(IsCached(Path));

            // Here Unload follows at once, with no frame in between, and the next round must still
            // be able to preload.
            CsvLoaderManager.LoadCsv([Path]);
            CsvLoaderManager.Unload();
            Assert.False(IsCached(Path));
        }
    }

    /// <summary>
    /// A byte order mark is accepted. An unclosed element or a document type with an external
    /// entity leaves serverListXml null and logs one error, without an exception.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF<Servers><Group id='1'/></Servers>", true)]
    [InlineData("<Servers>", false)]
    [InlineData("<!DOCTYPE Servers [<!ENTITY e SYSTEM 'file:///etc/hostname'>]><Servers>&e;</Servers>", false)]
    public void TheServerListIsPlainXml(string text, bool accepted)
    {
        Store("configs/ServerList.xml", text);
        DataManager.LoadServerList();

        Assert.Equal(accepted, DataManager.serverListXml is not null);
        Assert.Equal(accepted ? 0 : 1, Errors.Count);
    }

    /// <summary>
    /// The pieces between the stars may lie anywhere in the text and in any case, but they must
    /// come in order and not overlap. ab*b fails on ab because the only b already belongs to the
    /// first piece.
    /// </summary>
    [Theory]
    [InlineData("LLVM", "PC (llvmpipe)", true)]
    [InlineData("pc*pipe", "PC (llvmpipe)", true)]
    [InlineData("pipe*pc", "PC (llvmpipe)", false)]
    [InlineData("ab*b", "ab", false)]
    public void DevicePatternsMatchPiecesInOrder(string pattern, string text, bool matches) =>
        Assert.Equal(matches, Easy.Match(pattern, text));
}
