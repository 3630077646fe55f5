/*
 * Runs script functions that concern the phone, the SDK, settings and pictures, and checks the
 * calls that a recorded phone received or the values that the scripts got back. Script text goes
 * through Vm.Run, or through Show where its answers are compared as one string joined by spaces.
 * Calls are then looked up by method name, with their arguments joined by commas. Which SDK is
 * behind the functions depends on the edition in Settings, so a test that needs another one sets
 * it before its first script call.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Lua;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Platform;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The script functions that call the phone: what it was asked, and what the scripts are answered.</summary>
public sealed class DeviceFunctionTests : PlatformTest
{
    /// <summary>
    /// Ends without its closing brace, which the case below adds. The level stays a quoted string
    /// and the server id a bare number, just as the script passes them.
    /// </summary>
    const string RoleReport = """
        {"dataType":3,"roleId":"r9","roleName":"Ann","roleLevel":"5","serverId":7,"serverName":"East","coinNum":10,"roleCreateTime":"t0","roleLevelUpTime":"t1","vip":2
        """;

    /// <summary>
    /// The comparison is with a list of one, so a call made twice fails too. OpenUrl and
    /// MarkScoreAppInAZ end in the same phone method; OpenUrl leaves its last argument empty, hence
    /// the trailing comma.
    /// </summary>
    [Theory]
    [InlineData("GlobalExport.SetOpenServiceTime('2026-12-01 10:00')", "setOpenServiceTime", "2026-12-01 10:00")]
    [InlineData("Export2Lua.OpenUrl('https://example.org/app')", "LaunchAppDetail", "activity,https://example.org/app,")]
    [InlineData("answer = Export2Lua.MarkScoreAppInAZ('game', 'store')", "LaunchAppDetail", "activity,game,store")]
    [InlineData("Export2Lua.ShowAgeAppRopriate()", "showAgeAppRopriate", "")]
    [InlineData("Export2Lua.ClearNotificationById(3)", "clearNotificationById", "3")]
    [InlineData("Export2Lua.InitPhoneStateListener()", "InitPhoneStateListener", "activity")]
    [InlineData("Export2Lua.SDKLog(3, 'r9', 'Ann', '5', 7, 'East', 10, 't0', 't1', 2)", "submitExtraData", RoleReport + "}")]
    public void TheFunctionCallsThePhone(string call, string method, string arguments)
    {
        Vm.Run(call);
        Frames();

        Assert.Equal([arguments], CallsOf(method));
    }

    /// <summary>
    /// This edition reports a role through submitRoleInfo instead of submitExtraData, with the
    /// extension as the last argument.
    /// </summary>
    [Fact]
    public void TheExtensionReachesAnEditionThatSendsIt()
    {
        Settings.Edition = SdkEdition.Brisel;
        Vm.Run("Export2Lua.SDKLogWithExt(3, 'r9', 'Ann', '5', 7, 'East', 10, 't0', 't1', 2, 'more')");

        Assert.EndsWith(",more", CallsOf("submitRoleInfo").Single());
    }

    [Fact]
    public void EveryOrientationHandlerHearsTheNewOrientation()
    {
        // Lua makes a new i for each round of the loop, so each handler keeps its own number and
        // the text shows both that the two were called and in which order.
        Vm.Run("heard = '' for i = 1, 2 do Export2Lua.RegisteStatusBarOriEvent(function(o) heard = heard .. i .. ':' .. o .. ' ' end) end");
        AndroidTool.fAndroidOrientationChange?.Invoke(3);

        Assert.Equal("1:3 2:3 ", Show("heard"));
    }

    [Fact]
    public void SettingsAreAnsweredAsTheyStand()
    {
        // GetVersion answers the AppId, not a version number, and the time server id is taken from
        // the review settings.
        SystemDefine.Apply(new GameSettings { AppId = 4321, Review = { ServerId = 9 }, Ios = { PackageName = "org.game" } });
        SystemDefine.usingCrc = true;

        Assert.Equal("4321 9 org.game true", Show("Export2Lua.GetVersion(), Export2Lua.GetIosTimeServerId(), Export2Lua.GetIOSPackageName(), Export2Lua.IsUsingCrc()"));
        SystemDefine.usingCrc = false;
    }

    [Fact]
    public void AFirstPingAnswersNothingYetAndThereIsNoUserCenter() =>
        Assert.Equal("0 false", Show("Export2Lua.GetPingVal('127.0.0.1'), Export2Lua.HasUserCenter()"));

    [Fact]
    public void MarkScoreAppInAZAnswersOne() => Assert.Equal("1", Show("Export2Lua.MarkScoreAppInAZ('game', 'store')"));

    [Fact]
    public void NoRoleIsReportedWithoutTheSdk()
    {
        SystemDefine.usingSdk = false;
        Vm.Run("Export2Lua.SDKLog(3, 'r9', 'Ann', '5', 7, 'East', 10, 't0', 't1', 2)");

        Assert.Empty(CallsOf("submitExtraData"));
    }

    /// <summary>
    /// The Android edition asks the phone whether it handles leaving, passes on its "no", and shows
    /// no user centre. The default edition answers true without any call to the phone and only logs
    /// that the user centre was asked for. All recorded calls are compared, so a call too many
    /// fails as well.
    /// </summary>
    [Theory]
    [InlineData(SdkEdition.Android, false, "false", "isSupportExit", "")]
    [InlineData(SdkEdition.Default, false, "true", "", "SDKInterfaceDefault Do Function: ShowUserCenter")]
    public void TheSdkSaysWhetherItExitsAndShowsItsUserCentre(SdkEdition edition, bool handlesExit, string exits, string calls, string note)
    {
        (Settings.Edition, Settings.Phone.HandlesExit) = (edition, handlesExit);

        Assert.Equal(exits, Show("Export2Lua.SDKExit()"));
        Vm.Run("Export2Lua.ShowUserCenter()");
        Assert.Equal(calls, string.Join(' ', Phone.Calls.Select(call => call.Method)));
        Assert.Equal(note, string.Join(' ', Logged.Select(line => line.Message).Where(line => line.Contains("ShowUserCenter"))));
    }

    /// <summary>
    /// The picture is kept in a file named after role and index, here "Role7_3". Deleting it must
    /// also make the next request go to the service again, which the count of two downloads shows;
    /// a picture still held in memory would leave it at one.
    /// </summary>
    [Fact]
    public void AForgottenPhotoIsFetchedAgain()
    {
        const string Role = "Role7";
        Services.Photos.Photos[Role] = Picture;
        List<Texture> got = [];
        PhotoControl.Instance.GetPlayerPic(Role, 3, got.Add);
        FramesUntil(() => got.Count == 1);
        Assert.True(File.Exists(PhotoControl.GenPicFullPath($"{Role}_3")));

        Vm.Run($"Export2Lua.DelPlayerPic('{Role}', 3)");
        Assert.False(File.Exists(PhotoControl.GenPicFullPath($"{Role}_3")));
        PhotoControl.Instance.GetPlayerPic(Role, 3, got.Add);
        FramesUntil(() => got.Count == 2);
        Assert.Equal(2, RequestsTo(PhotoService.DownloadPath));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void AWebPictureIsShownInTheImageGiven(bool withAddress, bool withImage, bool shown)
    {
        var file = Path.Join(App.DataPath, "web.png");
        File.WriteAllBytes(file, Picture);
        // The node starts inactive, so its becoming active is the sign that the picture has
        // arrived. The width of 2 then proves that it is the one from the file.
        var image = new Node { Active = false }.Add<Image>();
        // The script is compiled to a function so that the node, or nil, can be handed over as a
        // real argument instead of as text.
        using var show = (LuaFunction)Vm.Run("return function(url, node) Export2Lua.SetImageUrl(url, node) end")!;
        show.Call(withAddress ? $"file://{file}" : "", withImage ? image.Node : null);

        // Where nothing is to be shown there is no event to wait for, so ten frames pass to give a
        // wrong picture time to appear.
        if (shown)
            FramesUntil(() => image.Node.Active);
        else
            Frames(10);
        Assert.Equal((shown, shown), (image.Node.Active, image.Sprite?.Texture.Width == 2));
        Assert.Empty(Errors);
    }

    static byte[] Picture => Pictures.EncodePng(new Texture(2, 1), opaque: true);

    [Fact]
    public void InitialisingTheSdkCallsEveryHandler()
    {
        Vm.Run("heard = '' for i = 1, 2 do Export2Lua.SDKAddInitSucHandle(function() heard = heard .. i end) end");
        // Raises the event directly, without a real initialisation. "12" shows that the second
        // handler was added to the first and did not replace it.
        TulmSDKInterface.Instance.OnInitSuc?.Invoke();

        Assert.Equal("12", Show("heard"));
    }
}
