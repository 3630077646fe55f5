using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class QualityManager : Manager // PENDING
{
    public QualityLevels level; // PENDING
    public void SetResolutionWidth(ushort width) { } // PENDING
    public void Init() { } // PENDING
}
