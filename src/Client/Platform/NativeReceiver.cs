using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>The one component of its kind, on a lasting node whose name the phone's side addresses its messages to.</summary>
public abstract class NativeReceiver<TSelf> : Component, IMessageReceiver where TSelf : NativeReceiver<TSelf>, new()
{
    static TSelf? current;

    /// <summary>Null until the receiver has been made.</summary>
    public static TSelf? instance => current.OrNull();

    public bool Receive(string message, string argument)
    {
        var handler = FindHandler(message, argument);
        handler?.Invoke();
        return handler is not null;
    }

    /// <summary>Makes the receiver on first use, adopting a node of that name if there is one.</summary>
    protected static TSelf FindOrCreate(string nodeName, string logLine)
    {
        Log.Info(logLine);
        return current = instance ?? LastingNode.With<TSelf>(nodeName);
    }

    /// <summary>Answers null for a message that this receiver does not know.</summary>
    protected abstract Action? FindHandler(string message, string argument);
}
