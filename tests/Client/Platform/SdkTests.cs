/*
 * Drives the SDK layer from both ends: scripts and C# calls go in, and the phone's list of calls
 * shows what came out for the chosen edition. Answers travel back through Mailbox to the callback
 * receivers, which pass them to the handlers that scripts have added. Those answers arrive while
 * frames run, so tests add handlers first, act, run frames and then compare. The edition has to be
 * set before TulmSDKInterface.Instance is first used, as that creates the interface for it.
 */
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.StandIns.Phone;

namespace Velmorand.Tests.Client.Platform;

public sealed class SdkTests : PlatformTest
{
    /// <summary>
    /// The role name holds a character outside ASCII and a line break, to show how each edition's
    /// form carries them.
    /// </summary>
    const string Payment = """
        { buyNum = 1, coinNum = 2, price = 3, vip = 4, productId = "p", productName = "n", productDesc = "d", roleId = "r9",
          roleName = "安\n", roleLevel = 5, serverId = "6", serverName = "s", orderNo = "o", orderName = "m", currencyType = "c" }
        """;

    /// <summary>
    /// The answers are the result of SDKExit, GetSpId and the three parameters, separated by bars,
    /// with null as an empty field. For Android, False|shop|own|| means no exit, the channel, the
    /// SPERES value and two nulls.
    /// </summary>
    [Theory]
    [InlineData(SdkEdition.Android,
        "login logout submitExtraData pay isSupportExit requestPermission setNotchScreen getSpId getGameCustomParam getGameCustomParam getGameCustomParam",
        "False|shop|own||")]
    [InlineData(SdkEdition.Hanguo, "login logout pay getIsGooglePackage getIsSamSungPackage", "False|masanxing|zh-HG|mxtolq|")]
    [InlineData(SdkEdition.Xinma, "login logout submitRoleInfo pay", "False|magoogle|zh-XM|mxxinma|magoogle")]
    [InlineData(SdkEdition.Yuenan, "login logout submitRoleInfo pay", "False|magoogle|zh-YN|mxyuenan|magoogle")]
    [InlineData(SdkEdition.Brisel, "login logout submitRoleInfo pay", "False|mavembrix|zh-TW|mxvembrix|mavembrix")]
    [InlineData(SdkEdition.IOS, "", "True||||")]
    [InlineData(SdkEdition.Default, "", "True||||")]
    public void EachEditionMakesItsOwnCallsAndGivesItsOwnAnswers(SdkEdition edition, string calls, string answers)
    {
        Settings.Edition = edition;
        (Settings.Phone.Channel, Settings.Phone.Store, Settings.Phone.Parameters["SPERES"]) = ("shop", "samsung", "own");
        var sdk = TulmSDKInterface.Instance;

        sdk.Init();
        sdk.Login();
        sdk.Logout();
        sdk.SubmitExtraData(new());
        sdk.Pay(new() { productId = "gems" });
        bool exits = sdk.SDKExit();
        sdk.ShowUserCenter();
        sdk.RequestPermission(AndroidPermissionCode.CAMERA, AndroidPermission.CAMERA);
        sdk.setNotchScreen();
        string?[] parameters = [sdk.GetSpId(), .. new[] { "SPERES", "UNITESPID", "SPID" }.Select(sdk.GetGameCustomParam)];

        Assert.Equal(answers, $"{exits}|{string.Join('|', parameters)}");
        Assert.Equal(calls, string.Join(' ', Phone.Calls.Select(call => call.Method)));
        // Steps that an edition does not support, such as the permission request outside Android,
        // must pass without an error and not just without a call.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Android sends one JSON text with escapes, and Xinma sends separate arguments with the raw
    /// characters. In both, extData joins server, role id and role name: 6, r9 and the name. The
    /// currency c appears in the second form only.
    /// </summary>
    [Theory]
    [InlineData(SdkEdition.Android, """
        {"buyNum":1,"coinNum":2,"extData":"6|r9|\u5b89\n","price":3,"productId":"p","productName":"n","productDesc":"d","roleId":"r9","roleName":"\u5b89\n","roleLevel":5,"serverId":"6","serverName":"s","vip":4,"orderNo":"o","orderName":"m","notifyUrl":null}
        """)]
    [InlineData(SdkEdition.Xinma, "1,2,3,4,6|r9|安\n,null,p,n,d,r9,安\n,5,6,s,o,m,c")]
    public void APaymentReachesThePhoneInItsEditionsFormAndIsConfirmed(SdkEdition edition, string sent)
    {
        Settings.Edition = edition;
        Vm.Run("Export2Lua.SDKAddPaySucHandle(function() paid = true end)");

        // Called without a table, Pay answers false and sends nothing, so the phone still has a
        // single payment.
        Assert.Equal("true false", Show($"GlobalExport.Pay({Payment}), GlobalExport.Pay()"));
        Frames();
        Assert.Equal([sent], CallsOf("pay"));
        Assert.Equal("true", Show("paid"));
    }

    /// <summary>
    /// The script supplies just the server's number and name. In the JSON form missing texts become
    /// null and missing numbers 0, while the argument form fills the gaps with 0 or an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(SdkEdition.Android, "submitExtraData", """
        {"dataType":1,"roleId":null,"roleName":null,"roleLevel":null,"serverId":7,"serverName":"East","coinNum":0,"roleCreateTime":null,"roleLevelUpTime":null,"vip":0}
        """)]
    [InlineData(SdkEdition.Brisel, "submitRoleInfo", "1,0,0,,0,7,East,0,0,0,")]
    public void ARoleReportWithMissingFields(SdkEdition edition, string method, string sent)
    {
        Settings.Edition = edition;
        Vm.Run("Export2Lua.SDKLogSelectServer(7, 'East')");

        Assert.Equal([sent], CallsOf(method));
    }

    [Fact]
    public void FailuresAreLoggedAndAnswerDefaults()
    {
        // Both methods now fail inside the phone. They answer null and false, log one error each
        // and are not listed among the calls.
        Phone.Failing.UnionWith(["getSpId", "isSupportExit"]);

        Assert.Null(TulmSDKInterface.Instance.GetSpId());
        Assert.False(TulmSDKInterface.Instance.SDKExit());
        // The third error: this payment does not reach the phone either.
        TulmSDKInterface.Create(SdkEdition.Yuenan).Pay(new() { serverId = "s1" });
        Assert.Equal(3, Errors.Count);
        Assert.Empty(Phone.Calls);

        // Without the activity the interface cannot be built at all, so here the failure is thrown
        // and not turned into a default.
        Phone.Failing.Add(nameof(StandInPhone.GetActivity));
        Assert.Throws<InvalidOperationException>(() => new SDKInterfaceAndroid());
    }

    /// <summary>
    /// Each handler notes its name and arguments, so the final text shows the order of events as
    /// well as their content. Two permission handlers are added and only the second is heard, as a
    /// new one replaces the old.
    /// </summary>
    [Fact]
    public void ScriptsHearOfLoginSwitchPermissionAndLogout()
    {
        Settings.Phone.Manifest["SPID"] = "shop";
        Vm.Run("""
            heard = {}
            local function note(name) return function(...) heard[#heard + 1] = table.concat({ name, ... }, ',') end end
            Export2Lua.SDKAddLoginSucHandle(note('login'))
            Export2Lua.SDKAddSwitchSucHandle(note('switch'))
            Export2Lua.SDKAddLogoutHandle(note('logout'))
            Export2Lua.SDKAddOnPermissionSucHandle(note('replaced'))
            Export2Lua.SDKAddOnPermissionSucHandle(note('allowed'))
            GlobalExport.SDKReqLogoutGameHandle(note('leave'))
            Export2Lua.SDKLogin()
            Export2Lua.CallDeviceUtilStatic('switchAccount')
            Export2Lua.requestPermission(3, 'storage')
            Export2Lua.CallDeviceUtilStatic('exitToSelectServer')
            Export2Lua.OpenUrlWindw(1, 1, 'http://localhost/', 'Terms', note('page'))
            Export2Lua.SDKLogout()
            """);
        Frames();

        Assert.Equal("login,shop,player,player,30,, switch,shop,player2,player2,30,, allowed,3 leave page,closed logout", Show("unpack(heard)"));
    }

    /// <summary>
    /// A numeric or boolean userId is read as text, a missing age becomes -1 and a quoted one is
    /// parsed. An unreadable flag or broken JSON drops the whole login, so the handler is not
    /// called. In no case may the text of idCard get into the log.
    /// </summary>
    [Theory]
    [InlineData("""{"userId":12,"idCard":"secret"}""", "12 -1")]
    [InlineData("""{"userId":true,"age":"20","isSwitchAccount":"FALSE"}""", "True 20")]
    [InlineData("""{"isSwitchAccount":"maybe","idCard":"secret"}""", null)]
    [InlineData("""{"idCard":"secret" """, null)]
    public void ALoginTextIsReadLenientlyAndNeverLogged(string json, string? expected)
    {
        string? heard = null;
        TulmSDKInterface.Instance.OnLoginSuc += login => heard = $"{login.userId} {login.age}";
        Mailbox.Send(TulmSDKCallback.ReceiverName, "OnLoginSuc", json);
        Frames();

        Assert.Equal(expected, heard);
        Assert.DoesNotContain(Logged, line => line.Message.Contains("secret"));
    }

    [Fact]
    public void EachKindOfAttributionReportPicksItsArguments()
    {
        Vm.Run("for kind = 1, 10 do Export2Lua.NewAdSDKLog(kind, 'user', 'role', 'name', 5, 6, 'order', 7, 8, 9, 'event', 10) end");

        string[] kinds = ["Register", "Login", "RoleCreate", "RoleUpgrade", "Charge", "Event", "Online"];
        // Single demands exactly one report for each name. The leading activity handle is cut off,
        // and the rest shows which arguments were picked: Online takes user, role, 6 and 9 out of
        // the eleven.
        Assert.Equal(
            ["user,10", "user,role,10", "user,role,name,6,10", "user,role,5,6,10", "user,role,order,7,8", "event", "user,role,6,9"],
            kinds.Select(kind => CallsOf("upload" + kind).Single()["activity,".Length..]));
    }

    [Fact]
    public void ANotificationReplacesItsNamesakeAndGivesItsExtrasOnceWhenOpened()
    {
        Boot.Node.Add<NotifyPushMono>();
        Frames();
        Vm.Run("""
            GlobalExport.RegisterLocalPushNotification{ notifyId = 3, timeInterval = 60 }
            GlobalExport.RegisterLocalPushNotification{
                notifyId = 3, title = 'T', content = 'C', year = 2031, month = 2, day = 3, hour = 4, minute = 5, second = 6, extraData = { a = 1 } }
            """);
        // The second registration has the same id 3 and leaves one notification. The number in
        // extraData has become text in the JSON.
        Assert.Equal([new(3, "T", "C", new(2031, 2, 3, 4, 5, 6), """{"a":"1"}""")], Phone.Notifications);

        Phone.OpenLatestNotification();
        Frames();
        // The first call yields the extras and uses them up, so the second gives nil. The outer
        // brackets cut its result to exactly one value.
        Assert.Equal("1 nil", Show("GlobalExport.GetNotifyOpenAct().a, (GlobalExport.GetNotifyOpenAct())"));
    }
}
