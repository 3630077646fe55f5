/*
 * Checks what the client reports about itself: activation, progress marks, errors and screenshots.
 * Reports leave over several frames, so each test acts, runs frames until the service holds the
 * expected records, and compares them. To show that something was not sent, RecordsSoFar sends a
 * final mark and waits for it. Marks and activation are also kept in Preferences, which is how the
 * client knows not to repeat them.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Client.Platform;

public sealed class ReportTests : PlatformTest
{
    const string DeviceMembers = "channel_id date version device_operators device_os_ver device_net_info device_name device_resolution device_id sign";

    [Fact]
    public void ActivationIsRetriedUntilAcceptedAndThenNeverAgain()
    {
        // The single server error falls on the activation, so the first record to arrive is the
        // other one, of type rbi.
        Services.Web.Break(ReportService.ReportPath, Fault.ServerError, times: 1);
        Boot.SendFirstActive();
        FramesUntil(() => Services.Reports.Records.Count == 1);
        Boot.CheckSendFirstActive(5);
        Boot.CheckSendFirstActive(5.1f);
        Boot.CheckSendFirstActive(20);
        // The preference is set when the answer is in, which is later than the record. Calling
        // SendFirstActive before that could send a second activation.
        FramesUntil(() => Preferences.GetInt("FirstActive") == 1);
        Boot.SendFirstActive();

        var records = RecordsSoFar();
        Assert.Equal(["rbi", "active"], records.Select(record => record["log_type"]));
        Assert.Equal($"log_type appid group_id server_id {DeviceMembers}", string.Join(' ', records[1].Keys));
    }

    [Fact]
    public void OnlyTheClientsOwnSmallMarksGoOutOnce()
    {
        // The quotation mark shows that the id is escaped on its way out and arrives unchanged.
        ActorMgr.sCharID = "r\"9";
        Vm.Run("for i = 1, 2 do Export2Lua.Rig(1, '2', 3) Export2Lua.RigGuide(1, '2', 3, 10) Export2Lua.Rig(4, '2', 3) end");
        FramesUntil(() => Services.Reports.Records.Count >= 5);

        var records = RecordsSoFar();
        // Of six calls five arrive. Only the mark 1 without a number goes out once, while the
        // guide's mark with 10 and the mark 4 go out in both rounds.
        Assert.Equal(["1 0", "1 10", "1 10", "4 0", "4 0"], records.Select(record => $"{record["mark"]} {record["mark_nums"]}").Order());
        Assert.Equal(
            $"log_type appid group_id {DeviceMembers} user_id role_id mark mark_value state server_id mark_nums ver",
            string.Join(' ', records[0].Keys));
        Assert.Equal("r\"9", records[0]["role_id"]);
        // The key is Ri followed by mark 1, state 3, number 0 and value 2.
        Assert.True(Preferences.Has("Ri1302"));
    }

    /// <summary>A client killed while its mark goes out does not send it again when it starts: the mark is kept before it is sent.</summary>
    [Fact]
    public void AOnceOnlyMarkIsKeptBeforeItGoesOutSoARestartDoesNotSendItAgain()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-marks");
        try
        {
            var file = Path.Join(folder.FullName, "preferences.json");
            Preferences.Open(file);
            Main.Rig(RbiType.eClient, "2", RbiState.eStart, 0);
            // No frame has run since the call, so finding the key in the file shows that it was
            // written at once.
            Assert.Contains("Ri1102", File.ReadAllText(file));

            // Opening the file again takes the place of a restart: the client then knows just what
            // reached the disk.
            Preferences.Open(file);
            Main.Rig(RbiType.eClient, "2", RbiState.eStart, 0);
            FramesUntil(() => Services.Reports.Records.Count == 1);
            Frames(10);
            Assert.Single(Services.Reports.Records);
        }
        finally
        {
            // Detaches the preferences from the file before its folder goes, as later tests share
            // them.
            Preferences.Open(null);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AWronglySignedActivationIsNotAccepted()
    {
        // Changed after the services were built, so the signature no longer matches what the
        // service expects.
        Settings.SigningKey = "another key";
        Boot.SendFirstActive();
        // Waits for the refusal to be logged. Checked straight away, the preference would be
        // missing in any case.
        FramesUntil(() => Logged.Any(line => line.Message == """error log active{"ret":1}"""));

        Assert.False(Preferences.Has("FirstActive"));
    }

    [Fact]
    public void ErrorsOfAnyThreadAreReportedAtMost200TimesEach()
    {
        ActorMgr.sAccountId = "account";
        LogSaver.Start();
        Log.Warning("harmless");
        Parallel.For(0, 250, _ => Log.Error("again"));
        FramesUntil(() => Services.ErrorLog.Reports.Count >= 200);
        // A different text has its own allowance, so it still gets through: 200 of the 250 equal
        // errors and this one make 201. The warning adds nothing.
        Log.Error("last");
        FramesUntil(() => Services.ErrorLog.Reports[^1]["bugDesc"].Contains("last"));

        Assert.Equal(201, Services.ErrorLog.Reports.Count);
        var report = Services.ErrorLog.Reports[0];
        Assert.Equal(("logString:again\r\nstackTrace:", "account", "15"), (report["bugDesc"], report["role"], report["projectId"]));
    }

    [Fact]
    public void AStormOfDistinctErrorsSendsABoundedNumberOfReports()
    {
        LogSaver.Start();
        // Each text differs, so the limit of 200 for equal errors does not apply and a limit on
        // the total has to hold.
        Parallel.For(0, 3000, i => Log.Error($"packet {i} was bad"));
        Frames(2);
        FramesUntil(() => Services.ErrorLog.Reports.Count >= 1000);
        // Repeats while the last half second brought new reports, and ends after a quiet one.
        // Counting as soon as 1000 are in would miss those still on their way.
        for (var before = 0; Services.ErrorLog.Reports.Count > before;)
        {
            before = Services.ErrorLog.Reports.Count;
            var quiet = System.Diagnostics.Stopwatch.StartNew();
            while (quiet.Elapsed < TimeSpan.FromSeconds(0.5))
                Frames();
        }

        Assert.InRange(Services.ErrorLog.Reports.Count, 1000, 1100);
    }

    [Fact]
    public void AMemoryWarningOfTheShellIsReportedAsAnError()
    {
        LogSaver.Start();
        var receiver = IOSCallBackController.InitCallback();
        try
        {
            // A second call returns the same receiver, and a single warning then gives a single
            // report.
            Assert.Same(receiver, IOSCallBackController.InitCallback());
            Phone.WarnOfLowMemory();
            FramesUntil(() => Services.ErrorLog.Reports.Count == 1);
            Assert.Equal(
                "logString:IOSCallback--Callback->OnDidReceiveMemoryWarning\r\nstackTrace:",
                Services.ErrorLog.Reports[0]["bugDesc"]);
        }
        finally
        {
            receiver.Node.DestroyNow();
        }
    }

    [Fact]
    public void TheReviewBuildSendsAndStoresNothing()
    {
        Settings.Review.Enabled = true;
        Boot.SendFirstActive();
        Main.Rig(RbiType.eClient, "2", RbiState.eStart, 0);
        Boot.LogError("error");
        Frames();
        // Switched off before RecordsSoFar, whose own final mark would otherwise be held back and
        // the wait would not end.
        Settings.Review.Enabled = false;

        Assert.Empty(RecordsSoFar());
        Assert.Empty(Services.ErrorLog.Reports);
        Assert.False(Preferences.Has("Ri1102"));
    }

    [Fact]
    public void AScreenshotIsAnOpaquePngAndASecondInTheSameSecondFails()
    {
        // In a PNG the colour type follows 8 bytes of signature, 8 of chunk length and type, 8 of
        // width and height and 1 of bit depth, which makes offset 25. Type 2 is colour without
        // alpha.
        const int ColourTypeOffset = 25, ColourWithoutAlpha = 2;
        // The clock does not move by itself, so both screenshots fall in the same second.
        WallClock.Source = new ManualClock();
        Phone.TakeScreenshot();
        Phone.TakeScreenshot();
        Frames(2);

        byte[] png = File.ReadAllBytes(Assert.Single(CallsOf("onScreenshotSuccess")));
        Assert.Equal(ColourWithoutAlpha, png[ColourTypeOffset]);
        Assert.Equal(Screen.Width, Pictures.Decode(png, "screenshot")!.Width);
        Assert.StartsWith("CreateFile Fail:", Errors[1]);
    }

    /// <summary>Sends a last mark and waits for it, so that a record which should not have been sent has time to arrive.</summary>
    IReadOnlyDictionary<string, string>[] RecordsSoFar()
    {
        // Activation records have no mark_value, hence the lookup that tolerates a missing key.
        static bool IsLast(IReadOnlyDictionary<string, string> record) => record.GetValueOrDefault("mark_value") == "last";
        Main.Rig(RbiType.eTask, "last", RbiState.eStart, 0);
        FramesUntil(() => Services.Reports.Records.Any(IsLast));
        return [.. Services.Reports.Records.Where(record => !IsLast(record))];
    }
}
