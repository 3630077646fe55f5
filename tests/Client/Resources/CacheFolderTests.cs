using Velmorand.Client.Resources;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Resources;

/// <summary>The cache's look over its files at start, which runs beside the downloads.</summary>
public sealed class CacheFolderTests : EngineTest
{
    readonly DirectoryInfo data = Directory.CreateTempSubdirectory("velmorand-cache");

    public override void Dispose()
    {
        data.Delete(recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The look reads each file against the CRC that the index held when it began. A newer version that arrives before the look
    /// reaches its file fails that CRC, and is kept: dropped, it had to be fetched again, and a load that had just read it found
    /// nothing the next time.
    /// </summary>
    [Fact]
    public void AVersionThatArrivesWhileTheLookIsUnderWayIsKept()
    {
        const string Name = "0cc175b9c0f1b6a831c399e269772661", Ahead = "92eb5ffee6ae2fec3ad71c777531578f";
        var cache = new CacheFolder(Path.Join(data.FullName, "cache"), data.FullName);
        byte[] first = "first"u8.ToArray(), second = "second"u8.ToArray();
        Put(Name, first);
        // A large file that the look reads first, so that the new version arrives before it reaches the other.
        var large = new byte[32 << 20];
        Random.Shared.NextBytes(large);
        Put(Ahead, large);
        var finished = new ManualResetEventSlim();
        void Watch(LogLine line)
        {
            if (line.Message.StartsWith("[FFE] Completed", StringComparison.Ordinal))
                finished.Set();
        }
        Log.Written += Watch;
        try
        {
            cache.startFillFileExistInfo(
                [new(Ahead, Checksum.Of(large), (uint)large.Length), new(Name, Checksum.Of(second), (uint)second.Length)]);
            Put(Name, second);
            Assert.True(finished.Wait(TimeSpan.FromSeconds(30)), "the look never ended");
        }
        finally
        {
            Log.Written -= Watch;
        }
        cache.TakeScanFindings(_ => false);

        Assert.True(cache.IsCurrent(Name, Checksum.Of(second)));
        Assert.Equal(second, File.ReadAllBytes(cache.PathOf(Name)));

        void Put(string name, byte[] bytes)
        {
            var fresh = cache.PathOf(name) + ".new";
            File.WriteAllBytes(fresh, bytes);
            File.Move(fresh, cache.PathOf(name), overwrite: true);
            cache.addDiskInfo(name, Checksum.Of(bytes));
        }
    }
}
