using System.Globalization;
using System.Security.Cryptography;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine.Device;
using Velmorand.Client.Resources;
using Velmorand.Packer;
using static Velmorand.Client.Resources.ResourceLoaderManager;

namespace Velmorand.Tests.Client.Resources;

/// <summary>A resource server that is not the publisher's: what it forges is refused, and what the device had stays usable.</summary>
public sealed class SignatureTests : ResourceTest
{
    const string MainScript = "script/Main.lua";
    const string Good = "print('good') --    ";

    static readonly ECDsa Attacker = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public enum Forgery
    {
        SignedWithAnotherKey,
        ThePublishersSignatureOfAnotherManifest,
        WithoutSignature,
        SignatureCutShort,
    }

    string LiveFolder => Path.GetDirectoryName(ServerFolder)!;

    string ServedSignature => Path.Join(ServerFolder, ResourceLayout.Folder("Linux", false), ManifestSignature.NameOf(VersionInfo.FileName));

    static PackedResource Script(string text) => new(MainScript, Utf8(text)) { Start = StartClass.BytesLoad, InPackage = false };

    [Theory]
    [InlineData(Forgery.SignedWithAnotherKey, "the signature does not verify against the publisher's key")]
    [InlineData(Forgery.ThePublishersSignatureOfAnotherManifest, "the signature is for another manifest")]
    [InlineData(Forgery.WithoutSignature, "its signature VersionInfo.sig could not be fetched")]
    [InlineData(Forgery.SignatureCutShort, "the signature file is malformed")]
    public void AForgedManifestIsRefusedWithNothingOfItFetchedAndTheLastGoodContentStays(Forgery forgery, string why)
    {
        Publish(Script(Good));
        Start();
        Assert.False(Finish(LoadAllDeps(null)).HasError());

        Forge(forgery, Script("print('evil') --    "));
        Start();
        Assert.False(IsVersionLoaded());
        Assert.Equal(LoadFailure.Unsigned, VersionFailure);
        Assert.Contains(Errors, line => line.Contains($"VersionInfo is refused: {why}", StringComparison.Ordinal));
        Assert.Equal(0, Fetches(MainScript));
        Assert.False(File.Exists(Path.Join(realCacheDataPath, VersionInfo.FileName)));
        Assert.Equal(Good, File.ReadAllText(CachePathOf(MainScript)));

        Publish(Script(Good));
        Start();
        Assert.False(Finish(LoadAllDeps(null)).HasError());
        Assert.Equal((0, Good), (Fetches(MainScript), FileStore.Read(MainScript, true) is { } bytes ? Utf8Text(bytes) : null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhatARedirectToAnotherHostLeadsToIsCheckedAlike(bool forged)
    {
        Publish(Script(Good));
        if (forged)
            Forge(Forgery.SignedWithAnotherKey, Script("print('evil') --    "));
        using var redirecting = HostileServer.Redirecting(Host.Address);
        Destory();
        SetSourceAssetBundleURL(redirecting.Address + Server.Address[Host.Address.Length..]);
        Finish(Initialize());

        Assert.Equal(!forged, IsVersionLoaded());
        if (!forged)
            Assert.False(Finish(LoadAllDeps(null)).HasError());
        Assert.Equal(forged ? null : Good, FileStore.Read(MainScript, true) is { } bytes ? Utf8Text(bytes) : null);
        Assert.Equal(forged ? 0 : 1, Fetches(MainScript));
    }

    [Fact]
    public void APackageWhoseManifestThePublisherDidNotSignIsRefusedToo()
    {
        ResourceTree.Write(Path.GetDirectoryName(FileStore.PackageFolder)!, [Script(Good)], Attacker);
        SetSourceAssetBundleDirectory("/../server/_Linux/");
        bUseCacheVersion = true;
        Finish(Initialize());

        Assert.Equal((false, LoadFailure.Unsigned), (IsVersionLoaded(), VersionFailure));
        Assert.Empty(Host.Requests);
    }

    [Fact]
    public void AFileForgedToFitItsSizeAndCrcIsRefusedWhenItArrives()
    {
        Publish(Script(Good));
        Start();
        var served = Path.Join(ServerFolder, ResourceLayout.Folder("Linux", false), ResourceName.Of(MainScript));
        var forged = FitCrc(Utf8("print('evil') --    "), Checksum.Of(Utf8(Good)));
        Assert.Equal((Good.Length, Checksum.Of(Utf8(Good))), (forged.Length, Checksum.Of(forged)));
        File.WriteAllBytes(served, forged);

        Assert.True(Finish(LoadAllDeps(null)).HasError());
        Assert.Contains(Errors, line => line.Contains("its SHA-256 is not the one that the publisher signed", StringComparison.Ordinal));
        Assert.Null(FileStore.Read(MainScript, true));
    }

    /// <summary>
    /// A file under a name that the manifest does not list, planted in the cache, is none of the publisher's: a script that asks for
    /// such a name, as an optional module is asked for, would otherwise run it.
    /// </summary>
    [Fact]
    public void AFilePlantedInTheCacheUnderANameThatTheManifestDoesNotListIsNotRead()
    {
        Publish(Script(Good));
        Start();
        Assert.False(Finish(LoadAllDeps(null)).HasError());
        const string Planted = "script/optional.lua";
        File.WriteAllText(CachePathOf(Planted), "Escaped = true");

        Assert.Null(FileStore.Read(Planted, true));
        Assert.Equal(Good, FileStore.Read(MainScript, true) is { } bytes ? Utf8Text(bytes) : null);
        Assert.NotNull(FileStore.Read(VersionInfoSaveName, false));
    }

    /// <summary>A server that serves parts of two releases that the publisher signed, each whole and genuine, but not together.</summary>
    [Theory]
    [InlineData(false)] // the newer manifest with the older release's script
    [InlineData(true)] // the older manifest with the newer release's signature
    public void PartsOfTwoSignedReleasesAreNotTakenTogether(bool olderManifest)
    {
        Publish(Script(Good));
        var older = Snapshot(ServerFolder);
        const string Newer = "print('newer') --   ";
        Assert.Equal(Good.Length, Newer.Length);
        Publish(Script(Newer));
        var folder = Path.Join(ServerFolder, ResourceLayout.Folder("Linux", false));
        var mixed = olderManifest ? VersionInfo.FileName : ResourceName.Of(MainScript);
        File.WriteAllBytes(Path.Join(folder, mixed), older[Path.GetRelativePath(ServerFolder, Path.Join(folder, mixed))]);

        Start();
        var loaded = IsVersionLoaded() && !Finish(LoadAllDeps(null)).HasError();

        Assert.False(loaded);
        Assert.Null(FileStore.Read(MainScript, true));
    }

    [Fact]
    public void AnOlderManifestOfThePublishersIsRefusedOnceANewerOneWasTaken()
    {
        Publish(Script(Good));
        Start();
        var older = Snapshot(ServerFolder);

        Publish(Script("print('newer') --   "));
        Start();
        Assert.True(IsVersionLoaded());

        Restore(ServerFolder, older);
        Start();
        Assert.False(IsVersionLoaded());
        Assert.Equal(LoadFailure.Outdated, VersionFailure);
        Assert.Contains(Errors, line => line.Contains("which this device already has", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scripts write preferences: the number that guards against a rollback is not among them, and what the preferences held
    /// before it moved is taken once and then no longer read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NeitherAScriptNorAPlantedPreferenceLowersTheNewestReleaseTaken(bool keptByAnEarlierClient)
    {
        var former = "ManifestRelease." + ManifestSignature.KeyId(TestPublisher.Key);
        Publish(Script(Good));
        Start();
        var older = Snapshot(ServerFolder);
        Publish(Script("print('newer') --   "));
        Start();
        var record = Path.Join(App.DataPath, ReleaseRecord.FileName);
        if (keptByAnEarlierClient)
        {
            Preferences.SetString(former, ReleaseRecord.Newest(ManifestSignature.KeyId(TestPublisher.Key)).ToString(CultureInfo.InvariantCulture));
            File.Delete(record);
            Start();
            Assert.False(Preferences.Has(former));
        }

        Export2Lua.SetLocalData(former, "0");
        Preferences.Save();
        Restore(ServerFolder, older);
        Start();

        Assert.Equal((false, LoadFailure.Outdated), (IsVersionLoaded(), VersionFailure));
        Assert.True(File.Exists(record));
    }

    /// <summary>A pipe where the record belongs would hold up the start for ever: it reads as no record, and is replaced by one.</summary>
    [Fact]
    public void APipeAtTheRecordOfReleasesHoldsNothingUp()
    {
        var record = Path.Join(App.DataPath, ReleaseRecord.FileName);
        File.Delete(record);
        System.Diagnostics.Process.Start("mkfifo", record).WaitForExit();
        Publish(Script(Good));
        // Should the start wait on the pipe, writers that come and go let it go on, late.
        using var started = new ManualResetEventSlim();
        new Thread(() =>
        {
            for (var wait = TimeSpan.FromSeconds(20); !started.Wait(wait); wait = TimeSpan.FromSeconds(0.1))
                new FileStream(record, FileMode.Open, FileAccess.Write).Dispose();
        })
        { IsBackground = true }.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Start();
        started.Set();

        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 15);
        Assert.True(IsVersionLoaded());
        Assert.True(new FileInfo(record) is { Exists: true, Length: > 0, LinkTarget: null });
    }

    [Fact]
    public void RepackingTheSameContentKeepsItsSignatureAndNewContentIsSignedAsALaterRelease()
    {
        var folder = Path.Join(LiveFolder, "repacked");
        ResourceTree.Write(folder, [Script(Good)], TestPublisher.Key);
        var first = Signatures(folder);
        ResourceTree.Write(folder, [Script(Good)], TestPublisher.Key);
        Assert.Equal(first, Signatures(folder));

        ResourceTree.Write(folder, [Script("print('newer') --   ")], TestPublisher.Key);
        var second = Signatures(folder);
        Assert.Equal(3, second.Count);
        Assert.All(second, signature => Assert.Equal(second[0], signature));
        Assert.True(ReleaseOf(second[0]) > ReleaseOf(first[0]));

        var secret = TestPublisher.Key.ExportParameters(includePrivateParameters: true).D!;
        Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), file =>
            Assert.Equal(-1, File.ReadAllBytes(file).AsSpan().IndexOf(secret)));
    }

    [Theory]
    [InlineData(8)] // the release
    [InlineData(16)] // the manifest's digest
    [InlineData(48)] // the record count
    [InlineData(52)] // the first file's digest
    [InlineData(-1)] // the signature
    public void ASignatureVouchesForNothingOnceAByteOfItChanges(int offset)
    {
        byte[] manifest = VersionInfo.Write([new ResourceInfo(ResourceName.Of("a"), 1, 2)], [], []);
        var signature = ManifestSignature.Sign(manifest, [new byte[ManifestSignature.DigestSize]], 7, TestPublisher.Key);
        using var publisher = ManifestSignature.ReadPublicKey(TestPublisher.PublicKey);
        Assert.Equal(7ul, ManifestSignature.Verify(signature, manifest, publisher).Release);
        Assert.Throws<SignatureRefusedException>(() => ManifestSignature.Verify(signature, manifest, Attacker));

        signature[offset < 0 ? signature.Length + offset : offset] ^= 1;
        Assert.Throws<SignatureRefusedException>(() => ManifestSignature.Verify(signature, manifest, publisher));
    }

    void Forge(Forgery forgery, params PackedResource[] resources)
    {
        var genuine = File.ReadAllBytes(ServedSignature);
        ResourceTree.Write(LiveFolder, resources, Attacker);
        switch (forgery)
        {
            case Forgery.ThePublishersSignatureOfAnotherManifest:
                File.WriteAllBytes(ServedSignature, genuine);
                break;
            case Forgery.WithoutSignature:
                File.Delete(ServedSignature);
                break;
            case Forgery.SignatureCutShort:
                File.WriteAllBytes(ServedSignature, genuine[..^1]);
                break;
        }
    }

    /// <summary>The three copies of a tree's signature: the package's, and the server's in both address modes.</summary>
    static List<byte[]> Signatures(string folder) =>
        [.. Directory.GetFiles(folder, "*" + ManifestSignature.Extension, SearchOption.AllDirectories).Order().Select(File.ReadAllBytes)];

    static ulong? ReleaseOf(byte[] signature) => ManifestSignature.ReleaseOf(signature, TestPublisher.Key);

    static string Utf8Text(byte[] bytes) => System.Text.Encoding.UTF8.GetString(bytes);

    static Dictionary<string, byte[]> Snapshot(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
        .ToDictionary(file => Path.GetRelativePath(folder, file), File.ReadAllBytes);

    static void Restore(string folder, Dictionary<string, byte[]> files)
    {
        Directory.Delete(folder, recursive: true);
        foreach (var (name, bytes) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Join(folder, name))!);
            File.WriteAllBytes(Path.Join(folder, name), bytes);
        }
    }

    /// <summary>
    /// Changes the last four bytes so that the whole has the wanted CRC, as an attacker would: CRC-32 is affine in the data,
    /// so the effect of each of those 32 bits is found, and the flips that make up the difference are solved for.
    /// </summary>
    static byte[] FitCrc(byte[] data, uint wanted)
    {
        var start = data.Length - 4;
        var effects = new uint[32];
        var basis = Checksum.Of(data);
        for (var bit = 0; bit < 32; bit++)
        {
            data[start + bit / 8] ^= (byte)(1 << (bit % 8));
            effects[bit] = Checksum.Of(data) ^ basis;
            data[start + bit / 8] ^= (byte)(1 << (bit % 8));
        }

        // Gaussian elimination over GF(2); each row remembers which bit flips make it up.
        var rows = effects.Select((effect, bit) => (Effect: effect, Flips: 1u << bit)).ToArray();
        var (target, flips) = (basis ^ wanted, 0u);
        for (var column = 31; column >= 0; column--)
        {
            var pivot = Array.FindIndex(rows, 31 - column, row => (row.Effect >> column & 1) == 1);
            (rows[31 - column], rows[pivot]) = (rows[pivot], rows[31 - column]);
            var chosen = rows[31 - column];
            for (var i = 0; i < rows.Length; i++)
            {
                if (i != 31 - column && (rows[i].Effect >> column & 1) == 1)
                    rows[i] = (rows[i].Effect ^ chosen.Effect, rows[i].Flips ^ chosen.Flips);
            }
        }
        for (var column = 31; column >= 0; column--)
        {
            if ((target >> column & 1) == 1)
                flips ^= rows[31 - column].Flips;
        }
        for (var bit = 0; bit < 32; bit++)
        {
            if ((flips >> bit & 1) == 1)
                data[start + bit / 8] ^= (byte)(1 << (bit % 8));
        }
        return data;
    }
}
