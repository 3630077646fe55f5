/*
 * Plays the client's start against local servers, from the version query to the loading view.
 * VersionCheck sends a signed query, turns to the published version file if that fails, and opens
 * a question box when its attempts are used up or a reply is unusable. Tests choose the outcome
 * with FixedReply, Host.Break or a rewritten version file, start the check as a routine, and step
 * frames until it ends or Question is set. The settings in SystemDefine are static, so the
 * constructor applies them and Dispose puts defaults back.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Ui;
using Velmorand.Launcher;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Core;

/// <summary>The version check and the boot screens, on the sample's own built-in templates.</summary>
public class StartUpTests : ResourceTest
{
    const string Key = "0123456789abcdef0123456789abcdef";
    const string Fallback = "ResVersion";

    readonly VersionService versions;
    readonly ViewLoader view = new();
    readonly VersionCheck check;

    public StartUpTests()
    {
        // The built-in templates are mounted and the canvas exists before view.Init, because the
        // loading panel is built from those templates and is later looked up under Canvas.
        Assert.True(Builtin.Mount(Path.Join(PackedContent.Pack(content: null).PackageFolder, Builtin.PackageFile)));
        new Node("Canvas").Add<Canvas>();
        view.Init();
        Publish(Remote("thing"));
        versions = new VersionService(Host, ServerFolder, Key);
        // The key must be the one given to the version service, or the signatures would not agree.
        // The channel holds an ampersand so that a query that fails to escape it would be cut
        // short.
        SystemDefine.Apply(new GameSettings { CommonService = Host.Address, SigningKey = Key, Channel = "a&b" });
        check = new VersionCheck(Server.Address, view);
    }

    /// <summary>
    /// Null as long as no box is open, which lets the tests wait on it as a signal.
    /// </summary>
    static string? Question => Stage.Find("MsgBox/Panel/Context")?.Get<Text>()!.Content;

    public override void Dispose()
    {
        // Later tests share the static settings and would otherwise inherit this host's address
        // and key.
        SystemDefine.Apply(new GameSettings());
        base.Dispose();
    }

    [Fact]
    public void TheScriptsSheetsMoveTheBarByAFifthAndCountUpToAHundredPercent()
    {
        Ship(Remote("a"), Remote("b"), Remote("c"));
        Start();
        var shown = new List<string>();
        var status = Stage.Find("Canvas/oLoadingPanel/oProgress/oLoadingText")!.Get<Text>()!;
        Manager.StartNotify(view);
        foreach (var bundle in new[] { "a", "b", "c" })
            Manager.LoadAtlasPrefab(bundle, [], _ => shown.Add(status.Content));
        FramesUntil(() => shown.Count == 3);

        Assert.Equal(["正在启动游戏(33%)", "正在启动游戏(67%)", "正在启动游戏(100%)"], shown);
        // The three bundles together are worth only a fifth of the bar; EndNotify fills the rest.
        Assert.Equal(0.2, view.GetCurrentProgress(), 0.001);
        Manager.EndNotify();
        Assert.Equal(1, view.GetCurrentProgress());
    }

    /// <summary>
    /// Both replies name a manifest, and the line end is trimmed from the first, but 111 does not
    /// permit loading.
    /// </summary>
    [Theory]
    [InlineData("|20231\n", "VersionInfo_20231", true)]
    [InlineData("|111", "VersionInfo_111", false)]
    public void TheSignedQueryNamesTheVersion(string reply, string manifest, bool mayLoad)
    {
        versions.FixedReply = reply;
        Finish(Routine.Run(check.Run()));

        Assert.Equal((manifest, mayLoad), (ResourceLoaderManager.VersionInfoName, check.MayLoad));
        Assert.Equal("a&b", Assert.Single(Asked(VersionService.QueryPath)).Query["spid"]);
    }

    /// <summary>
    /// These replies arrive but are unusable: one lacks the leading bar, one holds a path, one is
    /// empty after the bar. The check then asks the player without trying the fallback.
    /// </summary>
    [Theory]
    [InlineData("20231")]
    [InlineData("|../../other")]
    [InlineData("|")]
    public void ABadReplyAsksThePlayerAtOnce(string reply)
    {
        versions.FixedReply = reply;
        var run = Routine.Run(check.Run());
        FramesUntil(() => Question is not null);
        Assert.Equal(Language.TipsResError, Question);
        Assert.Empty(Asked(Fallback));

        Click("Cancel");
        Finish(run);
        Assert.True(EngineLoop.QuitRequested && !check.MayLoad);
    }

    [Fact]
    public void WithBothServersDownItTriesFourTimesAndThenAsks()
    {
        Host.Break(VersionService.QueryPath, Fault.ServerError);
        // The fallback fails exactly as often as one round tries it, so the round after the click
        // can succeed although the query stays broken.
        Host.Break(Fallback, Fault.ServerError, times: 4);
        var run = Routine.Run(check.Run());
        var status = Stage.Find("Canvas/oLoadingPanel/oProgress/oLoadingText")!.Get<Text>()!;
        var shown = new HashSet<string>();
        // The pattern "is var _" is true whatever Add returns, so each poll records the status
        // text and only the open box ends the wait.
        FramesUntil(() => shown.Add(status.Content) is var _ && Question is not null);
        Assert.Equal(Language.TipsNetError, Question);
        Assert.Equal((4, 4), (Asked(VersionService.QueryPath).Count, Asked(Fallback).Count));
        Assert.Superset(new HashSet<string> { "正在获取版本号(第2次尝试:连接失败)", "正在获取版本号(第4次尝试:连接失败)" }, shown);

        Click("OK");
        Finish(run);
        Assert.True(check.MayLoad);
        // Retries repeat the same signature instead of signing each attempt anew.
        Assert.Single(Asked(VersionService.QueryPath).DistinctBy(request => request.Query["sign"]));
        Assert.Null(Question);
    }

    /// <summary>A query sent ahead is the check's first attempt: whatever it met, the check sends no more queries than it would have.</summary>
    [Theory]
    [InlineData("|20231", true, 1)]
    [InlineData("|111", false, 1)]
    [InlineData(null, false, 4)]
    public void AQuerySentAheadIsTheFirstAttempt(string? reply, bool settled, int queries)
    {
        if (reply is null)
        {
            Host.Break(VersionService.QueryPath, Fault.ServerError);
            Host.Break(Fallback, Fault.ServerError);
        }
        else
            versions.FixedReply = reply;
        Finish(Routine.Run(check.SendAhead()));
        Assert.Equal(settled, check.Settled);
        Assert.Single(Asked(VersionService.QueryPath));

        var run = Routine.Run(check.Run());
        // A usable reply ends the run, while failure leaves it waiting on the box, so either has
        // to end the wait.
        FramesUntil(() => run.IsDone || Question is not null);
        Assert.Equal(queries, Asked(VersionService.QueryPath).Count);
        Assert.Equal(reply == "|20231", check.MayLoad);
        Assert.Equal(reply is null, Question is not null);
    }

    [Fact]
    public void AFallbackThatNamesNoPlainVersionHasFailed()
    {
        Host.Break(VersionService.QueryPath, Fault.ServerError);
        var file = Path.Join(ServerFolder, ResourceLayout.VersionFile(GameDefines.GetPlatformName()));
        var published = File.ReadAllText(file);
        // The query fails, so the check depends on this file. A path in place of a number counts
        // as a failed attempt, is retried up to four times, and is reported as damaged content,
        // not as a connection error.
        File.WriteAllText(file, "|../../elsewhere");
        var run = Routine.Run(check.Run());
        FramesUntil(() => Question is not null);
        Assert.Equal((AppConst.sTextContentDamaged, 4), (Question, Asked(Fallback).Count));

        File.WriteAllText(file, published);
        Click("OK");
        Finish(run);
        // The file starts with a bar, which the slice drops, and Trim takes off any line end
        // before the name is compared.
        Assert.Equal(("VersionInfo_" + published[1..].Trim(), true), (ResourceLoaderManager.VersionInfoName, check.MayLoad));
    }

    public enum Trouble
    {
        Down,
        Busy,
        LongVersion,
    }

    [Theory]
    [InlineData(Trouble.Down, AppConst.sTextCannotConnectTitle, Language.TipsNetError)]
    [InlineData(Trouble.Busy, AppConst.sTextServerBusyTitle, AppConst.sTextServerBusy)]
    [InlineData(Trouble.LongVersion, AppConst.sTextContentErrorTitle, AppConst.sTextContentDamaged)]
    public void TheBoxAfterTheLastFallbackSaysWhatWentWrong(Trouble trouble, string title, string text)
    {
        Host.Break(VersionService.QueryPath, trouble == Trouble.Busy ? Fault.Busy : Fault.ServerError);
        var file = Path.Join(ServerFolder, ResourceLayout.VersionFile(GameDefines.GetPlatformName()));
        if (trouble == Trouble.LongVersion)
            File.WriteAllText(file, "|" + new string('7', GameSettings.Current.Downloads.MaxVersionLength + 1));
        else
            Host.Break(Fallback, trouble == Trouble.Busy ? Fault.Busy : Fault.ServerError);

        Routine.Run(check.Run());
        FramesUntil(() => Question is not null);

        Assert.Equal((title, text), (Stage.Find("MsgBox/Panel/Title")?.Get<Text>()!.Content, Question));
    }

    [Fact]
    public void EveryFailureOfTheManifestHasABoxOfItsOwn()
    {
        (LoadFailure, string, string)[] table =
        [
            (LoadFailure.Connection, "网络错误", "无法连接网络,是否重试?"),
            (LoadFailure.Busy, "服务器繁忙", "服务器繁忙,请稍后重试"),
            (LoadFailure.Damaged, "资源错误", "资源内容已损坏,是否重试?"),
            (LoadFailure.Unsigned, "资源错误", "资源未经发行方签名,是否重试?"),
            (LoadFailure.Outdated, "资源错误", "服务器上的资源比本机已有的版本旧,是否重试?"),
        ];

        Assert.All(table, row => Assert.Equal((row.Item2, row.Item3), AppConst.RetryBoxFor(row.Item1)));
        // One value of LoadFailure has no row here. Adding a value to the enum without a row
        // breaks this check, which keeps the table complete.
        Assert.Equal(Enum.GetValues<LoadFailure>().Length - 1, table.Length);
    }

    [Fact]
    public void OnlyTheExactParameterSwitchesTheEndpointsAndMissingLinesKeepTheirOwn()
    {
        // Taken before InitDefine, which overwrites these static fields, so that the checks below
        // can tell a kept value from a new one.
        var (uploads, errors) = (SystemDefine.uploadPath, SystemDefine.errorUploadPath);
        SystemDefine.InitDefine("1 ");
        Assert.False(SystemDefine.bServerUrl);

        // The sample ships no "ServerURL" at all.
        SystemDefine.InitDefine("1");
        Assert.Equal((true, null, uploads), (SystemDefine.bServerUrl, SystemDefine.AssetBundleServerURL, SystemDefine.uploadPath));

        var builtin = Path.Join(ServerFolder, Builtin.PackageFile);
        // The file has one filled line and an empty one after its line end. So the first address
        // is taken with its bar, the upload path becomes empty, and the error path, which has no
        // line, keeps its old value.
        File.WriteAllBytes(builtin, BundleOf(Builtin.Folder, ("ServerURL.txt", Utf8("|http://elsewhere\r\n"))).Bytes);
        Assert.True(Builtin.Mount(builtin));
        SystemDefine.InitDefine("1");
        Assert.Equal(("|http://elsewhere", "", errors), (SystemDefine.AssetBundleServerURL, SystemDefine.uploadPath, SystemDefine.errorUploadPath));
    }

    [Fact]
    public void TheLoadingViewGoesOnlyWhenFullAndAllowedTo()
    {
        var calls = "";
        view.StartLoading(() => calls += "first");
        view.StartLoading(() => calls += "second");
        // Beyond full, yet the panel stays until SetAutoRemove allows it to go. Only the callback
        // of the first StartLoading is then called, as the second call does not replace it.
        view.SetProgress(1.5f);
        UpdateView();
        Assert.NotNull(Stage.Find("oLoadingPanel"));

        view.SetAutoRemove();
        UpdateView();
        Assert.Null(Stage.Find("oLoadingPanel"));
        Assert.Equal("first", calls);

        void UpdateView()
        {
            for (var i = 0; i < 3; i++)
                view.Update();
            Frames();
        }
    }

    /// <summary>
    /// Calls the button's listener directly, without pointer input, so the box must already be open
    /// or the lookup gives null and the test throws.
    /// </summary>
    static void Click(string button) => Stage.Find($"MsgBox/Panel/{button}")!.Get<PointerClickEventTriggerListener>()!.OnPointerClickAuto();

    /// <summary>
    /// The list is a copy of the moment, so it has to be fetched again after further frames.
    /// </summary>
    List<Request> Asked(string path) => [.. Host.Requests.Where(request => request.Path.EndsWith(path, StringComparison.Ordinal))];
}
