namespace Velmorand.Client.PlayerControl;

public sealed partial class LocalPlayer // PENDING
{
    public static int MaxAutoFighDist; // PENDING
}
