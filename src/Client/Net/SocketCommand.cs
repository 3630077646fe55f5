using Velmorand.Client.Core;

namespace Velmorand.Client.Net;

public sealed class SocketCommand : ControllerCommand // PENDING
{
    public override void Execute(IMessage message) { }
}

public sealed class SocketLuaCommand : ControllerCommand // PENDING
{
    public override void Execute(IMessage message) { }
}

public sealed class SocketRawCommand : ControllerCommand // PENDING
{
    public override void Execute(IMessage message) { }
}
