namespace Velmorand.Client.PlayerControl;

public sealed partial class LocalPlayer : Actors.Player // PENDING
{
    public static int MaxAutoFighDist; // PENDING
    public ActorController? actorController { get; set; } // PENDING
    public void SetTargetType(int type) { } // PENDING
    public void SetPickUpTypes(string autoPickUpValue) { } // PENDING
    public void Dispose() { } // PENDING
}
