using Velmorand.Engine;

namespace Velmorand.Client.Ui;

public sealed class FullscreenImageScaler : Component // PENDING
{
    public void UpdateScale() { } // PENDING
}
