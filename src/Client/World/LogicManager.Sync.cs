namespace Velmorand.Client.World;

partial class LogicManager // PENDING
{
    readonly List<object> listDropTargetInfo = []; // PENDING
    public static float packetInvalidDistance; // PENDING
    public ushort citySceneId; // PENDING
    public float cityPosX, cityPosY; // PENDING
    void RegisterHandlers() { } // PENDING
    void UnRegisterHandlers() { } // PENDING
}
