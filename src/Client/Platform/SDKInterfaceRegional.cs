/*
 * Serves the overseas editions by calling the activity with positional arguments and answering
 * build parameters from constructor values. The sealed classes supply those values, and the Korean
 * one also replaces the role report and the channel lookup. Reports and payments first fill in
 * missing fields, then convert one text field to a number. If that conversion fails, an error is
 * logged and the Java call is not made.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>The overseas Android editions. Their build parameters are fixed, and their glue takes values, not JSON.</summary>
public abstract class SDKInterfaceRegional(string resourceKey, string uniteSpId, string spId) : SDKInterfaceActivity
{
    public override void SubmitExtraData(ExtraGameData data)
    {
        // The defaults are written into the caller's own object. They replace null only: a null
        // level is sent as 0, but an empty one fails the parse and stops the report.
        data.roleLevel ??= "0";
        data.roleId ??= "0";
        data.roleName ??= "";
        data.serverName ??= "";
        data.roleCreateTime ??= "0";
        data.roleLevelUpTime ??= "0";
        if (!TryParse(data.roleLevel, "role level", out int level))
            return;
        // The glue receives these by position, so their order and types must match its method.
        ajoObj.TryCall("submitRoleInfo", data.dataType, data.coinNum, data.roleId, data.roleName, level, data.serverId,
            data.serverName, data.roleCreateTime, data.roleLevelUpTime, data.vip, data.extension);
    }

    public override bool SDKExit() => IsSupportExit();

    /// <summary>
    /// The types are the reverse of the role report's: here roleLevel is already a number and
    /// serverId is text. A null server id is sent as 0, and one that is not a number stops the
    /// payment before the glue is called.
    /// </summary>
    public override void Pay(PayParams data)
    {
        data.serverId ??= "0";
        if (!TryParse(data.serverId, "server id", out int serverId))
            return;
        ajoObj.TryCall("pay", data.buyNum, data.coinNum, data.price, data.vip, data.extData, data.notifyUrl, data.productId,
            data.productName, data.productDesc, data.roleId, data.roleName, data.roleLevel, serverId, data.serverName,
            data.orderNo, data.orderName, data.currencyType);
    }

    public override bool IsSupportExit() => false;

    public override string? GetSpId() => spId;

    /// <summary>
    /// The channel comes from the constructor argument, not from GetSpId, so overriding that method
    /// does not change this answer. Unknown keys give an empty string rather than null.
    /// </summary>
    public override string? GetGameCustomParam(string key) => key switch
    {
        SystemParamDefine.sSpeResKey => resourceKey,
        SystemParamDefine.sUniteSPID => uniteSpId,
        SystemParamDefine.sSPID => spId,
        _ => "",
    };

    public override void RequestPermission(int requestCode, string permissions) { }

    public override void setNotchScreen() { }

    public string? GetCountryCode() => ajoObj.TryCall<string>("getCountryCode");

    static bool TryParse(string text, string what, out int number)
    {
        if (int.TryParse(text, out number))
            return true;
        Log.Error($"Nothing is sent to the platform SDK: the {what} '{text}' is not a number.");
        return false;
    }
}

/// <summary>The Singapore-Malaysia edition.</summary>
public sealed class SDKInterfaceXinmaAndroid() : SDKInterfaceRegional(PkgResKey.eXinma, PkgXinmaSPID.sUniteSPID, PkgXinmaSPID.eGoogle);

/// <summary>The Vietnamese edition.</summary>
public sealed class SDKInterfaceYuenanAndroid()
    : SDKInterfaceRegional(PkgResKey.eYueNan, PkgYuenanSPID.sUniteSPID, PkgYuenanSPID.eGoogle);

/// <summary>The Taiwanese edition.</summary>
public sealed class SDKInterfaceBriselAndroid() : SDKInterfaceRegional(PkgResKey.eTaiWan, "mxvembrix", "mavembrix");

/// <summary>The Korean edition. It sends no role reports, and its channel depends on the store.</summary>
public sealed class SDKInterfaceHanguoAndroid() : SDKInterfaceRegional(PkgResKey.eHanGuo, "mxtolq", spId: "")
{
    public override void SubmitExtraData(ExtraGameData data) { }

    /// <summary>
    /// The Google check comes first, and the Samsung check is only made when it is false. If both
    /// are false, the last id is used.
    /// </summary>
    public override string? GetSpId() => IsGooglePackage() ? "matolq" : IsSanXingPackage() ? "masanxing" : "matolqone";

    public bool IsGooglePackage() => ajoObj.TryCall<bool>("getIsGooglePackage");

    public bool IsSanXingPackage() => ajoObj.TryCall<bool>("getIsSamSungPackage");
}
