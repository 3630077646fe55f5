/*
 * Receives named messages with a text argument and raises the matching events on the current SDK
 * bridge. FindHandler picks an action for the message, and the action parses the argument only
 * when it runs. Text that cannot be parsed is logged and raises no event. Login is the richest
 * case: its JSON becomes a LoginResult, which goes to either the login or the switch event.
 */
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>Turns the platform SDK's messages into the events of <see cref="TulmSDKInterface"/>.</summary>
public sealed class TulmSDKCallback : NativeReceiver<TulmSDKCallback>
{
    public const string ReceiverName = "(tulmsdk_callback)";

    const int UnknownAge = -1;

    /// <summary>True from the start, so start-up does not wait for an SDK that never reports.</summary>
    public static bool bInitComplete { get; private set; } = true;

    static TulmSDKInterface Sdk => TulmSDKInterface.Instance;

    public static TulmSDKCallback InitCallback() => FindOrCreate(ReceiverName, "Callback->InitCallback");

    /// <summary>
    /// Returns null for an unknown message. OnSwitchLogin counts as a logout; the new account
    /// arrives separately, as a login flagged as a switch.
    /// </summary>
    protected override Action? FindHandler(string message, string argument)
    {
        Action? handler = message switch
        {
            "OnInitSuc" => OnInitSuc,
            "OnLoginSuc" => () => OnLoginSuc(argument),
            "OnSwitchLogin" or "OnLogout" => () => Sdk.OnLogout?.Invoke(),
            "OnPaySuc" => () => Sdk.OnPaySuc?.Invoke(),
            "OnRequestPermissionSuc" => () => OnRequestPermissionSuc(argument),
            "OnGetNotchScreenSuc" => () => OnGetNotchScreenSuc(argument),
            _ => null,
        };
        // Only the message name is logged, because the argument may hold login data.
        if (handler is not null)
            Log.Info("Callback->" + message);
        return handler;
    }

    static void OnInitSuc()
    {
        bInitComplete = true;
        Sdk.OnInitSuc?.Invoke();
    }

    static void OnLoginSuc(string json)
    {
        // Parsing comes first, so bad text is logged even when nobody listens. An OnLoginSuc
        // handler is required for a switch to be passed on too.
        if (ParseLogin(json) is not { } result || Sdk.OnLoginSuc is null)
            return;
        if (result.isSwitchAccount)
            Sdk.OnSwitchSuc?.Invoke(result);
        else
            Sdk.OnLoginSuc(result);
    }

    /// <summary>The text holds a signature and an identity card number, so no part of it is ever logged.</summary>
    static LoginResult? ParseLogin(string json)
    {
        if (CompactJson.ReadObject(json) is not { } login)
        {
            Log.Info("The login result parse error.");
            return null;
        }
        // A missing flag means an ordinary login. A flag that is present but is neither true nor
        // false, such as "1", rejects the whole result.
        if (!bool.TryParse(login.MemberText("isSwitchAccount") ?? bool.FalseString, out bool isSwitch))
        {
            Log.Error("The login result's isSwitchAccount is not a boolean.");
            return null;
        }
        // A missing or unreadable age becomes -1, which keeps it apart from a real 0. The text
        // members may stay null.
        return new()
        {
            isSwitchAccount = isSwitch,
            userId = login.MemberText("userId"),
            username = login.MemberText("username"),
            loginSign = login.MemberText("loginSign"),
            age = int.TryParse(login.MemberText("age"), out int age) ? age : UnknownAge,
            rawData = login.MemberText("rawData"),
            realName = login.MemberText("realName"),
            idCard = login.MemberText("idCard"),
        };
    }

    static void OnRequestPermissionSuc(string text)
    {
        // Without a handler the text is not even parsed, so a bad code is logged only when someone
        // listens.
        if (Sdk.OnRequestPermissionSuc is not { } handlers)
            return;
        if (int.TryParse(text, out int code))
            handlers(code);
        else
            Log.Error("Callback->OnRequestPermissionSuc requestCode error:" + text);
    }

    static void OnGetNotchScreenSuc(string text)
    {
        // This runs before the handlers and does not depend on them. The text "1" calls
        // setNotchScreen and then passes 1 on, while "0" only passes 0 on.
        if (text == "1")
            Sdk.setNotchScreen();
        if (Sdk.OnGetNotchScreenSuc is not { } handlers)
            return;
        if (int.TryParse(text, out int state))
            handlers(state);
        else
            Log.Error("Callback->OnGetNotchScreenSuc stateCode error:" + text);
    }
}
