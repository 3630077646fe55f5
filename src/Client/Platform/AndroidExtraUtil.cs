/*
 * Hands the text that the in-app browser answers with to a single static callback: FindHandler
 * turns the one message name it knows into an action, and gives null for others.
 */
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>Takes the answer of the in-app browser.</summary>
public sealed class AndroidExtraUtil : NativeReceiver<AndroidExtraUtil>
{
    public const string ReceiverName = "(AndroidExtraUtil)";

    public delegate void AndroidLuaCallBackStr(string text);

    public static AndroidLuaCallBackStr? fAndroidLuaCallBackStrCall { get; set; }

    public static AndroidExtraUtil InitCallback() => FindOrCreate(ReceiverName, "AndroidExtraUtil--Callback->InitCallback");

    public static void CheckInit()
    {
        if (instance is null)
            InitCallback();
    }

    protected override Action? FindHandler(string message, string argument) =>
        message == nameof(OpenUrlWindwCallBack) ? () => OpenUrlWindwCallBack(argument) : null;

    static void OpenUrlWindwCallBack(string text)
    {
        Log.Info("----Callback->OpenUrlWindwCallBack:" + text);
        // With no callback set, the text is only logged; it is not kept for one set later.
        fAndroidLuaCallBackStrCall?.Invoke(text);
    }
}
