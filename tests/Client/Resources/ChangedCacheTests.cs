using System.Diagnostics;
using Velmorand.Client.Resources;
using Velmorand.Engine.Assets;
using Velmorand.Packer;
using static Velmorand.Client.Resources.ResourceLoaderManager;

namespace Velmorand.Tests.Client.Resources;

/// <summary>
/// A cached file that is checked in a run and changed on disk before it is read again: what is loaded is always what was checked,
/// and something that no longer passes is fetched again or taken from the package, without holding anything up.
/// </summary>
public sealed class ChangedCacheTests : ResourceTest
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public enum Change
    {
        OtherContent,
        Pipe,
        LinkToAFileThatPasses,
    }

    static string? Note(string bundle) => (Finish(LoadAssetAsync(bundle, "note", typeof(DataAsset))).GetAsset() as DataAsset)?.Text;

    [Theory]
    [InlineData(Change.OtherContent)]
    [InlineData(Change.Pipe)]
    [InlineData(Change.LinkToAFileThatPasses)]
    public void ABundleChangedAfterItsCheckIsFetchedAgain(Change change)
    {
        Ship(Remote("a", "good"));
        Start();
        Assert.Equal("good", Note("a"));
        Start();
        // This run checks the cached copy and opens it; once it is let go, the next load reads the file afresh.
        Assert.Equal("good", Note("a"));
        UnloadResource("a", isThorough: true);
        Assert.Empty(References);
        ChangeFile(CachePathOf("a"), change, Remote("a", "forged").Bytes);

        Assert.Equal("good", Note("a"));
        Assert.Equal(1, Fetches("a"));
        Assert.Null(new FileInfo(CachePathOf("a")).LinkTarget);
    }

    [Theory]
    [InlineData(Change.OtherContent)]
    [InlineData(Change.Pipe)]
    [InlineData(Change.LinkToAFileThatPasses)]
    public void AScriptChangedAfterItsCheckIsReadFromThePackage(Change change)
    {
        Ship(new PackedResource("main.lua", Utf8("old")) { Start = StartClass.BytesLoad, InPackage = true });
        Publish(new PackedResource("main.lua", Utf8("new")) { Start = StartClass.BytesLoad, InPackage = false });
        Start();
        Finish(LoadAllDeps(null));
        Assert.Equal(Utf8("new"), FileStore.Read("main.lua", true));
        ChangeFile(CachePathOf("main.lua"), change, Utf8("forged"));

        byte[]? read = null;
        var reader = new Thread(() => read = FileStore.Read("main.lua", true)) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(Patience), "the read waits on the pipe");
        Assert.Equal(Utf8("old"), read);
    }

    /// <summary>Changes the file as someone who can write the data folder could, in one step, while the client runs.</summary>
    void ChangeFile(string path, Change change, byte[] other)
    {
        var beside = path + ".new";
        switch (change)
        {
            case Change.OtherContent:
                File.WriteAllBytes(beside, other);
                File.Move(beside, path, overwrite: true);
                break;
            case Change.Pipe:
                File.Delete(path);
                Run("mkfifo", path);
                break;
            case Change.LinkToAFileThatPasses:
                // A link to a copy of the checked bytes, which can be changed at leisure once the link is followed.
                var elsewhere = Path.Join(ServerFolder, "..", "elsewhere");
                File.Copy(path, elsewhere, overwrite: true);
                File.CreateSymbolicLink(beside, elsewhere);
                File.Move(beside, path, overwrite: true);
                File.WriteAllBytes(elsewhere, other);
                break;
        }
    }

    static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(program, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
