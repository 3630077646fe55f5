namespace Velmorand.Client.World;

public sealed partial class ActorMgr // PENDING
{
    public static string sAccountId { get; set; } = ""; // PENDING
    public static string sCharID { get; set; } = "0"; // PENDING
    public static void DestroySceneTriggers() { } // PENDING
    public static Actors.Player? localPlayer { get; set; } // PENDING
    public static Actors.CustomActor? GetActor(uint actorId) => null; // PENDING
}
