using Velmorand.Client.Config;

namespace Velmorand.Client.Render;

public sealed class EffectDataProvider : IBaseProvider // PENDING
{
    public void Load() { } // PENDING
}
