using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Ui;

/// <summary>Shrinks the particles below it, as the UI itself shrinks, on screens that are narrower than the design's.</summary>
public sealed class UIParticleScale : Component
{
    const float DesignAspect = 1334f / 750;

    List<ScaleData> scaleDatas = [];

    protected override void OnCreate() => scaleDatas =
        Node.GetAllInTree<ParticleEmitter>(includeInactive: true).ConvertAll(each => new ScaleData(each.Node, each.Node.LocalScale));

    protected override void OnStart()
    {
        var factor = MathF.Min((float)Screen.Width / Screen.Height / DesignAspect, 1);
        foreach (var (transform, beginScale) in scaleDatas)
            transform.OrNull()?.LocalScale = beginScale * factor;
    }

    readonly record struct ScaleData(Node transform, Vector3 beginScale);
}
