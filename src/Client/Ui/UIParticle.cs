using Velmorand.Engine;

namespace Velmorand.Client.Ui;

public sealed partial class UIParticle : Component // PENDING
{
    public void RefreshMaterial() { } // PENDING
    public static void SetUICamera(Engine.Graphics.Camera? camera) { } // PENDING
}
