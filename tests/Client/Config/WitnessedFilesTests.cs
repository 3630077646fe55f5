using Velmorand.Client.Resources;

namespace Velmorand.Tests.Client.Config;

/// <summary>Tables read ahead of the version check, from folders that the store does not have yet, stand only if the files do.</summary>
public class WitnessedFilesTests : ConfigTest
{
    const string Present = "configs/a.csv", Missing = "configs/b.csv";

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("a changed copy", false)]
    [InlineData("a file gone", false)]
    [InlineData("a file come", false)]
    public void WhatWasReadAheadStandsOnlyWhileEveryFileReadsTheSame(string change, bool stands)
    {
        Table("a", "nId", "u32", "1");
        var cache = FileStore.CacheFolder!;
        FileStore.CacheFolder = null;
        var witness = new FileStore.Witness(cache, PackageFolder: cache);
        FileStore.Witnessing = witness;
        Assert.NotNull(FileStore.Read(Present, true));
        Assert.Throws<FileStore.MissingAheadException>(() => FileStore.Read(Missing, true));
        // Another thread reads as the store stands, with no folders of its own yet.
        byte[]? elsewhere = [];
        var other = new Thread(() => elsewhere = FileStore.Read(Present, true));
        other.Start();
        other.Join();
        Assert.Null(elsewhere);
        FileStore.Witnessing = null;
        Assert.Null(FileStore.Read(Present, true));
        FileStore.CacheFolder = cache;
        var files = witness.Files;

        switch (change)
        {
            case "a changed copy":
                Table("a", "nId", "u32", "2");
                break;
            case "a file gone":
                File.Delete(Path.Join(cache, ResourceName.Of(Present)));
                break;
            case "a file come":
                Table("b", "nId", "u32", "1");
                break;
        }
        Assert.Equal(2, files.Count);
        Assert.Equal(stands, FileStore.StillReads(files));
    }

    /// <summary>
    /// Once the cache is open but its manifest has not come, the checked read gives nothing of the cache: a read ahead takes the
    /// cache's own copy, which stands once the checked read gives the very same bytes, while any other read still gets nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AReadAheadTakesTheCachesCopyUntilTheManifestHasCome(bool sameOnceChecked, bool stands)
    {
        Table("a", "nId", "u32", "1");
        var cache = FileStore.CacheFolder!;
        var copy = File.ReadAllBytes(Path.Join(cache, ResourceName.Of(Present)));
        byte[]? manifestGives = null;
        FileStore.ReadChecked = _ => manifestGives;
        FileStore.KeepsReadFiles = true;
        try
        {
            var witness = new FileStore.Witness(cache, PackageFolder: cache);
            FileStore.Witnessing = witness;
            Assert.Equal(copy, FileStore.Read(Present, true));
            FileStore.Witnessing = null;
            Assert.Null(FileStore.Read(Present, true));

            manifestGives = sameOnceChecked ? copy : [.. copy, (byte)'\n'];
            Assert.Equal(stands, FileStore.StillReads(witness.Files));
        }
        finally
        {
            FileStore.ReadChecked = null;
            FileStore.KeepsReadFiles = false;
        }
    }
}
