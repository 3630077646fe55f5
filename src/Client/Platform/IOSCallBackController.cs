/*
 * Clears memory when the message OnDidReceiveMemoryWarning reaches the lasting node that
 * InitCallback finds or makes.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>Takes the messages of the iOS shell.</summary>
public sealed class IOSCallBackController : NativeReceiver<IOSCallBackController>
{
    public const string ReceiverName = "IOSCallBackController";

    /// <summary>Whether the store is reviewing this build.</summary>
    public static bool iosisInCheck { get; set; }

    public static IOSCallBackController InitCallback() => FindOrCreate(ReceiverName, "Callback->AppIOSCallback");

    /// <summary>
    /// The message must equal the method's name exactly, so renaming the method changes what it
    /// answers to; null makes Receive return false.
    /// </summary>
    protected override Action? FindHandler(string message, string argument) =>
        message == nameof(OnDidReceiveMemoryWarning) ? OnDidReceiveMemoryWarning : null;

    static void OnDidReceiveMemoryWarning()
    {
        Log.Error("IOSCallback--Callback->OnDidReceiveMemoryWarning");
        Util.ClearMemory();
    }
}
