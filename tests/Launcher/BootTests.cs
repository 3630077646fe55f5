using System.Globalization;
using System.Text.RegularExpressions;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Launcher;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Launcher;

/// <summary>How the real program starts, or fails to, against a server that knows no version query.</summary>
public sealed class BootTests : IDisposable
{
    const string VersionFile = "ResVersion";

    /// <summary>How long start-up may take after the notice has gone.</summary>
    const double AfterNoticeSeconds = 0.5;

    /// <summary>A table that the game needs at start and that the sample leaves out of its package.</summary>
    static readonly string RemoteTable = ResourceName.Of("configs/lang/Lang3.csv");

    readonly WebHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task WithoutTheVersionServiceItReadsTheVersionFileAndShowsItsProgress()
    {
        var run = await Boot("print(table.concat(Driver.LoadingTexts(), '\\n'))");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((1, 1), (Asked(VersionService.QueryPath), Asked(VersionFile)));
        string[] stages =
        [
            Language.TipsGetVersionInfoCRC, Language.TipsGetVersionInfo, @"正在下载必要资源\d+\.\d\d/\d+\.\d\d(B|KB|M)\(\d+%\)",
            "正在加载配置表", Language.TipsPreLoadShader, Language.TipsLoadFontText, Language.TipsReadyStartGame,
        ];
        Assert.Matches(new Regex(string.Join(".*", stages), RegexOptions.Singleline), run.Output);
        Assert.Contains("~GameManager was destroyed", run.Log);
    }

