using System.Net;
using System.Net.NetworkInformation;
using Velmorand.Client.Platform;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Core;

public static partial class Util
{
    static readonly string[] netStr = ["2G/3G/4G", "Wifi", "NotConnected"];
    static readonly Dictionary<byte, string> familyPosName = [];
    static string? sSpeRes;
    static string? physicalAddress;

    public static bool NetAvailable => DeviceInfo.Reachability != Reachability.None;

    public static bool IsWifi => DeviceInfo.Reachability == Reachability.LocalNetwork;

    /// <summary>0 on the carrier's data network, 1 on a local one, 2 on none.</summary>
    public static int GetNetInfo() => IsWifi ? 1 : NetAvailable ? 0 : 2;

    public static string GetNetStr() => netStr[GetNetInfo()];

    /// <summary>The third address of the host's own name, which on a phone is the outer one.</summary>
    public static string GetIpAddress() => Dns.GetHostAddresses(Dns.GetHostName()).ElementAtOrDefault(2)?.ToString() ?? "";

    public static string GetMac() => physicalAddress ??= FindHardwareAddress() is { Length: > 0 } address ? address : "notfound";

    public static string GetOsVer() => DeviceInfo.OperatingSystem;

    public static string GetDeviceName() => DeviceInfo.Name;

    public static string GetDeviceModelName() => Export2Lua.IsSimulate() ? "Simulate" : DeviceInfo.Model;

    public static DeviceType GetDeviceType() => DeviceInfo.Type;

    public static string GetDeviceCpu() => DeviceInfo.ProcessorType;

    public static string GetDeviceId() => DeviceInfo.UniqueId;

    public static string? GetPhoneNum() => AskPhone("getPhoneNumber");

    public static string? GetPhoneImei() => AskPhone("getImei");

    public static string? GetCountryCode() => AskPhone("getCountryCode");

    public static string GetPhoneIdfa() => "";

    public static string GetGroup() => "az";

    public static string GetDeviceOperators() => "CHINA MOBILE";

    public static bool GetIosTimePingShen() => false;

    public static bool IsIphoneX() => false;

    public static int GetSDKLoginType() => 0;

    /// <summary>The channel named by the package's manifest, else by the SDK, else the default one.</summary>
    public static string GetChannel()
    {
        if (!SystemDefine.usingSdk)
            return SystemDefine.sDefaultChanel;
        var fromSdk = TulmSDKInterface.Instance.GetSpId();
        var fromManifest = AndroidTool.instance.ManifestCall("getString", AndroidTool.instance.aContext, SystemParamDefine.sSPID, "");
        return fromManifest is { Length: > 0 } ? fromManifest : fromSdk is { Length: > 0 } ? fromSdk : SystemDefine.sDefaultChanel;
    }

    /// <summary>The folder of the package's language variant; empty for none.</summary>
    public static string GetSpeRes() => sSpeRes ??= GetGameCustomParam(SystemParamDefine.sSpeResKey) ?? "";

    public static string GetUniteSPID() => GetGameCustomParam(SystemParamDefine.sUniteSPID) ?? "";

    public static string? GetGameCustomParam(string sParamKey) => TulmSDKInterface.Instance.GetGameCustomParam(sParamKey);

    public static long GetVersion() => SystemDefine.version;

    public static bool UsingSDK() => SystemDefine.usingSdk;

    public static bool IsHaiWai() => SystemDefine.bHaiWai;

    public static int GetPkgCountyCode() => SystemDefine.ePkgCountyCode;

    public static bool HasAndroidLiuhai() => SystemDefine.bLiuhaiPing;

    public static bool GetChangeURL() => SystemDefine.bServerUrl;

    public static string GetCommonDom() => SystemDefine.CommDom;

    public static string GetSpeechDom() => SystemDefine.speechDom;

    public static string GetIOSAppID() => SystemDefine.IOSAppId;

    public static string GetIOSAppClientSecret() => SystemDefine.IOSAppClientSecret;

    /// <summary>The scripts' name for a position in a family. They are asked once for each.</summary>
    public static string GetFamilyPosName(byte pos)
    {
        if (!familyPosName.TryGetValue(pos, out var name))
            familyPosName[pos] = name = PCallMethod("", "GetDefaultPosName", (int)pos)?.ToString() ?? "";
        return name;
    }

    static string? AskPhone(string method) => AndroidTool.instance.SDKCall<string>(method, AndroidTool.instance.aContext);

    static string? FindHardwareAddress()
    {
        try
        {
            // Loopback reports an address of zeros here, where a phone's reports none.
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(adapter => adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                .Select(adapter => (adapter.Description, Address: adapter.GetPhysicalAddress().ToString()))
                .FirstOrDefault(adapter => adapter.Description == "en0" || adapter.Address.Length > 0).Address;
        }
        catch (NetworkInformationException error)
        {
            Engine.Log.Exception(error);
            return null;
        }
    }
}
