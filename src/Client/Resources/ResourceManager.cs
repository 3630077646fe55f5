using Velmorand.Client.Core;

namespace Velmorand.Client.Resources;

public sealed partial class ResourceManager : Manager // PENDING
{
}
