/*
 * Answers the publisher SDK calls that the client makes on the activity, and plays the user's
 * choices in the SDK's own menu. DefineSdk runs once, from the constructor, and fills the table in
 * which Invoke later looks up a name and argument types. Queries return their value at once. The
 * outcome of a login, logout, payment or permission request goes through Mailbox to the client's
 * receiver instead, as a message name and a string.
 */
using System.Text.Json;
using Velmorand.Client.Platform;
using Velmorand.Engine;

namespace Velmorand.StandIns.Phone;

// The publisher's platform SDK, in the forms of all the Android editions.
public sealed partial class StandInPhone
{
    const int AccountHolderAge = 30;

    /// <summary>The user picks another account in the SDK's own menu.</summary>
    public void SwitchAccount(string account) => SendLogin(account, isSwitch: true);

    /// <summary>The user asks, in the SDK's own menu, to go back to the server list.</summary>
    public void ExitToServerList() => Mailbox.Send(FromAndroidCallback.ReceiverName, "exitToSelectServer", "");

    void DefineSdk()
    {
        Command(Activity, "login", "", _ => LogIn());
        Command(Activity, "logout", "", _ => SendToSdkReceiver("OnLogout"));
        // Parsed only as a check: malformed JSON throws back through Invoke to the caller, and the
        // parsed element is dropped.
        Command(Activity, "submitExtraData", "S", arguments => RequireJson(arguments[0]));
        Command(Activity, "submitRoleInfo", "IISSIISSSIS");
        Command(Activity, "pay", "S", arguments => Pay(RequireJson(arguments[0]).MemberText("productId")));
        // Shares its name with the JSON form above, and Invoke tells them apart by signature. Of
        // these 17 arguments, index 6, the third string, is the product id.
        Command(Activity, "pay", "IIIISSSSSSSIISSSS", arguments => Pay(productId: (string?)arguments[6]));
        Command(Activity, "requestPermission", "IS", arguments => SendToSdkReceiver("OnRequestPermissionSuc", $"{arguments[0]}"));
        Command(Activity, "setNotchScreen");
        Command(Activity, "exit", "", _ => EngineLoop.RequestQuit());

        Query(Activity, "isSupportExit", "", _ => settings.HandlesExit);
        Query(Activity, "getSpId", "", _ => settings.Channel);
        Query(Activity, "getGameCustomParam", "S", arguments => settings.Parameters.GetValueOrDefault($"{arguments[0]}"));
        Query(Activity, "getIsGooglePackage", "", _ => settings.Store == "google");
        Query(Activity, "getIsSamSungPackage", "", _ => settings.Store == "samsung");
        Query(Activity, "getCountryCode", "", _ => CountryCode);
    }

    void LogIn()
    {
        SendToSdkReceiver("OnGetNotchScreenSuc", settings.Notch ? "1" : "0");
        SendLogin(settings.Account, isSwitch: false);
    }

    /// <summary>
    /// The property names become the JSON keys as spelled, so renaming one changes the message.
    /// </summary>
    static void SendLogin(string account, bool isSwitch) => SendToSdkReceiver("OnLoginSuc", JsonSerializer.Serialize(new
    {
        isSwitchAccount = isSwitch,
        userId = account,
        username = account,
        loginSign = Guid.NewGuid().ToString("N"),
        age = AccountHolderAge,
        realName = "",
        idCard = "",
    }));

    /// <summary>Every product is free.</summary>
    static void Pay(string? productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        SendToSdkReceiver("OnPaySuc");
    }

    /// <summary>
    /// A null argument turns into empty text, which is not JSON, so it throws too.
    /// </summary>
    static JsonElement RequireJson(object? text) => JsonElement.Parse($"{text}");

    static void SendToSdkReceiver(string message, string argument = "") =>
        Mailbox.Send(TulmSDKCallback.ReceiverName, message, argument);
}
