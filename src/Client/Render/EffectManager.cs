using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class EffectManager : Manager // PENDING
{
    public void PreLoad(uint effId) { } // PENDING
}
