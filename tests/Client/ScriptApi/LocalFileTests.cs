using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;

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

    /// <summary>A pipe planted where a script's file belongs reads as an empty file at once, and is not waited on.</summary>
    [Fact]
    public void APipeInTheDataFolderHoldsNothingUp()
    {
        var pipe = Path.Join(App.DataPath, "chat");
        System.Diagnostics.Process.Start("mkfifo", pipe).WaitForExit();
        // Should the read wait on the pipe, writers that come and go let it go on, late.
        using var read = new ManualResetEventSlim();
        new Thread(() =>
        {
            for (var wait = TimeSpan.FromSeconds(20); !read.Wait(wait); wait = TimeSpan.FromSeconds(0.1))
                new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose();
        })
        { IsBackground = true }.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Assert.Equal("0 ", Show("#G.LoadDataFromLocal('chat'), Util.GetFileText(DATA .. '/chat')".Replace("DATA", Quoted(App.DataPath))));
        read.Set();
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 15);
    }

    /// <summary>
    /// A file far larger than any that the scripts write, planted in the data folder, is refused instead of being taken into memory
    /// or hashed on the main thread for as long as it goes on.
    /// </summary>
    [Theory]
    [InlineData("Seen = G.LoadDataFromLocal('big')")]
    [InlineData("Seen = Util.GetFileText(DATA .. '/big')")]
    [InlineData("Seen = Util.md5file(DATA .. '/big')")]
    public void AFileBeyondTheBoundIsRefused(string statement)
    {
        using (var file = File.Create(Path.Join(App.DataPath, "big")))
            file.SetLength(GameFolders.MaxFileBytes + 1L);

        Vm.Run($"DATA = {Quoted(App.DataPath)} Ran, Why = pcall(function() {statement} end)");

        Assert.Equal("nil", Show("Seen"));
        Assert.True(Errors.Count > 0 || Vm.Run("return Why") is string, "the script was not told");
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

    /// <summary>
    /// Every function of the scripts that takes a path or an address, aimed at a file outside the game's folders, straight or
    /// through a link in the data folder. Each statement leaves <c>Seen</c> with what reached the script; a refusal is an error, logged or raised.
    /// </summary>
    [Theory]
    [InlineData("Seen = Util.GetFileText(SECRET)")]
    [InlineData("Seen = Util.md5file(SECRET)")]
    [InlineData("Seen = Util.GetFileText(DATA .. '/link/secret')")]
    [InlineData("Fetch(G.Get, 'file://' .. SECRET)")]
    [InlineData("Fetch(G.Get, 'FILE://' .. SECRET:gsub('/', '%%2F'))")]
    [InlineData("Fetch(G.Post, 'file://' .. SECRET)")]
    [InlineData("Seen = G.LoadDataFromLocal('link/secret')")]
    [InlineData("G.OpenLocalFile('link/secret') G.SaveDataToLocal('link/secret', 'written') G.CloseLocalFile('link/secret')")]
    [InlineData("G.DeleteLocalFile('link/secret')")]
    public void NoPathOrAddressOfTheScriptsReachesAFileElsewhere(string statement)
    {
        var outside = Directory.CreateDirectory(Path.Join(root.FullName, "outside"));
        var secret = Path.Join(outside.FullName, "secret");
        File.WriteAllText(secret, "kept");
        File.CreateSymbolicLink(Path.Join(App.DataPath, "link"), outside.FullName);
        Main.main = new Node().Attach(new Main { Enabled = false });

        Vm.Run($$"""
            SECRET, DATA = {{Quoted(secret)}}, {{Quoted(App.DataPath)}}
            function Fetch(send, url)
                Pending = true
                if send == G.Post then send(url, {}, function(text) Seen, Pending = text, nil end)
                else send(url, function(text) Seen, Pending = text, nil end) end
            end
            Ran, Why = pcall(function() {{statement}} end)
            """);
        FramesUntil(() => Vm.Run("return Pending") is null);

        Assert.Equal("nil", Show("Seen"));
        Assert.Equal("kept", File.ReadAllText(secret));
        Assert.Equal(["secret"], outside.GetFileSystemInfos().Select(entry => entry.Name));
        Assert.True(Errors.Count > 0 || Vm.Run("return Why") is string, "the script was not told");
    }

    /// <summary>The client's own files in the data folder: a cached script whose checksum was made to fit would run at the next start.</summary>
    [Theory]
    [InlineData(".Cache/Linux/0123456789abcdef0123456789abcdef")]
    [InlineData(".Cache/Linux0/DiskInfo")]
    [InlineData("cache/page")]
    [InlineData("preferences.json")]
    [InlineData("releases.json")]
    [InlineData("script-members.txt")]
    [InlineData("sub/../preferences.json")]
    [InlineData("10086_3.png")]
    public void TheClientsOwnFilesAreNotTheScriptsToWrite(string name)
    {
        var path = Path.Join(App.DataPath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(Path.Join(App.DataPath, "sub"));
        File.WriteAllText(path, "kept");

        Vm.Run($"G.OpenLocalFile('{name}') G.SaveDataToLocal('{name}', 'forged') G.CloseLocalFile('{name}')");
        Vm.Run($"G.DeleteLocalFile('{name}')");

        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Contains($"The file name \"{name}\" is one of the client's own.", Errors);
    }

    [Fact]
    public void TheGamesOwnFilesStayWithinReach()
    {
        var own = Path.Join(App.DataPath, "own.txt");
        File.WriteAllText(own, "mine");
        Main.main = new Node().Attach(new Main { Enabled = false });

        Vm.Run($"G.Get('file://' .. {Quoted(own)}, function(text) Fetched = text end)");
        FramesUntil(() => Vm.Run("return Fetched") is not null);

        Assert.Equal($"mine mine {Util.md5("mine")}", Show($"Fetched, Util.GetFileText({Quoted(own)}), Util.md5file({Quoted(own)})"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALoadingPictureNamedOutOfThePackageIsRefused()
    {
        var package = Directory.CreateDirectory(Path.Join(root.FullName, "package")).FullName;
        var outside = Directory.CreateDirectory(Path.Join(root.FullName, "outside")).FullName;
        File.WriteAllBytes(Path.Join(outside, "secret.jpg"), Pictures.EncodePng(new Texture(1, 1, [1, 2, 3, 255]), opaque: true));
        var packageBefore = App.PackagePath;
        App.PackagePath = package;
        try
        {
            var game = AppFacade.Instance.AddManager<GameManager>(ManagerName.Game);
            game.Enabled = false;
            Texture? seen = null;

            game.StartLoadViewLoaderBg("../outside/secret", texture => seen = texture);
            FramesUntil(() => seen is not null || Errors.Count > 0);

            Assert.Null(seen);
            Assert.Contains("is not one of the game's", Assert.Single(Errors));
        }
        finally
        {
            App.PackagePath = packageBefore;
        }
    }

    /// <summary>
    /// A script that asks for the server list's picture in a loop has every call answered, by the one picture that the loop's
    /// calls wait for together, rather than a picture decoded for each of them.
    /// </summary>
    [Fact]
    public void CallsForTheServerListsPictureThatWaitTogetherShareOnePicture()
    {
        var package = Directory.CreateDirectory(Path.Join(root.FullName, "package")).FullName;
        File.WriteAllBytes(Path.Join(package, "selectserverbg.jpg"), Pictures.EncodePng(new Texture(4, 4), opaque: true));
        var packageBefore = App.PackagePath;
        App.PackagePath = package;
        try
        {
            AppFacade.Instance.AddManager<GameManager>(ManagerName.Game).Enabled = false;
            Vm.Run("""
                answers, pictures, distinct = 0, {}, 0
                for i = 1, 200 do
                    Export2Lua.GetLoginSelectServerBg(function(picture)
                        answers = answers + 1
                        if not pictures[picture] then pictures[picture], distinct = true, distinct + 1 end
                    end)
                end
                """);
            FramesUntil(() => Show("answers") == "200" || Errors.Count > 0);

            Assert.Equal("200 1", Show("answers, distinct"));
            // A call after the picture has come loads it again.
            Vm.Run("Export2Lua.GetLoginSelectServerBg(function(picture) answers = answers + 1 end)");
            FramesUntil(() => Show("answers") == "201" || Errors.Count > 0);
            Assert.Empty(Errors);
        }
        finally
        {
            App.PackagePath = packageBefore;
        }
    }

    /// <summary>
    /// A script writing in a loop fills one file up to its bound, and the files together up to theirs, each counted as at least a
    /// block; what goes past is refused with a logged line and nothing written, and a deleted file gives its room back.
    /// </summary>
    [Fact]
    public void TheScriptsFilesStayWithinTheirBounds()
    {
        var (fileBound, allBound) = (Export2Lua.MaxLocalFileBytes, Export2Lua.MaxLocalBytes);
        File.WriteAllBytes(Path.Join(App.DataPath, "old"), new byte[Export2Lua.LocalFileBlock * 2]);
        try
        {
            Export2Lua.MaxLocalFileBytes = 100;
            Export2Lua.MaxLocalBytes = Export2Lua.LocalFileBlock * 4;
            Vm.Run("G.OpenLocalFile('chat') for i = 1, 1000 do G.SaveDataToLocal('chat', string.rep('x', 8)) end");
            Assert.Equal(11, Vm.Run("return #G.LoadDataFromLocal('chat')") is double count ? (int)count : -1);
            Assert.Equal(989, Errors.Count(error => error.Contains("would grow past 100 bytes")));

            // "old" and "chat" take three blocks: one more file fits, the next does not, until "old" goes.
            Vm.Run("for i = 1, 50 do G.OpenLocalFile('f' .. i) end");
            Assert.True(File.Exists(Path.Join(App.DataPath, "f1")));
            Assert.False(File.Exists(Path.Join(App.DataPath, "f2")));
            Assert.Equal(49, Errors.Count(error => error.Contains($"would take more than {Export2Lua.MaxLocalBytes} bytes")));
            Vm.Run("G.DeleteLocalFile('old') G.OpenLocalFile('f2') G.OpenLocalFile('f3') G.OpenLocalFile('f4')");
            Assert.Equal([true, true, false], new[] { "f2", "f3", "f4" }.Select(name => File.Exists(Path.Join(App.DataPath, name))));
        }
        finally
        {
            (Export2Lua.MaxLocalFileBytes, Export2Lua.MaxLocalBytes) = (fileBound, allBound);
        }
    }

    [Fact]
    public void PhotosTakeNothingOfTheScriptsRoom()
    {
        var allBound = Export2Lua.MaxLocalBytes;
        for (int i = 0; i < 8; i++)
            File.WriteAllBytes(Path.Join(App.DataPath, $"{i}_1.png"), new byte[Export2Lua.LocalFileBlock]);
        try
        {
            Export2Lua.MaxLocalBytes = Export2Lua.LocalFileBlock * 4;
            Vm.Run("G.OpenLocalFile('chat') G.SaveDataToLocal('chat', 'kept') G.CloseLocalFile('chat')");

            Assert.Equal("kept", Show("G.LoadDataFromLocal('chat')[1]"));
            Assert.Empty(Errors);
        }
        finally
        {
            Export2Lua.MaxLocalBytes = allBound;
        }
    }

    static string Quoted(string text) => "'" + text.Replace("\\", "\\\\").Replace("'", "\\'") + "'";
}
