namespace Velmorand.Client.Core;

public sealed partial class TimerManager : Manager // PENDING
{
}
