/*
 * Turns named messages from the Android side into SDK callbacks, a stored advertising id or a
 * screenshot. FindHandler only picks the action for a name and runs nothing itself; an unknown
 * name gives null.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>Takes the messages of the application's own Android glue.</summary>
public sealed class FromAndroidCallback : NativeReceiver<FromAndroidCallback>
{
    public const string ReceiverName = "(from_android_callback)";

    static TulmSDKInterface Sdk => TulmSDKInterface.Instance;

    public static FromAndroidCallback InitCallback() => FindOrCreate(ReceiverName, "FromAndroidCallback--Callback->InitCallback");

    /// <summary>
    /// A switch of account and a logout both raise OnLogout, so its subscribers cannot tell them
    /// apart.
    /// </summary>
    protected override Action? FindHandler(string message, string argument) => message switch
    {
        "OnInitSuc" => Logged("Callback->OnInitSuc", () => Sdk.OnInitSuc?.Invoke()),
        "OnLoginSuc" => Logged("------Callback->OnLoginSuc",
            () => Sdk.OnLoginSuc?.Invoke(new() { userId = argument, username = argument })),
        "OnSwitchSuc" => Logged("Callback->OnSwitchLogin", () => Sdk.OnLogout?.Invoke()),
        "OnLogoutSuc" => Logged("Callback->OnLogout", () => Sdk.OnLogout?.Invoke()),
        "OnPaySuc" => Logged("Callback->OnPaySuc", () => Sdk.OnPaySuc?.Invoke()),
        "OnRequestPermissionSuc" => Logged("Callback->OnRequestPermissionSuc"),
        "OnGetAvatarSuc" => Logged("----Callback->OnGetAvatarSuc:" + argument),
        "OnGetOaidSuc" => Logged("----Callback->OnGetOaidSuc:" + argument, () => AndroidTool.sOAID = argument),
        "exitToSelectServer" => () => Sdk.OnReqGameLoginOut?.Invoke(),
        "NotifyScreenshot" => Logged("----Callback->NotifyScreenshot:" + argument, NotifyScreenshot),
        _ => null,
    };

    /// <summary>
    /// Joins two delegates: the line is logged first, then the effect runs. Adding a null effect
    /// leaves just the logging.
    /// </summary>
    static Action Logged(string line, Action? effect = null) => (() => Log.Info(line)) + effect;

    /// <summary>
    /// Does nothing without a live Main. The path goes back to Java through Call, not TryCall, so a
    /// failure there is thrown.
    /// </summary>
    static void NotifyScreenshot() =>
        Main.main.OrNull()?.CaptureScreenshot2(path => AndroidTool.instance.ajcDeviceUtil.Call("onScreenshotSuccess", path));
}