    /// <summary>
    /// A second start finds every file that start-up fetches in the cache, so it queries the version, opens the manifest, loads the
    /// scripts and preloads while the notice stands. The loading screen shows none of it until the notice has gone, and then each
    /// stage in its order; the scripts start a few frames later, where they waited for all of it before, having spent less
    /// processor time than a login within half a second of the notice takes on a machine of its own. A starved machine gives the
    /// notice's seconds few frames and leaves some of that loading to run after it, so those are counted from the later of the
    /// notice's end and that loading's.
    /// </summary>
    [Fact]
    public async Task ASecondStartLoadsBehindTheNoticeAndShowsItsStagesOnlyAfterIt()
    {
        const string scenario = """
            local since = Driver.SinceNotice()
            print("loaded behind the notice " .. since.loaded_ahead)
            print("frames after the notice and its loading " .. since.frames_loaded)
            print("seconds of processor time after the notice and its loading " .. since.processor_loaded)
            for _, text in ipairs(Driver.LoadingTexts()) do print("loading " .. text) end
            """;
        var data = Directory.CreateTempSubdirectory("velmorand-second-start");
        try
        {
            var first = await ProgramRun.PlayIn(data.FullName, scenario);
            Assert.True(first.ExitCode == 0, first.ToString());
            var second = await ProgramRun.PlayIn(data.FullName, scenario);
            Assert.True(second.ExitCode == 0, second.ToString());

            var lines = second.Output.Split('\n');
            var texts = lines.Where(line => line.StartsWith("loading ", StringComparison.Ordinal)).Select(line => line["loading ".Length..]);
            string[] stages =
            [
                Language.TipsGetVersionInfoCRC, Language.TipsGetVersionInfo, string.Format(Language.TipsDownloadConfig, 100),
                Language.TipsPreLoadShader, string.Format(Language.TipsPreLoad, 100), Language.TipsLoadFontText, Language.TipsReadyStartGame,
            ];
            Assert.Equal(stages, texts.Where(stages.Contains));
            Assert.Equal(Language.TipsGetVersionInfoCRC, texts.First());
            Assert.Equal(1, Figure("loaded behind the notice "));
            Assert.InRange(Figure("frames after the notice and its loading "), 1, 20);
            Assert.InRange(Figure("seconds of processor time after the notice and its loading "), 0, AfterNoticeSeconds);

            double Figure(string name) => double.Parse(
                lines.Single(line => line.StartsWith(name, StringComparison.Ordinal))[name.Length..], CultureInfo.InvariantCulture);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task WithoutTheVersionFileTooItRetriesAndThenAsks()
    {
        host.Break(VersionFile, Fault.ServerError);

        AssertStoppedAt(Language.TipsNetError, await Boot());
        Assert.Equal((4, 4), (Asked(VersionService.QueryPath), Asked(VersionFile)));
    }

    [Fact]
    public async Task AFailedDownloadOfTheMinimumPackageEndsInTheQuitBox()
    {
        host.Break(RemoteTable, Fault.WrongBytes);

        AssertStoppedAt(string.Format(Language.TipsCanNotDownload, RemoteTable), await Boot());
    }

    [Fact]
    public async Task AFailedDownloadOfTheDownloadControlTablesEndsInTheQuitBox()
    {
        var content = CopyOfSample("remote-control-tables");
        var pack = Path.Join(content, "pack.json");
        File.WriteAllText(pack, File.ReadAllText(pack).Replace("\"remote\": [", "\"remote\": [\"configs/ResourcesDownLoad\", "));
        var controlTable = ResourceName.Of("configs/ResourcesDownLoad/PreMiniDownload.csv");
        host.Break(controlTable, Fault.ServerError);

        var run = await Boot(content: content);

        AssertStoppedAt(string.Format(Language.TipsCanNotDownload, controlTable), run);
        Assert.Contains("Load base source error!", run.Log);
        Assert.Contains(host.Requests, request => request.Path.Contains(controlTable, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFaultInATableEndsInTheQuitBoxBeforeMain()
    {
        const string fault = "configs/line/line.csv, row 4, column Id: the key 7 is repeated";
        var content = CopyOfSample("faulty-table");
        File.WriteAllText(Path.Join(content, "configs/line/line.csv"), "Id\nu16\n7\n7\n");
        File.WriteAllText(Path.Join(content, "script/Main.lua"), "function Main() print('Main ran') end");

        var run = await ProgramRun.Play("", "--speed", "8", "--content", content);

        AssertStoppedAt(fault, run);
        Assert.Single(run.Log.Split('\n'), line => line.StartsWith('[') && line.EndsWith(fault, StringComparison.Ordinal));
        Assert.DoesNotContain("Main ran", run.Output);
    }

    [Fact]
    public async Task AMainScriptThatFailsEndsInTheQuitBox()
    {
        var content = CopyOfSample("faulty-main");
        File.WriteAllText(Path.Join(content, "script/Main.lua"), "function Main() print('Main ran') end error('on purpose')");

        var run = await ProgramRun.Play("", "--speed", "8", "--content", content);

        AssertStoppedAt("Main.lua failed.", run);
        Assert.Matches(@"Main\.lua:1: on purpose\s+stack traceback:", run.Log);
        Assert.DoesNotContain("Main ran", run.Output);
    }

    static void AssertStoppedAt(string message, ProgramRun run) =>
        Assert.True(run.ExitCode == 1 && run.Log.Contains($"It says: {message}"), run.ToString());

    /// <summary>The place is the same in every run, so that its packed form is reused.</summary>
    internal static string CopyOfSample(string name)
    {
        var (sample, copy) = (Path.Join(Repository.Root, "sample"), Path.Join(Repository.Root, "build", "content", name));
        if (Directory.Exists(copy))
            Directory.Delete(copy, recursive: true);
        foreach (var file in Directory.EnumerateFiles(sample, "*", SearchOption.AllDirectories))
        {
            var target = new FileInfo(Path.Join(copy, Path.GetRelativePath(sample, file)));
            target.Directory!.Create();
            File.Copy(file, target.FullName);
        }
        return copy;
    }

    async Task<ProgramRun> Boot(string scenario = "", string? content = null)
    {
        var resources = new ResourceServer(host, await ServerTree(content));
        var settings = Path.GetTempFileName();
        try
        {
            // Failed downloads are tried again within moments rather than over minutes.
            await File.WriteAllTextAsync(
                settings, $$"""{ "commonService": "{{host.Address}}", "downloads": { "retryDelaySeconds": 0.01 } }""");
            string[] options = ["--verbose", "--speed", "8", "--settings", settings, "--resources", "|" + resources.Address];
            return await ProgramRun.Play(scenario, content is null ? options : [.. options, "--content", content]);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    /// <summary>The sample's tree, packed once for all these tests.</summary>
    static readonly Lazy<Task<string>> SampleTree = new(() => PackedTree(content: null));

    static Task<string> ServerTree(string? content) => content is null ? SampleTree.Value : PackedTree(content);

    /// <summary>
    /// The packer's tree for the resource server. Packing imports the content into an engine, and this process's engine belongs
    /// to whichever test is running on it, so a run of the program does it.
    /// </summary>
    static async Task<string> PackedTree(string? content)
    {
        var packed = content is null ? PackedContent.DefaultFolder(content: null) : content + ".packed";
        string[] source = content is null ? [] : ["--content", content];
        var run = await ProgramRun.Start(["pack", .. source, "--out", packed]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{packed}/server: ", run.Output);
        return new PackedContent(packed).ServerFolder;
    }

    int Asked(string path) => host.Requests.Count(request => request.Path.EndsWith(path, StringComparison.Ordinal));
}
