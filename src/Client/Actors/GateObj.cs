namespace Velmorand.Client.Actors;

public class GateObj : SceneObj // PENDING
{
    public uint GetConfigId() => configId; // PENDING
}
