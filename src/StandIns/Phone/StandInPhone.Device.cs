using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.StandIns.Phone;

// The application's own glue: device queries, pages, the photo picker; and the SDKs that only collect what they are told.
public sealed partial class StandInPhone
{
    const string DeviceUtil = AndroidTool.DeviceUtilClass;
    const string AdManager = "adManager";
    const string CountryCode = "CN";
    const int FullBattery = 100, FullSignal = 4;

    /// <summary>The user takes a screenshot with the phone's keys.</summary>
    public void TakeScreenshot() => SendToGlueReceiver("NotifyScreenshot", "");

    /// <summary>The system runs short of memory, as the iOS shell would report it.</summary>
    public void WarnOfLowMemory() => Mailbox.Send(IOSCallBackController.ReceiverName, "OnDidReceiveMemoryWarning", "");

    void DefineDeviceUtilities()
    {
        Query(DeviceUtil, "isEmulator", "", _ => settings.Emulator);
        Query(DeviceUtil, "GetWifiLevel", "", _ => DeviceInfo.Reachability == Reachability.LocalNetwork ? FullSignal : 0);
        Query(DeviceUtil, "GetMobilePhoneNetWorkLevel", "", _ => DeviceInfo.Reachability == Reachability.CarrierData ? FullSignal : 0);
        Query(DeviceUtil, "GetCurBatteryVal", "", _ => DeviceInfo.BatteryPercent ?? FullBattery);
        Query(DeviceUtil, "getPhoneNumber", "A", _ => "");
        Query(DeviceUtil, "getImei", "A", _ => "");
        Query(DeviceUtil, "getCountryCode", "A", _ => CountryCode);
        Query(DeviceUtil, "GetAgeIconUrl", "", _ => "");
        Query(AndroidTool.ManifestUtilClass, "getString", "ASS",
            arguments => settings.Manifest.GetValueOrDefault($"{arguments[1]}") ?? arguments[2]);

        Command(DeviceUtil, "InitOAID", "A", _ => SendToGlueReceiver("OnGetOaidSuc", DeviceInfo.UniqueId));
        Command(DeviceUtil, "InitPhoneStateListener", "A");
        Command(DeviceUtil, "onScreenshotSuccess", "S");
        Command(DeviceUtil, "setOpenServiceTime", "S");
        Command(DeviceUtil, "showAgeAppRopriate");
        Command(DeviceUtil, "LaunchAppDetail", "ASS");
        Command(DeviceUtil, "OpenUrlWindw", "AFFSS",
            _ => Mailbox.Send(AndroidExtraUtil.ReceiverName, "OpenUrlWindwCallBack", "closed"));
        Command(AndroidTool.MediaScannerClass, "scanFile", "AOOO");

        // What a user would do on the phone itself, for scripts to call by name.
        Command(DeviceUtil, "pickPhoto", "", _ => PickPhoto());
        Command(DeviceUtil, "takeScreenshot", "", _ => TakeScreenshot());
        Command(DeviceUtil, "switchAccount", "", _ => SwitchAccount(settings.Account + "2"));
        Command(DeviceUtil, "exitToSelectServer", "", _ => ExitToServerList());
        Command(DeviceUtil, "openNotification", "", _ => OpenLatestNotification());
    }

    void DefineCollectors()
    {
        Query(AndroidTool.AdManagerClass, "getInstance", "", _ => new JavaObject(AdManager));
        Command(AdManager, "uploadRegister", "ASI");
        Command(AdManager, "uploadLogin", "ASSI");
        Command(AdManager, "uploadRoleCreate", "ASSSSI");
        Command(AdManager, "uploadRoleUpgrade", "ASSSSI");
        Command(AdManager, "uploadCharge", "ASSSII");
        Command(AdManager, "uploadEvent", "AS");
        Command(AdManager, "uploadOnline", "ASSSI");

        Command(CrashReporter.ClassName, "init", "S");
        Command(CrashReporter.ClassName, "enableExceptionHandler");
        Command(CrashReporter.ClassName, "setUserId", "S");
    }

    /// <summary>With no photo in the settings, it is as if the user had closed the picker.</summary>
    void PickPhoto()
    {
        if (settings.Photo.Length == 0)
            return;
        string path = Path.GetFullPath(Path.Combine(App.PackagePath, settings.Photo));
        PhotoControl.Instance.sSelectAvatrPath = path;
        SendToGlueReceiver("OnGetAvatarSuc", path);
    }

    static void SendToGlueReceiver(string message, string argument) =>
        Mailbox.Send(FromAndroidCallback.ReceiverName, message, argument);
}
