using Velmorand.Client.Core;

namespace Velmorand.Client.World;

public sealed partial class LogicManager : Manager // PENDING
{
}
