using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Lets UI events switch the first post-effect layer in the scene.</summary>
public sealed class EnablePostEffect : Component
{
    public void EnaglePostProcessLayer() => Stage.FindComponent<PostEffectLayer>()?.Enabled = true;

    public void DisaglePostProcessLayer() => Stage.FindComponent<PostEffectLayer>()?.Enabled = false;
}

/// <summary>Lets UI events switch a volume's bloom.</summary>
public sealed class PostProcessingCtrl : Component
{
    public PostEffectVolume? postProcessVolume;

    public void BloomCtrl(bool b) => postProcessVolume.OrNull()?.Bloom?.Enabled = b;
}
