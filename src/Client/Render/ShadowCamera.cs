using Velmorand.Engine;

namespace Velmorand.Client.Render;

public sealed partial class ShadowCamera : Component // PENDING
{
    public static ShadowCamera? instance; // PENDING
    public void UpdateOnce() { } // PENDING
}
