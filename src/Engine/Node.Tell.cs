namespace Velmorand.Engine;

public sealed partial class Node
{
    /// <summary>Calls each of this node's components of a type. As in a hook, an exception is logged and the frame goes on.</summary>
    internal void Tell<TReceiver, TNews>(Action<TReceiver, TNews> tell, TNews news) where TReceiver : class
    {
        using var receivers = Scratch<TReceiver>.Rent();
        GetAll(receivers.Items);
        foreach (var receiver in receivers)
            Guarded.Call(tell, receiver, news);
    }
}
