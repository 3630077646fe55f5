namespace Velmorand.Client.PlayerControl;

public sealed partial class ActorController : Engine.Component // PENDING
{
    public Engine.Node? MainCameraTarget => null; // PENDING
}
