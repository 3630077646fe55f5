namespace Velmorand.Client.Actors;

public static class PlayerState // PENDING
{
    public const uint eCollect = 4; // PENDING
}
