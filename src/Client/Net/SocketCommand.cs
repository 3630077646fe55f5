using Velmorand.Client.Core;

namespace Velmorand.Client.Net;

/// <summary>Passes a connection event and its buffer to the scripts.</summary>
public sealed class SocketCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (message.Body is KeyValuePair<NetworkEvent, ByteBuffer>(var networkEvent, var buffer))
            Util.CallMethod("Network", "OnSocket", (int)networkEvent, buffer);
    }
}

/// <summary>Decodes one script packet and calls its handler.</summary>
public sealed class SocketLuaCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (message.Body is ByteBuffer buffer)
            LuaRpc.CltLogicLuaRpc?.UnPackProtocol(0, buffer);
    }
}

/// <summary>Dispatches one raw packet.</summary>
public sealed class SocketRawCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (message.Body is ByteBuffer buffer)
            MessageDispatcher.CltLogicDispatcher.Dispatch(buffer);
    }
}
