/*
 * Checks the manifest read by VersionInfo and the cache index kept by DiskInfo byte by byte, and
 * how a cache folder is claimed and swept. The helpers Words, Record and IndexRecord build pieces
 * of these files, and the tests join them, damage them and parse the result. Files go into a
 * temporary folder made for the test, and an index is closed with Destory or Close before its file
 * is examined.
 */
using Velmorand.Client.Resources;

namespace Velmorand.Tests.Client.Resources;

public sealed class FormatTests : EngineTest
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("velmorand-index");

    string IndexPath => Path.Join(folder.FullName, "cache", "DiskInfo");

    public override void Dispose()
    {
        folder.Delete(recursive: true);
        base.Dispose();
    }

    static string Name(char digit) => new(digit, 32);

    /// <summary>
    /// Each number takes four bytes in the machine's order, so Words(1) gives 1, 0, 0, 0 on a
    /// little-endian one.
    /// </summary>
    static byte[] Words(params uint[] words) => [.. words.SelectMany(BitConverter.GetBytes)];

    /// <summary>
    /// A manifest record is 41 bytes: 32 for the name, two numbers of four, and one byte that says
    /// how many dependency indexes belong to it. The cast gives one byte per character, even for
    /// one outside ASCII.
    /// </summary>
    static byte[] Record(string name, uint crc = 7, byte deps = 0) => [.. name.Select(c => (byte)c), .. Words(crc, 100), deps];

    /// <summary>
    /// An index record is 40 bytes: tag, CRC and name. Passing another tag produces a damaged
    /// record.
    /// </summary>
    static byte[] IndexRecord(char digit, uint crc, uint tag = 0xBBCCDDEE) =>
        [.. Words(tag, crc), .. Name(digit).Select(c => (byte)c)];

    static VersionInfo Parse(byte[] bytes)
    {
        var manifest = new VersionInfo();
        manifest.Setup(bytes);
        return manifest;
    }

    [Fact]
    public void NamesAndChecksumsAreTheStandardOnes()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ResourceName.Of("abc"));
        Assert.Equal(0xCBF43926, Checksum.Of("123456789"u8));
    }

    [Fact]
    public void ManifestIsReadAndWrittenInItsFixedLayout()
    {
        // The second number is the record count. The dependency indexes follow all the records and
        // are dealt out in order: a takes 2 and 1, which are c and b, and c takes 0, which is a.
        byte[] file =
        [
            .. Words(0, 3, 2, 1), .. Record(Name('a'), 1, deps: 2), .. Record(Name('b'), 2), .. Record(Name('c'), 3, deps: 1),
            .. Words(2, 1, 0),
        ];
        var manifest = Parse(file);

        Assert.Equal(Name('a'), Assert.Single(manifest.GetBytesDeps()).Name);
        Assert.Equal(Name('b'), Assert.Single(manifest.GetLoadDeps()).Name);
        // Since c depends on a again, the walk has to end on a loop and leave the starting name
        // out of its own list.
        Assert.Equal([Name('c'), Name('b')], manifest.GetAllDependencies(Name('a'))!);
        Assert.Equal((3u, 0u), (manifest.GetResourceCRC(Name('c')), manifest.GetResourceCRC(Name('d'))));
        Assert.Equal(
            file, VersionInfo.Write(manifest.GetBytesDeps(), manifest.GetLoadDeps(), [manifest.GetResourceInfo(Name('c'))!]));
        // Every shorter length is tried, so a cut at any byte must be refused and not give a
        // partial manifest.
        Assert.All(Enumerable.Range(0, file.Length), length => Assert.Throws<InvalidDataException>(() => Parse(file[..length])));
    }

    [Fact]
    public void ManifestRefusesBadIndexesRepeatedNamesAndAbsurdCounts()
    {
        // With a single record only index 0 exists, so index 1 is the first one out of range.
        byte[] dangling = [.. Words(0, 1, 0, 0), .. Record(Name('a'), deps: 1), .. Words(1)];
        Assert.Equal("Out of range", Assert.Throws<InvalidDataException>(() => Parse(dangling)).Message);
        Assert.Throws<InvalidDataException>(() => Parse([.. Words(0, 2, 0, 0), .. Record(Name('a')), .. Record(Name('a'))]));
        // The count claims far more records than the empty rest of the file could hold, so it must
        // be refused as bad data.
        Assert.Throws<InvalidDataException>(() => Parse(Words(0, uint.MaxValue, 0, 0)));
    }

    /// <summary>Names that would lead a file elsewhere, or that no file can have, padded to the field as the publisher's tool would.</summary>
    [Theory]
    [InlineData("../../")]
    [InlineData("/etc/passwd")]
    [InlineData("C:")]
    [InlineData("..\\..\\")]
    [InlineData("abc\0def")]
    [InlineData("0123456789abcdef0123456789abcde\u00e9")]
    public void ARecordWithAnUnsafeNameKeepsItsIndexButIsNotListed(string name)
    {
        var escape = name.Length < 32 ? name.PadRight(32, 'x') : name;
        // The refused record sits at index 0 and b points at index 2. If the record were dropped
        // from the numbering, c would move to 1 and b's dependency would no longer lead to it.
        var manifest = Parse(
            [.. Words(0, 3, 0, 9), .. Record(escape), .. Record(Name('b'), deps: 1), .. Record(Name('c')), .. Words(2)]);

        Assert.Null(manifest.GetResourceInfo(escape));
        Assert.Equal([Name('b'), Name('c')], manifest.GetBytesDeps().Select(info => info.Name));
        Assert.Equal([Name('c')], manifest.GetAllDependencies(Name('b'))!);
    }

    [Fact]
    public void CacheIndexStopsAtADamagedRecordAndWritesOverIt()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(IndexPath)!);
        // Reading ends at b, whose tag is wrong, so c is unknown although its own record is
        // intact.
        File.WriteAllBytes(IndexPath, [.. IndexRecord('a', 1), .. IndexRecord('b', 2, tag: 0), .. IndexRecord('c', 3), 0xEE]);
        var index = new DiskInfo();
        Assert.True(index.Setup(IndexPath));

        Assert.Equal(
            [true, false, false], new[] { index.HasFile(Name('a'), 1), index.HasFile(Name('c'), 3), index.HasFile(Name('c'), 0) });
        Assert.True(index.AddFile(Name('d'), 4));
        // A name already present is updated in its own record, while d takes the place of the
        // damaged b. The 33-character name is refused because the field holds 32.
        Assert.True(index.AddFile(Name('a'), 9));
        Assert.False(index.AddFile(Name('e') + "e", 5));
        Assert.False(index.HasFile(Name('a'), 1));
        index.Destory();

        // Exactly two records of 40 bytes remain, so the old c and the stray last byte must be
        // gone as well.
        Assert.Equal([.. IndexRecord('a', 9), .. IndexRecord('d', 4)], File.ReadAllBytes(IndexPath));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("bad\0name")]
    public void AnIndexThatCannotBeOpenedAnswersFalseAndStaysReadOnly(string name)
    {
        var path = Path.Join(folder.FullName, name);
        Directory.CreateDirectory(Path.Join(folder.FullName, "folder"));
        var index = new DiskInfo();

        // One path is a directory and the other contains a null character. Both must give false
        // instead of an exception, and adding and closing must still be possible afterwards.
        Assert.False(index.Setup(path));
        Assert.False(index.AddFile(Name('a'), 1));
        index.Destory();
    }

    [Fact]
    public void ASecondClientGetsTheNumberedCacheAndLeftoversAreSweptAway()
    {
        var path = Path.Join(folder.FullName, "Linux");
        Directory.CreateDirectory(path);
        // Disposing only the stream leaves the unfinished file on disk, which is the leftover that
        // has to be swept.
        new PendingFile(Path.Join(path, Name('a'))).Stream.Dispose();

        // The second folder is opened while the first still holds the path, so it has to move to
        // the same path with 0 appended.
        CacheFolder first = new(path, folder.FullName), second = new(path, folder.FullName);
        first.Close();
        second.Close();

        Assert.Equal((path, path + "0"), (first.Root, second.Root));
        Assert.Equal(["DiskInfo"], Directory.GetFiles(path).Select(Path.GetFileName));
    }
}
