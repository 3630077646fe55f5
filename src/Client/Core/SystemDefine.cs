using System.Diagnostics.CodeAnalysis;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

/// <summary>The client's endpoints, ids and run-time flags.</summary>
public static class SystemDefine
{
    const string VersionQuery = "/res/version.php?spid={0}&cpp={1}&group_id={2}&v=2&sign={3}&time={4}&random={5}";

    static SystemDefine() => Apply(GameSettings.Current);

    /// <summary>The resource server of the settings, else that of the built-in text. A leading "|" selects CRC mode.</summary>
    public static string DefaultResourceServer => GameSettings.Current.ResourceServer is { Length: > 0 } address
        ? address
        : Builtin.Load<DataAsset>(nameof(AssetBundleServerURL))?.Text.Trim() ?? "";

    /// <summary>When set, it replaces <see cref="DefaultResourceServer"/>.</summary>
    public static string? AssetBundleServerURL { get; set; }

    public static string speechDom { get; set; } = "";

    public static string CommDom { get; set; } = "";

    public static string uploadPath { get; set; } = "";

    public static string errorUploadPath { get; set; } = "";

    public static string versionFormatStr { get; set; } = "";

    public static string downloadPicUrl { get; set; } = "";

    public static string uploadPicUrl { get; set; } = "";

    /// <summary>Whether <see cref="InitDefine"/> has replaced the endpoints.</summary>
    public static bool bServerUrl { get; private set; }

    public static uint appId => GameSettings.Current.AppId;

    public static long version => Util.IpToLong(GameSettings.Current.Version);

    public static string key => GameSettings.Current.SigningKey;

    /// <summary>The key that the publisher's manifests are signed with.</summary>
    public static string publisherKey => GameSettings.Current.PublisherKey;

    public static int bugId => GameSettings.Current.BugId;

    public static bool bHaiWai => GameSettings.Current.Overseas;

    public static int ePkgCountyCode => GameSettings.Current.Region;

    public static string sDefaultChanel => GameSettings.Current.Channel;

    public static string IOSAppId => GameSettings.Current.Ios.AppId;

    public static string IOSAppClientSecret => GameSettings.Current.Ios.ClientSecret;

    public static string IOSGameId => GameSettings.Current.Ios.GameId;

    public static bool IOSIsLandscape => GameSettings.Current.Ios.Landscape;

    public static string IOSRyAppKey => GameSettings.Current.Ios.AnalyticsKey;

    public static string IOSTtAppId => GameSettings.Current.Ios.AttributionAppId;

    public static string IOSTtChannel => GameSettings.Current.Ios.AttributionChannel;

    public static string IOSTtAppName => GameSettings.Current.Ios.AttributionAppName;

    public static string IOSPackageName => GameSettings.Current.Ios.PackageName;

    /// <summary>Whether this is a build for a store's review.</summary>
    public static bool bPingIOS => GameSettings.Current.Review.Enabled;

    public static int nPingIOSServerId => GameSettings.Current.Review.ServerId;

    public static bool bUseCachePingIOS => GameSettings.Current.Review.UseCache;

    public static string sPingIOSResVersion => GameSettings.Current.Review.ResourceVersion;

    public static string sPingIOSProduct => GameSettings.Current.Review.Product;

    /// <summary>The game server that the scripts chose; it is sent in reports.</summary>
    public static int serverId { get; set; }

    public static bool usingSdk { get; set; }

    public static bool usingCrc { get; set; }

    /// <summary>Whether the screen has a notch.</summary>
    public static bool bLiuhaiPing { get; set; }

    public static ScreenOrientation curDeviceOrientation { get; set; }

    /// <summary>A folder on disk that replaces the packaged protocol texts.</summary>
    public static string? protoPath { get; set; }

    /// <summary>Makes <paramref name="settings"/> the current ones and derives the endpoints from them.</summary>
    public static void Apply(GameSettings settings)
    {
        GameSettings.Current = settings;
        Pictures.MaxDecodedBytes = settings.Downloads.MaxPictureBytes;
        WebOptions.DefaultMaxBytes = settings.Services.MaxReplyBytes;
        WebOptions.DefaultDeadline = TimeSpan.FromSeconds(settings.Services.RequestSeconds);
        bServerUrl = false;
        AssetBundleServerURL = null;
        speechDom = settings.VoiceService;
        CommDom = settings.CommonService;
        uploadPath = settings.ReportService + "/report/";
        errorUploadPath = settings.ErrorService + "/api/bug_log.php";
        versionFormatStr = settings.CommonService + VersionQuery;
        downloadPicUrl = settings.PhotoService + "/down.php";
        uploadPicUrl = settings.PhotoService + "/upload.php";
    }

    /// <summary>Takes the endpoints from the built-in text "ServerURL" when the platform SDK's parameter is exactly "1".</summary>
    public static void InitDefine(string? value)
    {
        if (value != "1")
        {
            Log.Info("bServerUrl= != TRUE");
            return;
        }
        bServerUrl = true;
        Log.Info($"bServerUrl={value}");

        var lines = new Queue<string>(Builtin.Load<DataAsset>("ServerURL")?.Text.Split("\r\n") ?? []);
        AssetBundleServerURL = Next(nameof(AssetBundleServerURL), AssetBundleServerURL);
        uploadPath = Next(nameof(uploadPath), uploadPath);
        errorUploadPath = Next(nameof(errorUploadPath), errorUploadPath);
        versionFormatStr = Next(nameof(versionFormatStr), versionFormatStr);
        downloadPicUrl = Next(nameof(downloadPicUrl), downloadPicUrl);
        uploadPicUrl = Next(nameof(uploadPicUrl), uploadPicUrl);
        speechDom = Next(nameof(speechDom), speechDom);
        CommDom = Next(nameof(CommDom), CommDom);

        [return: NotNullIfNotNull(nameof(current))]
        string? Next(string name, string? current)
        {
            var endpoint = lines.TryDequeue(out var line) ? line : current;
            Log.Info($"{name}={endpoint}");
            return endpoint;
        }
    }
}
