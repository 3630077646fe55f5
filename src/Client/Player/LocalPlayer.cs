/*
 * Holds a writable static integer for the player class, initially zero.
 */
namespace Velmorand.Client.Player;

public sealed partial class LocalPlayer // PENDING
{
    public static int MaxAutoFighDist; // PENDING
}
