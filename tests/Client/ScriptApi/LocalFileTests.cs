using Velmorand.Engine.Device;

namespace Velmorand.Tests.Client.ScriptApi;

public sealed class LocalFileTests : ScriptTest
{
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("velmorand-files");

    public LocalFileTests()
    {
        App.UseDataFolder(Path.Join(root.FullName, "data"));
        Vm.Run("G = GlobalExport");
    }

    public override void Dispose()
    {
        base.Dispose();
        root.Delete(recursive: true);
    }

    [Fact]
    public void RecordsSurviveWithTheirLineBreaks()
    {
        Vm.Run("""
            G.OpenLocalFile('chat') G.SaveDataToLocal('chat', 'stale') G.CloseLocalFile('chat')
            G.OpenLocalFile('chat')
            G.SaveDataToLocal('chat', 'a\r\nb')
            G.OpenLocalFile('chat')
            G.SaveDataToLocal('chat', '')
            G.SaveDataToLocal('chat', 42)
            """);

        Assert.Equal("a\r\nb|42", Show("table.concat(G.LoadDataFromLocal('chat'), '|')"));
        Vm.Run("G.CloseLocalFile('chat') G.DeleteLocalFile('chat')");
        Assert.Equal("", Show("G.LoadDataFromLocal('chat')"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("../data-secret")]
    [InlineData("sub/../../data-secret")]
    public void NamesThatLeaveTheDataFolderAreRefused(string name)
    {
        var secret = Path.Join(root.FullName, "data-secret");
        File.WriteAllText(secret, "kept");

        Assert.Equal("", Show($"G.LoadDataFromLocal('{name}')"));
        Vm.Run($"G.OpenLocalFile('{name}') G.DeleteLocalFile('{name}')");

        Assert.Equal("kept", File.ReadAllText(secret));
        Assert.Equal(3, Errors.Count);
    }
}
