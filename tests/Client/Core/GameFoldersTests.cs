using Velmorand.Client.Core;
using Velmorand.Engine.Device;

namespace Velmorand.Tests.Client.Core;

/// <summary>A folder of the data folder that is swapped for a link after the path was checked and before the file is used.</summary>
/// <remarks>The data folder is the process's own, so these run among the tests of process-wide state: beside them, an engine test
/// would write its preferences into this data folder while it is deleted.</remarks>
[Collection(nameof(EngineTest))]
public sealed class GameFoldersTests : IDisposable
{
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("velmorand-folders");
    readonly string outside;
    readonly string checkedPath;

    public GameFoldersTests()
    {
        App.UseDataFolder(Path.Join(root.FullName, "data"));
        Directory.CreateDirectory(Path.Join(App.DataPath, "notes"));
        File.WriteAllText(Path.Join(App.DataPath, "notes", "page"), "own");
        outside = Directory.CreateDirectory(Path.Join(root.FullName, "outside")).FullName;
        File.WriteAllText(Path.Join(outside, "page"), "kept");
        checkedPath = GameFolders.Confined(Path.Join(App.DataPath, "notes", "page"));
    }

    public void Dispose() => root.Delete(recursive: true);

    public static TheoryData<string, Action<string>> Uses => new()
    {
        { "read", path => new StreamReader(GameFolders.Open(path, FileMode.Open, FileAccess.Read, path)).ReadToEnd() },
        { "write", path => GameFolders.Open(path, FileMode.Create, FileAccess.Write, path).Dispose() },
        { "create", path => GameFolders.Open(Path.Join(Path.GetDirectoryName(path), "new"), FileMode.CreateNew, FileAccess.Write, path).Dispose() },
        { "delete", path => GameFolders.Delete(path, path) },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void AFolderSwappedForALinkAfterTheCheckIsRefused(string use, Action<string> act)
    {
        SwapNotesForLink();

        var refusal = Assert.Throws<UnauthorizedAccessException>(() => act(checkedPath));

        Assert.Contains("link notes", refusal.Message);
        Assert.Equal(["page"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.True(File.ReadAllText(Path.Join(outside, "page")) == "kept", use);
    }

    [Fact]
    public void WithoutASwapTheFileIsUsedAndAMissingOneIsTold()
    {
        using (var reader = new StreamReader(GameFolders.Open(checkedPath, FileMode.Open, FileAccess.Read, "page")))
            Assert.Equal("own", reader.ReadToEnd());
        GameFolders.Delete(checkedPath, "page");
        GameFolders.Delete(checkedPath, "page");

        Assert.False(File.Exists(checkedPath));
        Assert.Throws<FileNotFoundException>(() => GameFolders.Open(checkedPath, FileMode.Open, FileAccess.Read, "page"));
    }

    void SwapNotesForLink()
    {
        var notes = Path.Join(App.DataPath, "notes");
        Directory.Move(notes, notes + "-before");
        Directory.CreateSymbolicLink(notes, outside);
    }
}
