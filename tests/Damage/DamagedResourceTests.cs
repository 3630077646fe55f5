/*
 * Runs the resource loader against a test server while the manifest, the cache index or a cached
 * bundle is damaged. The constructor ships four resources and loads them once, so every test
 * begins with a filled cache. The manifest and index tests call Start again after each change, to
 * make the loader read the file anew; the bundle test swaps the file under a running loader.
 * NoteOf reads the text in a bundle, which is how the tests tell right content from wrong.
 */
using Velmorand.Client.Resources;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Packer;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Damage;

/// <summary>The whole loader, against a real server, while one of the files that steer it is damaged.</summary>
public sealed class DamagedResourceTests : ResourceTest
{
    /// <summary>
    /// The order must match the notes expected in AssertEverythingLoads.
    /// </summary>
    static readonly string[] Bundles = ["first", "far", "near"];

    /// <summary>Long enough for damage to land in it.</summary>
    static readonly string FarNote = string.Join(' ', Enumerable.Range(0, 300));

    public DamagedResourceTests()
    {
        Ship(
            new PackedResource("script", Utf8("return 1")) { Start = StartClass.BytesLoad, InPackage = false },
            Remote("first", "first", "near") with { Start = StartClass.FirstLoad },
            Remote("far", FarNote, "near", "first"),
            Packaged(Remote("near", "near")));
        Start();
        AssertEverythingLoads();
    }

    [Fact]
    public void AManifestIsRefusedOrWorkedThroughAndNamesNoFileOutsideTheCache()
    {
        var path = Path.Join(ServerFolder, ResourceLayout.Folder(App.Platform, useCrcNames: false), VersionInfo.FileName);
        var signaturePath = ManifestSignature.NameOf(path);
        var (sound, soundSignature) = (File.ReadAllBytes(path), File.ReadAllBytes(signaturePath));
        var (cache, others) = (ResourceLoaderManager.realCacheDataPath, FilesOutsideTheCache());
        Mutations.OfBytes("manifest", sound, 100, file =>
        {
            File.WriteAllBytes(path, file);
            // The signature is renewed with each damaged manifest, since one that no longer fits
            // would end the test at the signature check and leave the parser untried.
            File.WriteAllBytes(signaturePath, SignedAsThePublishers(file, sound, soundSignature));
            var errors = Errors.Count;
            Start();
            // An accepted manifest only has to be worked through, so the notes are ignored here; a
            // refused one must add exactly one error.
            if (ResourceLoaderManager.IsVersionLoaded())
                LoadEverything();
            else
                Assert.Single(Errors.Skip(errors));
            Assert.All(Host.Requests, request => AssertOwnName(request.Path));
        });

        Assert.Equal(others, FilesOutsideTheCache());
        // Partial downloads, which end in .part, are left out of the name check.
        Assert.All(Directory.GetFileSystemEntries(cache).Where(file => Path.GetExtension(file) != ".part"), AssertOwnName);
        // With the sound manifest back, the same cache must serve everything again, whatever the
        // damaged ones left in it.
        File.WriteAllBytes(path, sound);
        File.WriteAllBytes(signaturePath, soundSignature);
        Start();
        AssertEverythingLoads();
    }

    [Fact]
    public void ACacheIndexCostsDownloadsAtMost()
    {
        var path = Path.Join(ResourceLoaderManager.realCacheDataPath, DiskInfo.FileName);
        var others = FilesOutsideTheCache();
        // The loader is taken down before the index is read, and again in each round, because the
        // round before ended with a running one.
        ResourceLoaderManager.Destory();
        Mutations.OfBytes("cache index", File.ReadAllBytes(path), 40, file =>
        {
            ResourceLoaderManager.Destory();
            File.WriteAllBytes(path, file);
            Start();
            AssertEverythingLoads();
        });

        Assert.Equal(others, FilesOutsideTheCache());
        Assert.Empty(Errors);
    }

    [Fact]
    public void ACachedBundleIsNeverServedWithWrongContent()
    {
        var path = CachePathOf("far");
        Mutations.OfBytes("cached bundle", File.ReadAllBytes(path), 60, file =>
        {
            File.WriteAllBytes(path, file);
            // The tuple is evaluated from left to right, so the errors are counted before the load
            // that may add to them.
            var (errors, note) = (Errors.Count, NoteOf("far"));
            Assert.True(note == null || note == FarNote, note);
            // Once damage has been reported, the very next load must bring the right content.
            if (Errors.Count > errors)
                Assert.Equal(FarNote, NoteOf("far"));
        });
    }

    /// <summary>
    /// Only the last part of the path is checked: a valid resource name or one of the three fixed
    /// names will do.
    /// </summary>
    static void AssertOwnName(string path) => Assert.True(
        Path.GetFileName(path) is var name && (ResourceName.IsValid(name) || name is "VersionInfo" or "VersionInfo.sig" or "DiskInfo"), path);

    /// <summary>
    /// The damage, signed as the publisher would sign a manifest that its own tools had damaged, so that the parser meets it;
    /// each record keeps the digest of the sound one in its place. A damaged record count leaves it unsigned.
    /// </summary>
    static byte[] SignedAsThePublishers(byte[] damaged, byte[] sound, byte[] soundSignature)
    {
        var genuine = ManifestSignature.Verify(soundSignature, sound, TestPublisher.Key);
        // The record count is read from bytes 4 to 7; a file of fewer than 8 bytes counts as
        // having none. Signing needs one digest for each record, so with any other count the old
        // signature is returned.
        var count = damaged.Length >= 8 ? BitConverter.ToUInt32(damaged, 4) : 0;
        return count == genuine.Digests.Count
            ? ManifestSignature.Sign(damaged, genuine.Digests, genuine.Release, TestPublisher.Key)
            : soundSignature;
    }

    static string? NoteOf(string bundle)
    {
        var operation = Finish(ResourceLoaderManager.LoadBundleAsync(bundle));
        var note = operation.LoadedAssetBundle?.m_AssetBundle.Load<DataAsset>("note")?.Text;
        // Unloading thoroughly makes the next call load the bundle again instead of finding it in
        // memory. A failed load gives null rather than an exception.
        ResourceLoaderManager.UnloadResource(bundle, isThorough: true);
        return note;
    }

    static string?[] LoadEverything()
    {
        Finish(ResourceLoaderManager.LoadAllDeps(new DownloadNotify()));
        return [.. Bundles.Select(NoteOf)];
    }

    static void AssertEverythingLoads()
    {
        Assert.Equal(["first", FarNote, "near"], LoadEverything().AsEnumerable());
        Assert.Equal(Utf8("return 1"), FileStore.Read("script", byResourceName: true));
    }

    /// <summary>
    /// Lists everything under the parent of the data folder except what lies directly in the cache
    /// folder. The result is sorted so that two listings can be compared; it holds paths only, so a
    /// changed content wouldn't show.
    /// </summary>
    static string[] FilesOutsideTheCache() =>
    [
        .. Directory.GetFileSystemEntries(Path.GetDirectoryName(App.DataPath)!, "*", SearchOption.AllDirectories)
            .Where(path => Path.GetDirectoryName(path) != FileStore.CacheFolder).Order(),
    ];
}
