using Velmorand.Engine;

namespace Velmorand.Client.Net;

/// <summary>Reads one raw message; the buffer stands after the message id and is valid only during the call.</summary>
public delegate void MessageHandle(ByteBuffer buffer);

/// <summary>Hands each raw packet to the handlers of its message id.</summary>
public sealed class MessageDispatcher
{
    readonly Dictionary<uint, List<MessageHandle>> m_lstHandlers = [];

    /// <summary>The dispatcher of the server's raw packets.</summary>
    public static MessageDispatcher CltLogicDispatcher { get; } = new();

    public void RegisterHandler(uint protoId, MessageHandle handler)
    {
        if (!m_lstHandlers.TryGetValue(protoId, out var handlers))
            m_lstHandlers[protoId] = handlers = [];
        handlers.Add(handler);
    }

    public void UnregisterHandler(uint protoId, MessageHandle handler)
    {
        if (m_lstHandlers.TryGetValue(protoId, out var handlers) && handlers.Remove(handler) && handlers.Count == 0)
            m_lstHandlers.Remove(protoId);
    }

    /// <summary>Calls the handlers in the order of their registration; each reads on from where the one before stopped.</summary>
    public void Dispatch(ByteBuffer buffer)
    {
        var whole = buffer.UnReadCount() >= sizeof(byte);
        var id = buffer.ReadByte();
        if (!whole || !m_lstHandlers.TryGetValue(id, out var handlers))
        {
            Log.Warning(whole
                ? $"The server sent message {id}, which nothing handles; it is dropped."
                : "The server sent an empty message; it is dropped.");
            return;
        }

        // A message cut short is dropped whole: each handler reads all of its fields before it changes anything.
        var refused = buffer.RefusesShortReads;
        buffer.RefusesShortReads = true;
        var warned = false;
        try
        {
            // By index, because a handler may register or unregister one.
            for (var i = 0; i < handlers.Count; i++)
            {
                try
                {
                    handlers[i](buffer);
                }
                catch (MessageCutShortException cut) when (!warned)
                {
                    warned = true;
                    Log.Warning($"The server's message {id} was {cut.Missing} {(cut.Missing == 1 ? "byte" : "bytes")} short; it is dropped.");
                }
                catch (MessageCutShortException)
                {
                }
            }
        }
        finally
        {
            buffer.RefusesShortReads = refused;
        }
    }
}
