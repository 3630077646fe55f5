using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class EffectManager : Manager // PENDING
{
}
