namespace Velmorand.Client.Core;

public sealed class AppView : View // PENDING
{
    public override void OnMessage(IMessage message) { }
}
