using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>A mask that writes its rectangle, when it is enabled, into the shared materials of the particles below it.</summary>
public sealed class UIParticleMask : Mask
{
    List<Material> particleMaterials = [];
    Camera? camera;

    public void SetMask()
    {
        FindCamera();
        FindMaterials();
        if (!camera.Exists())
            return;

        // The ordinary particle shaders measure the view from -1 to 1.
        var area = UIParticle.ViewportArea(this, camera) * 2 - Vector4.One;
        foreach (var material in particleMaterials)
            material.SetVector(UIParticle.MaskProperty, area);
    }

    public void FindCamera()
    {
        if (Node.Get<Image>()?.Canvas is { } canvas)
            camera = canvas.Root.Camera;
    }

    public void FindMaterials() => particleMaterials =
        [.. Node.GetAllInTree<ParticleEmitter>(includeInactive: true).Select(emitter => emitter.SharedMaterial).OfType<Material>()];

    protected override void OnEnable()
    {
        base.OnEnable();
        SetMask();
    }
}
