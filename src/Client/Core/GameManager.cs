namespace Velmorand.Client.Core;

public sealed partial class GameManager : Manager // PENDING
{
}
