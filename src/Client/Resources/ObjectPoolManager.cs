using Velmorand.Client.Core;

namespace Velmorand.Client.Resources;

public sealed partial class ObjectPoolManager : Manager // PENDING
{
}
