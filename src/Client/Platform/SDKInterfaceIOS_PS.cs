/*
 * Answers the SDK calls on iOS with fixed values or empty bodies, apart from logout, which raises
 * its event, and payment, which writes a log line.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>The iOS edition, which has no SDK bridge.</summary>
public sealed class SDKInterfaceIOS_PS : TulmSDKInterface
{
    const int PricePerProductStep = 10;

    public override void Init() { }

    public override void Login() { }

    /// <summary>
    /// No message will come back from an SDK, so the event is raised here, before the call returns.
    /// </summary>
    public override void Logout() => OnLogout?.Invoke();

    public override void SubmitExtraData(ExtraGameData data) { }

    public override bool SDKExit() => true;

    /// <summary>Only logs the product that the price stands for; nothing is bought.</summary>
    public override void Pay(PayParams data) =>
        Log.Info("Pay ProductId:" + string.Format(SystemDefine.sPingIOSProduct, data.price / PricePerProductStep));

    public override bool IsSupportExit() => false;

    public override bool HasUserCenter() => false;

    public override void ShowUserCenter() { }

    public override string GetSpId() => "";

    public override string GetGameCustomParam(string key) => "";

    public override void RequestPermission(int requestCode, string permissions) { }

    public override void setNotchScreen() { }
}
