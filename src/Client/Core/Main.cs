/*
 * Boots the client and drives the frame work that follows. OnStart claims the single main instance
 * and prepares the platform and SDK; InitWritePermission then goes straight to
 * OnWritePermissionSuc or leaves that to the SDK's OnInitSuc event. OnWritePermissionSuc starts
 * the facade and adds a persistent node whose update component calls OnUpdateHandle. From there
 * run key input, activation retries, the pools' updates, orientation polling and the quit dialog,
 * the last two keeping their state in static fields.
 */
using Velmorand.Client.Platform;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;

namespace Velmorand.Client.Core;

/// <summary>The boot component: it sets up the platform side, waits for the SDK if there is one, and starts the managers.</summary>
public sealed partial class Main : Component
{
    const double OrientationPollInterval = 0.3;

    static MsgBox? msgQuit;
    static float nUpdateTime;

    /// <summary>The running boot component; others start routines on it that must outlive scenes.</summary>
    public static Main? main { get; internal set; }

    static bool started => main.Exists();

    protected override void OnStart()
    {
        buildDeviceInfo();
        // While the first Main exists, a second one only logs the device and stops here, so
        // callbacks are not registered twice and the managers are not started again.
        if (started)
            return;
        main = this;
        Node.Root.Persistent = true;

        initSdk();
        // Subscribes before Init below, so a notch result raised during Init still finds its
        // handler.
        initPlatFunc();
        TulmSDKCallback.InitCallback();
        TulmSDKInterface.Instance.Init();
        NewAdManager.init();
        SystemDefine.InitDefine(TulmSDKInterface.Instance.GetGameCustomParam(SystemParamDefine.bServerUrl));
        IOSCallBackController.InitCallback();
        LogSaver.Start();
        SendFirstActive();
        InitWritePermission();

        Stage.Find("UICamera")?.Root.Persistent = true;
        Node.Add<FPSUtil>();
    }

    protected override void OnLowMemory() => Log.Error("Main-->OnLowMemory");

    static void initSdk()
    {
        // The presence of the built-in SDK asset decides this flag, which InitWritePermission and
        // AskToQuit read later.
        SystemDefine.usingSdk = Builtin.Load<DataAsset>("SDK").Exists();
        Log.Info($"usingSdk {SystemDefine.usingSdk} ");
    }

    static void initPlatFunc()
    {
        FromAndroidCallback.InitCallback();
        TulmSDKInterface.Instance.OnGetNotchScreenSuc += OnGetNotchSreenSuc;
    }

    static void OnGetNotchSreenSuc(int nFullSreen) => SystemDefine.bLiuhaiPing = nFullSreen == 1;

    void InitWritePermission()
    {
        // Init has already been called, so the SDK may have finished; the flag covers that case,
        // where waiting for OnInitSuc could mean waiting for an event already raised.
        if (!SystemDefine.usingSdk || TulmSDKCallback.bInitComplete)
            OnWritePermissionSuc();
        else
            TulmSDKInterface.Instance.OnInitSuc += ReqWritePermission;
    }

    void ReqWritePermission() => OnWritePermissionSuc();

    void OnWritePermissionSuc()
    {
        initOtherPlugin();
        AppFacade.Instance.StartUp();

        // Added after StartUp returns, so no frame work runs before the facade has started.
        var hooks = new Node("UpdateObject") { Persistent = true };
        hooks.Add<UpdateComponent>().OnUpdateHandle = OnUpdateHandle;
        hooks.Add<QuitComponent>();
    }

    void initOtherPlugin()
    {
        CrashReporter.Init(GameSettings.Current.CrashReportAppId);
        CrashReporter.EnableExceptionHandler();
        Node.Add<NotifyPushMono>();
    }

    /// <summary>The frame work that belongs to no manager.</summary>
    static void OnUpdateHandle()
    {
        KeyMgr.UpdateKey();
        var now = Time.Now;
        main.OrNull()?.CheckSendFirstActive(now);
        HeadTitleControllerPool.singleton.FrameUpdate(now);
        TalkControllerPool.singleton.FrameUpdate(now);
        PanelFloatTipPool.noIcon.FrameUpdate(now);
        PanelFloatTipPool.withIcon.FrameUpdate(now);
        ShadowCamera.instance.OrNull()?.UpdateOnce();
        PollOrientation(now);

        if (Controls.IsPressed(Key.Escape) && !KeyMgr.ScriptsTakeKeys)
            AskToQuit();
    }

    static void PollOrientation(float now)
    {
        // Zero means that no call has come yet, and the first one only sets the base: after a
        // first call at 10.0, one at 10.2 returns and one at 10.4 reads the screen.
        if (nUpdateTime == 0)
            nUpdateTime = now;
        if (now - nUpdateTime <= OrientationPollInterval)
            return;
        nUpdateTime = now;

        // A square screen counts as landscape. Turning from 1920x1080 to 1080x1920 gives Portrait,
        // and the handler receives 1; turning back sends 3.
        var orientation = Screen.Width < Screen.Height ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
        if (orientation == SystemDefine.curDeviceOrientation)
            return;
        SystemDefine.curDeviceOrientation = orientation;
        AndroidTool.fAndroidOrientationChange?.Invoke((int)orientation);
    }

    static void AskToQuit()
    {
        if (SystemDefine.usingSdk)
        {
            TulmSDKInterface.Instance.SDKExit();
        }
        else if (msgQuit is null)
        {
            // The field marks the box as open, so pressing Escape again adds no second one until
            // Close clears it.
            msgQuit = new MsgBox();
            msgQuit.Setup(AppConst.sTextQuitGameTitle, AppConst.sTextQuitGame, AppConst.sTextOK, AppConst.sTextCancel, Confirm, Close);
        }

        static void Confirm()
        {
            EngineLoop.RequestQuit();
            Close();
        }

        static void Close()
        {
            msgQuit?.Discard();
            msgQuit = null;
        }
    }
}
