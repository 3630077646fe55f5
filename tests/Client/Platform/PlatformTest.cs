/*
 * Prepares the platform for each test: a temporary data folder, services and a phone that share
 * one settings object, and a Main that runs routines without booting. Much of the client's state
 * is static, so ForgetPlatform clears it before set-up and again in Dispose. Derived tests change
 * Settings afterwards, run frames and read what the phone and the services took.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.StandIns;
using Velmorand.StandIns.Phone;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Platform;

/// <summary>The base of tests that have scripts, the stand-in phone and the stand-in services, without start-up.</summary>
public abstract class PlatformTest : ScriptTest
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("velmorand-platform");

    protected PlatformTest()
    {
        // Must come first, as it also applies default settings and clears Main.main, both of which
        // are set again below.
        ForgetPlatform();
        App.UseDataFolder(folder.FullName);
        Services = new(Settings, folder.FullName, new());
        SystemDefine.Apply(Settings);
        SystemDefine.usingSdk = true;
        Phone = new(Settings.Phone);
        Phone.Connect();

        // Disabled, it runs routines but does not boot the game.
        Main.main = Boot = new Node("Boot").Attach(new Main { Enabled = false });
        TulmSDKCallback.InitCallback();
        FromAndroidCallback.InitCallback();
    }

    protected GameSettings Settings { get; } = new();

    protected StandInSuite Services { get; }

    protected StandInPhone Phone { get; }

    protected Main Boot { get; }

    public override void Dispose()
    {
        ForgetPlatform();
        Services.Dispose();
        base.Dispose();
        // Deleted last, when the services and the script base that may use its files have been
        // disposed of.
        folder.Delete(recursive: true);
    }

    /// <summary>The calls of one method that the phone took, each as its arguments joined by commas.</summary>
    protected string[] CallsOf(string method) =>
        [.. Phone.Calls.Where(call => call.Method == method).Select(call => string.Join(',', call.Arguments.Select(Describe)))];

    /// <summary>
    /// Matches any part of the path, so requests to a longer path that contains this one count as
    /// well.
    /// </summary>
    protected int RequestsTo(string pathPart) => Services.Web.Requests.Count(request => request.Path.Contains(pathPart));

    /// <summary>
    /// A null argument becomes the word null, which keeps it apart from an empty string in the
    /// expected texts.
    /// </summary>
    static string Describe(object? argument) => argument is JavaObject handle ? handle.Name : $"{argument ?? "null"}";

    static void ForgetPlatform()
    {
        SystemDefine.Apply(new());
        SystemDefine.usingSdk = false;
        (JavaObject.Runtime, Main.main) = (null, null);
        (ActorMgr.sAccountId, ActorMgr.sCharID) = ("", "0");
        AndroidExtraUtil.fAndroidLuaCallBackStrCall = null;
        TulmSDKInterface.Reset();
        AndroidTool.Reset();
        LogSaver.Stop();
        LogicManager.ResetSpeech();
        // Copied to an array first, because destroying a root changes the collection that is being
        // walked.
        foreach (var root in Stage.Roots.ToArray().Where(root => root.Name.StartsWith('(')))
            root.DestroyNow();
    }
}
