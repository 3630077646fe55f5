using Velmorand.Client.Config;

namespace Velmorand.Client.Plot;

public sealed class PlotDataProvider : IBaseProvider // PENDING
{
    public void Load() { } // PENDING
}
