using System.Collections.Concurrent;

namespace Velmorand.Engine;

/// <summary>A component that takes the messages sent to its node by name.</summary>
public interface IMessageReceiver
{
    /// <returns>Whether the component knows the message.</returns>
    bool Receive(string message, string argument);
}

/// <summary>Carries work from any thread to the main thread, where it runs between frames in the order of posting.</summary>
public static class Mailbox
{
    static readonly ConcurrentQueue<Action> Waiting = [];

    public static void Post(Action action) => Waiting.Enqueue(action);

    /// <summary>Sends a message to the <see cref="IMessageReceiver"/> components of the active node of that name.</summary>
    public static void Send(string nodeName, string message, string argument) => Post(() =>
    {
        List<IMessageReceiver> receivers = [];
        Stage.Find(nodeName)?.GetAll(receivers);
        if (receivers.Count(receiver => receiver.Receive(message, argument)) == 0)
            Log.Warning($"Nothing on the node {nodeName} takes the message {message}.");
    });

    internal static void Deliver()
    {
        // What the actions themselves post waits for the next frame.
        for (var left = Waiting.IsEmpty ? 0 : Waiting.Count; left > 0 && Waiting.TryDequeue(out var action); left--)
            Log.Guard(action);
    }

    internal static void Reset() => Waiting.Clear();
}
