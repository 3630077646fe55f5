/*
 * Stands in for the platform SDK by writing the name of the requested operation to the log and
 * returning fixed answers, without raising any event.
 */
using System.Runtime.CompilerServices;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>For builds without any SDK: it only logs what is asked of it.</summary>
public sealed class SDKInterfaceDefault : TulmSDKInterface
{
    public override void Init() => Note();

    public override void Login() => Note();

    public override void Logout() => Note();

    public override void SubmitExtraData(ExtraGameData data) => Note();

    public override bool SDKExit() => Answer(true);

    public override void Pay(PayParams data) => Note();

    public override bool IsSupportExit() => Answer(false);

    public override bool HasUserCenter() => Answer(false);

    public override void ShowUserCenter() => Note();

    public override string GetSpId() => Answer("");

    public override string GetGameCustomParam(string key) => Answer("");

    public override void RequestPermission(int requestCode, string permissions) => Note();

    public override void setNotchScreen() { }

    /// <summary>
    /// The compiler fills in the calling member's name, so callers pass no argument.
    /// </summary>
    static void Note([CallerMemberName] string operation = "") => Log.Info($"{nameof(SDKInterfaceDefault)} Do Function: {operation}");

    static T Answer<T>(T answer, [CallerMemberName] string operation = "")
    {
        // The name is handed on explicitly; otherwise the log would show Answer instead of the
        // member that was asked.
        Note(operation);
        return answer;
    }
}
