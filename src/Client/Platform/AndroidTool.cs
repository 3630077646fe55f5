using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Platform;

/// <summary>The bridge to the application's own Java utility classes.</summary>
public sealed class AndroidTool
{
    public const string DeviceUtilClass = "com.android.me.tool.DeviceUtil";
    public const string ManifestUtilClass = "com.android.me.tool.ManifestUtil";
    public const string AdManagerClass = "com.qzv.velqo.VelqoManagerAlias";
    public const string MediaScannerClass = "android.media.MediaScannerConnection";

    public delegate void AndroidOrientationChange(int curOrientation);

    static AndroidTool? current;

    readonly JavaObject aManifestUtil = new(ManifestUtilClass);
    readonly JavaObject? ajoNewAdManager;

    AndroidTool()
    {
        ajoNewAdManager = new JavaObject(AdManagerClass).Call<JavaObject>("getInstance");
        ajcDeviceUtil.Call("InitOAID", aContext);
    }

    /// <summary>Made on first use. When that fails the caller gets the failure, and the next use tries again.</summary>
    public static AndroidTool instance => current ??= new();

    public static AndroidOrientationChange? fAndroidOrientationChange { get; set; }

    /// <summary>The device's advertising id; empty until the glue has reported it.</summary>
    public static string sOAID { get; set; } = "";

    /// <summary>The device utility class, for calls whose failure should reach the caller.</summary>
    public JavaObject ajcDeviceUtil { get; } = new(DeviceUtilClass);

    /// <summary>The current activity; null, with an error line, for as long as it cannot be had.</summary>
    public JavaObject? aContext
    {
        get
        {
            if (field is null)
                Log.Guard(() => field = JavaObject.Activity);
            return field;
        }
    }

    /// <summary>Calls the device utility class. A failure is logged.</summary>
    public void SDKCall(string method, params object?[] arguments) => ajcDeviceUtil.TryCall(method, arguments);

    /// <summary>Asks the device utility class. A failure is logged and answers the default.</summary>
    public T? SDKCall<T>(string method, params object?[] arguments) => ajcDeviceUtil.TryCall<T>(method, arguments);

    public string? ManifestCall(string method, params object?[] arguments) => aManifestUtil.TryCall<string>(method, arguments);

    /// <summary>Asks the activity. A failure is logged and answers the default.</summary>
    public T? Call<T>(string method, params object?[] arguments) =>
        aContext is { } activity ? activity.TryCall<T>(method, arguments) : default;

    public void NewAdManagerCall(string method, params object?[] arguments) => ajoNewAdManager?.TryCall(method, arguments);

    /// <summary>Makes saved files show up in the gallery.</summary>
    public void ScanFile(string[] paths) => new JavaObject(MediaScannerClass).Call("scanFile", aContext, paths, null, null);

    /// <summary>Writes a PNG to a new file in the data folder, named after the time. A failure is only logged.</summary>
    /// <param name="callBackAct">Receives the file's path.</param>
    /// <param name="failCallBack">Accepted for the callers' sake; it is never called.</param>
    public static void SaveImage(byte[] bytes, string name, Action<string>? callBackAct, Action? callback, Action? failCallBack)
    {
        string path = $"{App.DataPath}/{name}_{WallClock.UtcNow.ToLocalTime():yyyy-MM-dd-HHmmss}.png";
        try
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite);
            file.Write(bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CreateFile Fail:{exception.Message}");
            return;
        }

        // At error level, so that the error reports count the screenshots.
        Log.Error(path);
        callBackAct?.Invoke(path);
        callback?.Invoke();
    }

    internal static void Reset()
    {
        current = null;
        fAndroidOrientationChange = null;
        sOAID = "";
    }
}
