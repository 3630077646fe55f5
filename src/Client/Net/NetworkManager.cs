using Velmorand.Client.Core;

namespace Velmorand.Client.Net;

public sealed partial class NetworkManager : Manager // PENDING
{
}
