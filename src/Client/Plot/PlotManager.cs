using Velmorand.Client.Core;

namespace Velmorand.Client.Plot;

public sealed partial class PlotManager : Manager // PENDING
{
    public bool IsPlaying() => false; // PENDING
}
