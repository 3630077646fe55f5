/*
 * Forwards SDK requests to Java methods of the current Android activity. The abstract base holds
 * that activity and handles login and logout, which work alike in the Android editions. The sealed
 * class adds role reports and payments, each packed into one JSON string, and passes queries
 * straight through. Requests return nothing here; results arrive later as messages.
 */
namespace Velmorand.Client.Platform;

/// <summary>What all Android editions share: the SDK's glue is the current activity.</summary>
public abstract class SDKInterfaceActivity : TulmSDKInterface
{
    /// <summary>
    /// Read once, when the bridge is constructed, so later calls keep going to the activity that
    /// was current then.
    /// </summary>
    public JavaObject ajoObj { get; } = JavaObject.Activity;

    public override void Init() { }

    public override void Login() => ajoObj.TryCall("login");

    public override void Logout() => ajoObj.TryCall("logout");

    public override bool HasUserCenter() => false;

    public override void ShowUserCenter() { }
}

/// <summary>The default Android bridge, which leaves every answer to the glue.</summary>
public sealed class SDKInterfaceAndroid : SDKInterfaceActivity
{
    /// <summary>
    /// The member names are the contract with the Java side, so renaming one here breaks the report
    /// there. The extension field is not sent.
    /// </summary>
    public override void SubmitExtraData(ExtraGameData data) => ajoObj.TryCall("submitExtraData", CompactJson.Write(
        ("dataType", data.dataType),
        ("roleId", data.roleId),
        ("roleName", data.roleName),
        ("roleLevel", data.roleLevel),
        ("serverId", data.serverId),
        ("serverName", data.serverName),
        ("coinNum", data.coinNum),
        ("roleCreateTime", data.roleCreateTime),
        ("roleLevelUpTime", data.roleLevelUpTime),
        ("vip", data.vip)));

    /// <summary>
    /// Asks the glue first and starts its exit only if that is supported. False means nothing was
    /// started, so the caller must confirm the exit itself.
    /// </summary>
    public override bool SDKExit()
    {
        if (!IsSupportExit())
            return false;
        ajoObj.TryCall("exit");
        return true;
    }

    /// <summary>
    /// Here serverId goes out as a string, while the role report sends it as a number. The
    /// currencyType field is left out.
    /// </summary>
    public override void Pay(PayParams data) => ajoObj.TryCall("pay", CompactJson.Write(
        ("buyNum", data.buyNum),
        ("coinNum", data.coinNum),
        ("extData", data.extData),
        ("price", data.price),
        ("productId", data.productId),
        ("productName", data.productName),
        ("productDesc", data.productDesc),
        ("roleId", data.roleId),
        ("roleName", data.roleName),
        ("roleLevel", data.roleLevel),
        ("serverId", data.serverId),
        ("serverName", data.serverName),
        ("vip", data.vip),
        ("orderNo", data.orderNo),
        ("orderName", data.orderName),
        ("notifyUrl", data.notifyUrl)));

    public override bool IsSupportExit() => ajoObj.TryCall<bool>("isSupportExit");

    public override string? GetSpId() => ajoObj.TryCall<string>("getSpId");

    public override string? GetGameCustomParam(string key) => ajoObj.TryCall<string>("getGameCustomParam", key);

    public override void RequestPermission(int requestCode, string permissions) =>
        ajoObj.TryCall("requestPermission", requestCode, permissions);

    public override void setNotchScreen() => ajoObj.TryCall("setNotchScreen");
}
