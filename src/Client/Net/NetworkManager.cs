using Velmorand.Client.Core;

namespace Velmorand.Client.Net;

public sealed partial class NetworkManager : Manager // PENDING
{
    public static int MaxProcessTime, MaxActorCount, MaxPacketCount; // PENDING
    public void Unload() { } // PENDING
}
